/*
 * Keeps one small HUD card in step with a Puck during battle. Create builds it hidden, and SetUp
 * binds it by subscribing UpdateUI to the puck's uiShouldUpdate event. From then on the puck
 * drives the display: each event redraws health, fainted mark, status icon and hint from its
 * current state. ShowCard handles art, type and rarity separately, since these change only with
 * the card id. A tap settles the hint and passes the side and index to HudController.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// One piece in a side's row of the HUD: its puck art inside its rarity's colour with its type's badge, a health
/// bar, the icon of its status effect, a red skull once it faints, and a tapping hint the first time a status is
/// worth a look. A tap opens the piece's large card.
/// </summary>
public sealed class InGameMicroCard : Component
{
    public static readonly Vector2 Size = new(80f, 150f);
    /// <summary>
    /// Completed battles needed before the status hint may show.
    /// </summary>
    const int BattlesBeforeStatusHint = 2;

    Image frame = null!, art = null!, typeIcon = null!, healthFill = null!, statusIcon = null!;
    SceneObject faintedMark = null!, tutHand = null!;
    Puck? puck;
    /// <summary>
    /// The id last drawn by ShowCard, compared in UpdateUI to notice when the puck's card has
    /// changed.
    /// </summary>
    CardIds shownCard;
    bool player;
    /// <summary>
    /// Together with player, this tells HudController which piece was tapped; it has no effect on
    /// the drawing.
    /// </summary>
    int index;

    /// <summary>Makes a card, hidden until it is bound to a piece.</summary>
    public static InGameMicroCard Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var frame = MenuLayout.Box(parent, name, anchor, position, Size, MenuLayout.Ink);
        var card = frame.SceneObject.AddComponent<InGameMicroCard>();
        card.frame = frame;
        var holder = frame.SceneObject;
        var centre = new Vector2(0.5f, 0.5f);
        MenuLayout.Box(holder, "Inner", centre, new Vector2(0f, 6f), new Vector2(Size.X - 10f, Size.Y - 22f), MenuLayout.Ink);
        card.art = MenuLayout.Picture(holder, "Art", centre, new Vector2(0f, 4f), new Vector2(72f, 72f), Colour.White);
        card.typeIcon = MenuLayout.Picture(holder, "TypeIcon", new Vector2(0f, 1f), new Vector2(14f, -16f), new Vector2(30f, 30f), Colour.White);
        card.healthFill = MenuLayout.FillBar(holder, "Health", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(70f, 16f), MenuLayout.Ink, MenuLayout.Go);
        card.statusIcon = MenuLayout.Picture(holder, "StatusIcon", new Vector2(1f, 1f), new Vector2(-12f, -14f), new Vector2(50f, 50f), Colour.White);
        card.faintedMark = MenuLayout.Picture(holder, "Fainted", centre, new Vector2(0f, 4f), new Vector2(64f, 64f), MenuLayout.Stop).SceneObject;
        // The fainted mark's sprite is fixed, so it is set once and later only switched on or off.
        MenuLayout.SetSprite(card.faintedMark.GetComponent<Image>()!, "status_0");
        card.tutHand = MenuLayout.Box(holder, "TutHand", new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(80f, 48f), MenuLayout.Gold).SceneObject;
        MenuLayout.Label(card.tutHand, "Caption", "TAP!", 30f, MenuLayout.Ink);
        frame.SceneObject.Pressable().OnClick.AddListener(card.OnTap);
        card.tutHand.SetActive(false);
        holder.SetActive(false);
        return card;
    }

    public Puck? BoundPuck => puck;
    public float HealthShown => healthFill.FillAmount;
    public Image StatusIcon => statusIcon;
    public bool IsFaintedMarkShowing => faintedMark.ActiveSelf;
    public bool IsTutHandShowing => tutHand.ActiveSelf;

    public void SetUp(int index, bool player, Puck puckToLink)
    {
        // Without this the previous puck would go on triggering redraws. It also keeps a second
        // binding to the same puck from subscribing twice.
        if (puck is not null) puck.uiShouldUpdate -= UpdateUI;
        this.index = index;
        this.player = player;
        puck = puckToLink;
        puck.uiShouldUpdate += UpdateUI;
        // Drawn directly because UpdateUI skips an id equal to shownCard, which on a new card is
        // just the default value.
        ShowCard(puck.ThisCardId);
        // Made active before UpdateUI, which may start the hint's routine on this card.
        SceneObject.SetActive(true);
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Nothing to read before binding, and a destroyed puck leaves the card in its last state.
        if (puck is null || puck.IsDestroyed) return;
        if (puck.ThisCardId != shownCard) ShowCard(puck.ThisCardId);
        // A starting health of zero gives an empty bar without reading the ratio; otherwise the
        // ratio is held to 0 to 1, so 1.2 fills the bar exactly.
        healthFill.FillAmount = puck.startingHealth > 0f ? Math.Clamp(puck.GetNormalisedHealth, 0f, 1f) : 0f;
        art.Colour = puck.isDead ? new Colour(0.4f, 0.4f, 0.4f) : Colour.White;
        faintedMark.SetActive(puck.isDead);

        var status = puck.GetCurrentStatusEffect;
        // A fainted piece shows the skull and no status, even if its effect is still set.
        bool hasStatus = !puck.isDead && status != StatusEffect.None;
        statusIcon.SceneObject.SetActive(hasStatus);
        if (hasStatus) MenuLayout.SetSprite(statusIcon, StatusEffectData.GetDataForEffect(status).effectIcon);

        // The hint needs a visible status other than Frozen, enough battles, and a player who has
        // not yet tapped one.
        bool hint = hasStatus && status != StatusEffect.Frozen && ServerData.BattlesCompleted >= BattlesBeforeStatusHint && !SaveData.OnboardingSeenHudStatusEffect;
        bool wasShowing = tutHand.ActiveSelf;
        tutHand.SetActive(hint);
        // Started only when the hint goes from hidden to shown. UpdateUI runs often, and each
        // extra start would add another routine moving the same hand.
        if (hint && !wasShowing) StartRoutine(IBobHand());
    }

    public void DisableTutHand() => tutHand.SetActive(false);

    /// <summary>
    /// Draws what follows from the card id. An unknown id clears both pictures and falls back to
    /// the Ink frame.
    /// </summary>
    void ShowCard(CardIds card)
    {
        shownCard = card;
        var data = CardData.GetDataForId(card);
        MenuLayout.SetSprite(art, data?.puckCutoutSprite);
        MenuLayout.SetSprite(typeIcon, data is null ? null : FlinkitTypeData.GetSpriteForType(data.type));
        frame.Colour = data is null ? MenuLayout.Ink : CardData.GetColourForRarity(data.rarity);
    }

    void OnTap()
    {
        if (tutHand.ActiveSelf)
        {
            // Recorded in SaveData rather than on this card, so other cards drop the hint at their
            // next UpdateUI. A tap while no hint shows does not count as seen.
            SaveData.OnboardingSeenHudStatusEffect = true;
            tutHand.SetActive(false);
        }
        HudController.ShowExpandedCard(Transform, player, index);
    }

    /// <summary>The hint bobs above the card so the eye finds it.</summary>
    IEnumerator IBobHand()
    {
        var rect = tutHand.GetComponent<RectTransform>()!;
        while (tutHand.ActiveSelf)
        {
            // Swings 8 units around the resting height of 44, so between 36 and 52, one and a half
            // times a second. The loop ends by itself once the hand is hidden.
            rect.AnchoredPosition = new Vector2(0f, 44f + 8f * MathF.Sin(GameTime.Time * MathF.Tau * 1.5f));
            yield return null;
        }
    }
}
