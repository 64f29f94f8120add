/*
 * Builds and drives the HUD's feedback about the pieces, from damage numbers and status overlays
 * to the large card, the fling hint and the opponent's emoji. BuildPieceViews creates these views
 * hidden and must run before any is shown; ResetPieceViews clears several of them for a new
 * battle. The flash, the hint and the emoji run as routines whose handles are kept, so a repeat
 * replaces the running one. The hit banner uses no routine: AddToMultiHit sets the time left and
 * TickMultiHit has to be called regularly to count it down. Piece data is read from
 * PuckController, and without it the cards are left alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>What the HUD shows of the pieces during play: their cards, numbers, hit counts and full-screen effects.</summary>
public sealed partial class MenuHud
{
    /// <summary>
    /// Numbers made up front, the template included. The list can grow past this when more are
    /// needed at once.
    /// </summary>
    const int DamageTextPoolSize = 20;
    const float MultiHitSeconds = 1.2f;
    const float DamageFlashSeconds = 0.4f;

    public MicroCard[] playerOneCards = null!, playerTwoCards = null!;
    /// <summary>
    /// The first number in the pool, not a separate template; ShowDamageText also uses its parent
    /// as the place for extra copies.
    /// </summary>
    public DamageText damageTextPrefab = null!;
    public readonly List<DamageText> damageTextList = new(DamageTextPoolSize);
    public SceneObject multiHitHolder = null!;
    /// <summary>
    /// Label i stands for i + 2 hits, and the last one for six or more.
    /// </summary>
    public SceneObject[] multiHitLabels = null!;
    public SceneObject statusBurnedHolder = null!, statusShieldUnbroken = null!, statusShieldBroken = null!;
    public SceneObject statusSpikeFullHolder = null!, statusSpikeEmptyHolder = null!, statusHealHolder = null!;
    public SceneObject flingTutorial = null!;
    public Text flingTutorialCloseText = null!;
    public Button flingTutorialCloseButton = null!;
    public Button expandedCardButton = null!;
    public Text expandedNameText = null!, expandedHealthText = null!, expandedAbilityText = null!, expandedStatusText = null!;
    public Image expandedArt = null!, expandedHealthFill = null!;
    public SceneObject opponentEmojiBubble = null!;
    public Image opponentEmojiImage = null!;

    SceneObject damageFlash = null!;
    CanvasGroup damageFlashGroup = null!;
    Routine? damageFlashRoutine, flingRoutine, opponentEmojiRoutine;

    void BuildPieceViews(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        damageFlash = MenuLayout.FullScreen(root, "DamageFlash", MenuLayout.Stop.WithAlpha(0.35f)).SceneObject;
        damageFlashGroup = damageFlash.AddComponent<CanvasGroup>();
        // The flash covers the full screen, so without this it would catch taps while it fades.
        damageFlashGroup.BlocksRaycasts = false;
        damageFlash.SetActive(false);

        statusBurnedHolder = Effect(root, "StatusBurned", Colour.FromBytes(0xF0, 0x7A, 0x1E), "BURNED!");
        statusShieldUnbroken = Effect(root, "StatusShieldUnbroken", MenuLayout.Calm, "SHIELD!");
        statusShieldBroken = Effect(root, "StatusShieldBroken", MenuLayout.Calm, "SHIELD BROKEN!");
        statusSpikeFullHolder = Effect(root, "StatusSpikeFull", Colour.FromBytes(0x8E, 0x5A, 0x2B), "SPIKED!");
        statusSpikeEmptyHolder = Effect(root, "StatusSpikeEmpty", Colour.FromBytes(0x8E, 0x5A, 0x2B), "LAST SPIKE!");
        statusHealHolder = Effect(root, "StatusHeal", MenuLayout.Go, "HEALED!");

        multiHitHolder = MenuLayout.Box(root, "MultiHit", centre, new Vector2(0f, 420f), new Vector2(620f, 150f), MenuLayout.Gold).SceneObject;
        multiHitLabels = new SceneObject[5];
        for (int i = 0; i < multiHitLabels.Length; i++)
        {
            // Indexes 0 to 3 read 2 HITS! to 5 HITS!; index 4 covers every higher count.
            var caption = i < 4 ? $"{i + 2} HITS!" : "6+ HITS!";
            multiHitLabels[i] = MenuLayout.Label(multiHitHolder, "MultiHit" + (i + 2), caption, 96f, MenuLayout.Ink).SceneObject;
        }
        multiHitHolder.SetActive(false);

        var emojiAnchor = new Vector2(1f, 1f);
        opponentEmojiBubble = MenuLayout.Box(root, "OpponentEmojiBubble", emojiAnchor, new Vector2(-140f, -330f), new Vector2(200f, 200f), MenuLayout.Paper).SceneObject;
        opponentEmojiImage = MenuLayout.Picture(opponentEmojiBubble, "Emoji", centre, Vector2.Zero, new Vector2(170f, 170f), Colour.White);
        opponentEmojiBubble.SetActive(false);

        var numbers = MenuLayout.Group(root, "DamageTexts");
        damageTextPrefab = MakeDamageText(numbers);
        damageTextList.Add(damageTextPrefab);
        // Starts at 1 because the template already fills the first place: 1 + 19 makes 20.
        for (int i = 1; i < DamageTextPoolSize; i++) damageTextList.Add(MakeDamageText(numbers));

        BuildExpandedCard(root);
        BuildFlingTutorial(root);
    }

    static SceneObject Effect(SceneObject root, string name, Colour colour, string caption)
    {
        // Tint and banner share one parent, so a single SetActive on the returned object shows or
        // hides both.
        var holder = MenuLayout.Group(root, name);
        MenuLayout.FullScreen(holder, "Tint", colour.WithAlpha(0.25f));
        var banner = MenuLayout.Box(holder, "Banner", new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(900f, 140f), colour.WithAlpha(0.9f)).SceneObject;
        MenuLayout.Label(banner, "Caption", caption, 84f, Colour.White);
        holder.SetActive(false);
        return holder;
    }

    static DamageText MakeDamageText(SceneObject parent)
    {
        var node = new SceneObject("DamageText", parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(320f, 90f);
        var number = node.AddComponent<DamageText>();
        number.damageText = MenuLayout.Label(node, "Text", "", 72f, Colour.White);
        // Starts inactive, which is what marks a number as free in ShowDamageText.
        node.SetActive(false);
        return number;
    }

    void BuildExpandedCard(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var holder = MenuLayout.FullScreen(root, "ExpandedCard", MenuLayout.Dim);
        // The button is the dim backdrop itself, so tapping anywhere on it closes the card.
        expandedCardButton = holder.SceneObject.AddComponent<Button>();
        expandedCardButton.OnClick.AddListener(HideExpandedCard);
        var card = MenuLayout.Box(holder.SceneObject, "Card", centre, Vector2.Zero, new Vector2(760f, 1080f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 120f), MenuLayout.Ink).SceneObject;
        expandedNameText = MenuLayout.Label(title, "Name", "", 60f, MenuLayout.Gold);
        expandedArt = MenuLayout.Picture(card, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(420f, 420f), Colour.White);
        expandedHealthFill = MenuLayout.FillBar(card, "Health", centre, new Vector2(0f, -40f), new Vector2(640f, 50f), MenuLayout.Ink, MenuLayout.Go);
        // A clear box with the bar's own position and size, which centres the numbers over the bar
        // and keeps them apart from the fill.
        var healthArea = MenuLayout.Box(card, "HealthArea", centre, new Vector2(0f, -40f), new Vector2(640f, 50f), Colour.Clear).SceneObject;
        expandedHealthText = MenuLayout.Label(healthArea, "HealthText", "", 40f, Colour.White);
        var abilityArea = MenuLayout.Box(card, "AbilityArea", centre, new Vector2(0f, -190f), new Vector2(680f, 200f), Colour.Clear).SceneObject;
        expandedAbilityText = MenuLayout.Label(abilityArea, "Ability", "", 36f, MenuLayout.Ink, style: FontStyle.Regular);
        var statusArea = MenuLayout.Box(card, "StatusArea", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(680f, 180f), Colour.Clear).SceneObject;
        expandedStatusText = MenuLayout.Label(statusArea, "Status", "", 36f, MenuLayout.Stop, style: FontStyle.Regular);
        holder.SceneObject.SetActive(false);
    }

    void BuildFlingTutorial(SceneObject root)
    {
        flingTutorial = MenuLayout.FullScreen(root, "FlingTutorial", MenuLayout.Dim).SceneObject;
        var panel = MenuLayout.Box(flingTutorial, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), MenuLayout.Paper).SceneObject;
        var hint = MenuLayout.Box(panel, "HintArea", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(820f, 300f), Colour.Clear).SceneObject;
        MenuLayout.Label(hint, "Hint", "Drag back from one of your pucks and let go to flick it at the other side!", 48f, MenuLayout.Ink);
        var closeArea = MenuLayout.Box(panel, "CloseArea", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 120f), Colour.Clear).SceneObject;
        flingTutorialCloseText = MenuLayout.Label(closeArea, "CloseText", "", 48f, MenuLayout.Ink);
        // Occupies the place of the close text; the countdown hides the text in the same step that
        // shows the button.
        flingTutorialCloseButton = MenuLayout.Button(panel, "CloseButton", "Got it!", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(400f, 120f), MenuLayout.Go, HideFlingTutorial);
        flingTutorial.SetActive(false);
    }

    /// <summary>Hides every piece view left from an earlier battle, at the start of a new one.</summary>
    void ResetPieceViews()
    {
        // Needs the objects from BuildPieceViews, as do the lines after it.
        HideExpandedCard();
        HideFlingTutorial();
        // Switching a number off also hands it back to the pool.
        foreach (var number in damageTextList) number.SceneObject.SetActive(false);
        multiHitHolder.SetActive(false);
    }

    /// <summary>Binds each row's cards to that side's pieces, the local side's row first.</summary>
    public void SetUpMicroCards()
    {
        var controller = PuckController.Instance;
        if (controller is null) return;
        Bind(playerOneCards, controller.PucksOfSide(TempData.networkPlayerIndex));
        // Sides are numbered 0 and 1, so this is the opponent's: a local index of 0 gives side 1.
        Bind(playerTwoCards, controller.PucksOfSide(1 - TempData.networkPlayerIndex));
    }

    static void Bind(MicroCard[] cards, List<Puck> pucks)
    {
        // Stops at the shorter of the two: with 5 cards and 3 pieces, cards 3 and 4 are not
        // touched.
        for (int i = 0; i < cards.Length && i < pucks.Count; i++) cards[i].SetUp(pucks[i]);
    }

    /// <summary>A floating number from the pool; a twenty-first at once makes another copy, which then stays.</summary>
    public void ShowDamageText(float damageAmount, Vector3 position, Colour colour)
    {
        // Takes the first number whose object is inactive, so one still on screen is not cut off
        // by a new hit.
        var idle = damageTextList.Find(d => !d.SceneObject.ActiveSelf);
        if (idle is null)
        {
            // The new copy joins the others under the same parent and enters the list, so it can
            // be found again once it is inactive.
            idle = MakeDamageText(damageTextPrefab.SceneObject.Parent!);
            damageTextList.Add(idle);
        }
        idle.ShowDamageText(damageAmount, position, colour);
    }

    public void PlayDamageAnimation()
    {
        // A second hit during the flash starts it again from full strength; the old routine would
        // otherwise keep writing its own alpha and end the flash early.
        StopRoutine(damageFlashRoutine);
        damageFlashRoutine = StartRoutine(IDamageFlash());
    }

    IEnumerator IDamageFlash()
    {
        damageFlash.SetActive(true);
        // Fades in a straight line over 0.4 s: after 0.1 s the alpha is 0.75. The loop ends before
        // it draws 0, and hiding the object finishes the fade.
        for (float t = 0f; t < DamageFlashSeconds; t += GameTime.DeltaTime)
        {
            damageFlashGroup.Alpha = 1f - t / DamageFlashSeconds;
            yield return null;
        }
        damageFlash.SetActive(false);
    }

    /// <summary>Counts a hit of the shot in play; from the second hit the banner names the count for 1.2 s.</summary>
    public void AddToMultiHit()
    {
        // Counted before the test, so a first hit is remembered although it shows nothing.
        multiHitCount++;
        if (multiHitCount < 2) return;
        // Maps the count to a label index: 2 gives 0, 5 gives 3, and 6 or more give 4, as 9 is
        // first cut to 6.
        int shown = Math.Min(multiHitCount, 6) - 2;
        for (int i = 0; i < multiHitLabels.Length; i++) multiHitLabels[i].SetActive(i == shown);
        multiHitHolder.SetActive(true);
        // Set anew and not added up, so the banner stays 1.2 s after the latest hit however many
        // came before.
        multiHitTimeLeft = MultiHitSeconds;
    }

    void TickMultiHit()
    {
        // Zero or less means no banner is running. Because of this return, the hide below happens
        // once, in the tick that crosses zero.
        if (multiHitTimeLeft <= 0f) return;
        multiHitTimeLeft -= GameTime.DeltaTime;
        if (multiHitTimeLeft <= 0f) multiHitHolder.SetActive(false);
    }

    /// <summary>Overlays for burns, shields, spikes and healing; other effects show nothing here.</summary>
    public void ShowFullScreenEffect(HudFullScreenEffects effect)
    {
        switch (effect)
        {
            case HudFullScreenEffects.Fire: Restart(statusBurnedHolder, 1f); break;
            case HudFullScreenEffects.ShieldUnbroken: Restart(statusShieldUnbroken, 1f); break;
            case HudFullScreenEffects.Shield:
                // This value shows the broken shield. Both shield banners have the same position,
                // so the unbroken one is removed first to keep the captions from overlapping.
                statusShieldUnbroken.SetActive(false);
                Restart(statusShieldBroken, 1f);
                break;
            case HudFullScreenEffects.Spiked:
                // The two spike overlays also share one position and one colour, so each hides the
                // other before it appears.
                statusSpikeEmptyHolder.SetActive(false);
                Restart(statusSpikeFullHolder, 1f);
                break;
            case HudFullScreenEffects.SpikedEmpty:
                statusSpikeFullHolder.SetActive(false);
                Restart(statusSpikeEmptyHolder, 1f);
                break;
            // Stays half a second longer than the other overlays.
            case HudFullScreenEffects.Healed: Restart(statusHealHolder, 1.5f); break;
        }
    }

    void Restart(SceneObject overlay, float seconds)
    {
        // Switching off and on again makes an overlay that is already showing go through
        // activation once more.
        overlay.SetActive(false);
        overlay.SetActive(true);
        StartRoutine(IHideAfter(overlay, seconds));
    }

    static IEnumerator IHideAfter(SceneObject overlay, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        overlay.SetActive(false);
    }

    /// <summary>Opens the large card of piece <paramref name="index"/> of the local side or of the opponent.</summary>
    public void ShowExpandedCard(Transform microTransform, bool player, int index)
    {
        var controller = PuckController.Instance;
        if (controller is null) return;
        var pucks = controller.PucksOfSide(player ? TempData.networkPlayerIndex : 1 - TempData.networkPlayerIndex);
        // Leaves the card as it is when the side has no pieces. This also keeps the clamp below
        // valid, since its upper bound would be -1 for an empty list.
        if (pucks.Count == 0) return;
        // An index past the end shows the last piece: index 4 with 3 pieces gives piece 2.
        var puck = pucks[Math.Clamp(index, 0, pucks.Count - 1)];
        var card = CardData.GetDataForId(puck.ThisCardId);

        // A piece whose card has no data still opens, with an empty name and ability text and no
        // picture.
        expandedNameText.Value = card?.name ?? "";
        MenuLayout.SetSprite(expandedArt, card?.cardFullIcon);
        // Without starting health the bar is empty and the normalised value is not used.
        expandedHealthFill.FillAmount = puck.startingHealth > 0f ? puck.GetNormalisedHealth : 0f;
        // Health below zero is written as 0, so the text does not show a negative number.
        float health = MathF.Max(0f, puck.currentHealth);
        expandedHealthText.Value = $"{health.ToString(CultureInfo.CurrentCulture)}/{puck.startingHealth.ToString(CultureInfo.CurrentCulture)}";
        expandedAbilityText.Value = card?.abilityDescription ?? "";
        expandedStatusText.Value = StatusLine(puck);
        // Activated last, when the fields have been filled, so the previous piece's values are not
        // seen.
        expandedCardButton.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Builds the one status text by precedence: fainted first, then nothing for no effect, then
    /// the effect's name and description. An effect that runs out carries its turns in brackets, as
    /// in Name (2): description.
    /// </summary>
    static string StatusLine(Puck puck)
    {
        if (puck.isDead) return "Fainted! This Flinkit has fainted and cannot be used anymore in this battle";
        var status = puck.GetCurrentStatusEffect;
        if (status == StatusEffect.None) return "";
        var data = StatusEffectData.GetDataForEffect(status);
        // These two effects are shown without a number of turns.
        bool endless = status is StatusEffect.CorruptedShotDirection or StatusEffect.CorruptedShotDirAndPower;
        return endless ? $"{data.name}: {data.description}" : $"{data.name} ({puck.abilities.statusEffectTurnsLeft}): {data.description}";
    }

    /// <summary>
    /// Serves as the backdrop's click handler and for the reset. It has no routine to stop, because
    /// this card opens in one step.
    /// </summary>
    public void HideExpandedCard() => expandedCardButton.SceneObject.SetActive(false);

    public bool IsExpandedCardShowing() => expandedCardButton.SceneObject.ActiveSelf;

    /// <summary>The fling hint; its button appears after a 3-second countdown so the player reads it.</summary>
    public void ShowFlingTutorial()
    {
        // The same text as the countdown's first step, set here so that the overlay does not open
        // with the 1 left from an earlier run.
        flingTutorialCloseText.Value = "Continue in 3...";
        flingTutorialCloseText.SceneObject.SetActive(true);
        flingTutorialCloseButton.SceneObject.SetActive(false);
        flingTutorial.SetActive(true);
        // Stops an earlier countdown, which would otherwise reveal the button before the new one
        // has finished.
        StopRoutine(flingRoutine);
        flingRoutine = StartRoutine(IFlingCountdown());
    }

    IEnumerator IFlingCountdown()
    {
        // Shows 3, 2 and 1 for a second each and leaves after the last wait, so the button comes
        // after three waits.
        for (int left = 3; left > 0; left--)
        {
            flingTutorialCloseText.Value = $"Continue in {left}...";
            yield return WaitTimers.waitOneSecond;
        }
        flingTutorialCloseText.SceneObject.SetActive(false);
        flingTutorialCloseButton.SceneObject.SetActive(true);
    }

    public bool IsFlingTutorialShowing() => flingTutorial.ActiveSelf;

    public void HideFlingTutorial()
    {
        // Ends a countdown still in progress, so it does not go on switching the text and button
        // of a closed hint.
        StopRoutine(flingRoutine);
        flingTutorial.SetActive(false);
    }

    /// <summary>Shows the opponent's emoji in its bubble, restarting one still showing.</summary>
    public void ShowOpponentEmoji(int emojiId)
    {
        // The bubble and its picture are shared between showings, so the older routine must stop
        // or it would hide the newer emoji.
        StopRoutine(opponentEmojiRoutine);
        opponentEmojiRoutine = StartRoutine(IShowOpponentEmoji(emojiId));
    }

    IEnumerator IShowOpponentEmoji(int emojiId)
    {
        var sprites = EmojiData.Instance.emojiSprites;
        // An id beyond the table is clamped to its nearest end. An empty table clears the picture,
        // and the bubble still plays.
        MenuLayout.SetSprite(opponentEmojiImage, sprites.Length == 0 ? null : sprites[Math.Clamp(emojiId, 0, sprites.Length - 1)]);
        var rect = opponentEmojiBubble.GetComponent<RectTransform>()!;
        // Set before activation, as the scale is left at 1 by the last complete showing and the
        // bubble would flash up at full size.
        rect.LocalScale = Vector3.Zero;
        opponentEmojiBubble.SetActive(true);
        // Grows over 0.2 s: a frame of 0.05 s adds 0.25. The exact full scale is set after the
        // loop, because the loop stops short of drawing it.
        for (float grown = 0f; grown < 1f; grown += GameTime.DeltaTime / 0.2f)
        {
            rect.LocalScale = new Vector3(grown, grown, 1f);
            yield return null;
        }
        rect.LocalScale = Vector3.One;
        // With the growth before it, the bubble is visible for about 1.2 s in all.
        yield return WaitTimers.waitOneSecond;
        opponentEmojiBubble.SetActive(false);
    }
}
