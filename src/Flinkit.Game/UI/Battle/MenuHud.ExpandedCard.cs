/*
 * Builds one large card over a full-screen backdrop and reuses it for whichever piece is asked
 * for. ShowExpandedCard fills the face, hides the three panels, locks the close button and starts
 * IShowExpandedCard, which flies the card in, fills the panels from the puck and reveals them in
 * turn. The face comes mainly from deck data and the panels from PuckController, so the card still
 * opens when there are no pucks, only without panels. Each way the routine can end by itself
 * unlocks the button again. BuildExpandedCard must run before the card is shown, hidden or
 * queried.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The large card of one piece: it flies in from the tapped micro card, then reveals health, ability uses and status.</summary>
public partial class MenuHud
{
    public const string FaintedName = "Fainted!";
    public const string FaintedDescription = "This Flinkit has fainted and cannot be used anymore in this battle";
    static readonly Colour UsedDot = new(0.7f, 0f, 0f, 1f);
    /// <summary>
    /// Time for the health and ability panels to appear; the status panel follows once it has
    /// passed.
    /// </summary>
    const float RevealSeconds = 0.3f;

    public DetailedCard expandedCard = null!;
    public Button expandedCardButton = null!;
    public SceneObject expandedHealthHolder = null!, expandedAbilityHolder = null!, expandedStatusHolder = null!;
    public Image expandedHealthFill = null!;
    public Text expandedHealthText = null!, expandedAbilityText = null!, expandedStatusNameText = null!, expandedStatusDescText = null!, expandedStatusTurnsText = null!;
    public Image expandedAbilityIcon = null!, expandedStatusIcon = null!;
    public Image expandedAbilityDotPrefab = null!;
    public SceneObject expandedAbilityDotsHolder = null!, expandedAbilityInfintyObj = null!, expandedStatusInfinityObj = null!;
    /// <summary>
    /// The dots made for the last card with limited uses, kept so that ShowAbility can destroy them
    /// before it makes new ones.
    /// </summary>
    public readonly List<Image> expandedAbilityDots = new();

    RectTransform expandedCardRect = null!;
    Routine? expandedCardRoutine;

    void BuildExpandedCard(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var left = new Vector2(0f, 0.5f);
        var holder = MenuLayout.FullScreen(root, "ExpandedCard", MenuLayout.Dim).SceneObject;
        // The whole backdrop is the button, so a tap anywhere on it closes the card, but only
        // while the button is interactable.
        expandedCardButton = holder.Pressable();
        expandedCardButton.OnClick.AddListener(HideExpandedCard);
        var card = MenuLayout.Box(holder, "Card", centre, Vector2.Zero, new Vector2(820f, 1640f), Colour.Clear).SceneObject;
        expandedCardRect = card.GetComponent<RectTransform>()!;
        expandedCard = DetailedCard.Create(card, "DetailedCard", new Vector2(0f, 390f));

        expandedHealthHolder = MenuLayout.Box(card, "HealthPanel", centre, new Vector2(0f, -130f), new Vector2(780f, 140f), MenuLayout.Ink).SceneObject;
        var heart = MenuLayout.Picture(expandedHealthHolder, "Heart", left, new Vector2(60f, 0f), new Vector2(80f, 80f), Colour.White);
        heart.Sprite = new Sprite("ExpandedHeart", GlyphArt.Single("Heart", MenuLayout.Go));
        expandedHealthFill = MenuLayout.FillBar(expandedHealthHolder, "HealthBar", left, new Vector2(430f, 0f), new Vector2(640f, 70f), Colour.FromBytes(0x33, 0x33, 0x33), MenuLayout.Go);
        // Hangs on the fill's parent, beside the fill and not under it, so the text belongs to the
        // whole bar whatever the fill amount.
        expandedHealthText = MenuLayout.Label(expandedHealthFill.SceneObject.Parent!, "HealthText", "", 44f, Colour.White);

        expandedAbilityHolder = MenuLayout.Box(card, "AbilityPanel", centre, new Vector2(0f, -350f), new Vector2(780f, 260f), MenuLayout.Ink).SceneObject;
        expandedAbilityIcon = MenuLayout.Picture(expandedAbilityHolder, "AbilityIcon", left, new Vector2(90f, 0f), new Vector2(140f, 140f), Colour.White);
        var abilityText = MenuLayout.Box(expandedAbilityHolder, "AbilityTextArea", left, new Vector2(460f, 30f), new Vector2(580f, 180f), Colour.Clear).SceneObject;
        expandedAbilityText = MenuLayout.Label(abilityText, "AbilityText", "", 32f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        expandedAbilityDotsHolder = MenuLayout.Box(expandedAbilityHolder, "Dots", new Vector2(0.5f, 0f), new Vector2(80f, 40f), new Vector2(580f, 50f), Colour.Clear).SceneObject;
        expandedAbilityDotPrefab = MenuLayout.Picture(expandedAbilityDotsHolder, "DotTemplate", centre, Vector2.Zero, new Vector2(40f, 40f), Colour.White);
        expandedAbilityDotPrefab.Sprite = new Sprite("AbilityDot", new ShapeArt().Circle(Colour.White, 0.5f, 0.5f, 0.5f));
        // Stays inactive as a template. ShowAbility clones it into the same holder and has to
        // activate each clone.
        expandedAbilityDotPrefab.SceneObject.SetActive(false);
        // Shares its anchor and offset with the dots holder, so only one of the two may be active;
        // ShowAbility switches them together.
        expandedAbilityInfintyObj = Infinity(expandedAbilityHolder, "AbilityInfinity", new Vector2(0.5f, 0f), new Vector2(80f, 40f));

        expandedStatusHolder = MenuLayout.Box(card, "StatusPanel", centre, new Vector2(0f, -630f), new Vector2(780f, 260f), MenuLayout.Ink).SceneObject;
        expandedStatusIcon = MenuLayout.Picture(expandedStatusHolder, "StatusIcon", left, new Vector2(90f, 0f), new Vector2(140f, 140f), Colour.White);
        var statusName = MenuLayout.Box(expandedStatusHolder, "StatusNameArea", left, new Vector2(400f, 80f), new Vector2(460f, 70f), Colour.Clear).SceneObject;
        expandedStatusNameText = MenuLayout.Label(statusName, "StatusName", "", 44f, MenuLayout.Gold, TextAnchor.MiddleLeft);
        var statusDesc = MenuLayout.Box(expandedStatusHolder, "StatusDescArea", left, new Vector2(400f, -30f), new Vector2(460f, 140f), Colour.Clear).SceneObject;
        expandedStatusDescText = MenuLayout.Label(statusDesc, "StatusDesc", "", 30f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        var turns = MenuLayout.Box(expandedStatusHolder, "TurnsArea", new Vector2(1f, 0.5f), new Vector2(-80f, 10f), new Vector2(120f, 120f), Colour.Clear).SceneObject;
        expandedStatusTurnsText = MenuLayout.Label(turns, "StatusTurns", "", 72f, Colour.White);
        // Lies exactly over the turns area; ShowStatus shows either this mark or the number.
        expandedStatusInfinityObj = Infinity(expandedStatusHolder, "StatusInfinity", new Vector2(1f, 0.5f), new Vector2(-80f, 10f));

        holder.SetActive(false);
    }

    /// <summary>The unlimited mark: two rings side by side.</summary>
    static SceneObject Infinity(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var art = new ShapeArt().Ring(Colour.White, 0.32f, 0.5f, 0.34f, 0.1f).Ring(Colour.White, 0.68f, 0.5f, 0.34f, 0.1f);
        var mark = MenuLayout.Picture(parent, name, anchor, position, new Vector2(140f, 70f), MenuLayout.Gold);
        mark.PreserveAspect = false;
        mark.Sprite = new Sprite(name, art, 256f, 128f);
        return mark.SceneObject;
    }

    /// <summary>Opens the large card of piece <paramref name="index"/> of the local side or of the opponent.</summary>
    public void ShowExpandedCard(Transform microTransform, bool player, int index)
    {
        foreach (var card in playerOneCards) card.DisableTutHand();
        foreach (var card in playerTwoCards) card.DisableTutHand();
        // Filled before the routine starts, so the card already has its face when it flies in.
        FillExpandedCard(player, index);

        expandedHealthHolder.SetActive(false);
        expandedAbilityHolder.SetActive(false);
        expandedStatusHolder.SetActive(false);
        // Locked until the routine finishes, so a tap cannot close the card during the fly-in or
        // the reveal. A direct call to HideExpandedCard still works in that time.
        expandedCardButton.Interactable = false;
        // Two routines at once would both move the same card, so the earlier one is stopped first.
        StopRoutine(expandedCardRoutine);
        // A full turn brings the card back to face the front at the end; the sign makes the local
        // side's cards turn the opposite way to the opponent's.
        expandedCardRoutine = StartRoutine(IShowExpandedCard(microTransform, player ? -360f : 360f, player, index));
    }

    /// <summary>
    /// Picks the source of the face in a fixed order: the opponent's deck for the opponent, and for
    /// the local side a scenario's tailored deck, then the player's deck, then the card of the
    /// piece on the board. Indexes are clamped, so index 5 in a deck of 3 shows entry 2. If the
    /// chosen source yields no card, the face is left as it was.
    /// </summary>
    void FillExpandedCard(bool player, int index)
    {
        if (!player)
        {
            var deck = TempData.opponentDeck;
            if (deck.Length > 0 && deck[Math.Clamp(index, 0, deck.Length - 1)] is { } entry) expandedCard.SetUpForOpponent(entry);
            return;
        }
        if (TailoredScenarioDeck is { Length: > 0 } tailored)
        {
            expandedCard.SetUpForScenario(tailored[Math.Clamp(index, 0, tailored.Length - 1)]);
            return;
        }
        var cards = MenuDeckPreview.GetCorrectDeck;
        // A null deck and an empty one are treated alike: both fall through to the board's own
        // piece.
        var card = cards is { Count: > 0 } ? cards[Math.Clamp(index, 0, cards.Count - 1)] : LocalPieceCard(index);
        if (card is { } id && CardData.GetDataForId(id) is { } data) expandedCard.SetUp(data);
    }

    /// <summary>The pieces a scenario gives the player in place of the player's own deck, or none.</summary>
    static Scenario.PuckData[]? TailoredScenarioDeck =>
        TempData.currentGameType == GameType.Scenario && ScenarioController.Instance?.currentScenario is { useTailoredPlayerDeck: true } scenario
            ? scenario.playerDeckData
            : null;

    /// <summary>With no deck loaded the board fields pieces of its own choosing; the card is then the piece's.</summary>
    static CardIds? LocalPieceCard(int index)
    {
        var pucks = PuckController.Instance?.PucksOfSide(TempData.networkPlayerIndex);
        return pucks is { Count: > 0 } ? pucks[Math.Clamp(index, 0, pucks.Count - 1)].ThisCardId : null;
    }

    IEnumerator IShowExpandedCard(Transform microTransform, float endRotation, bool player, int index)
    {
        // No yield stands between this and the first pass at t = 0, so the card is moved to its
        // start pose in the same step that makes it visible.
        expandedCardButton.SceneObject.SetActive(true);
        // Measured once, so the flight does not follow the micro card if that moves later.
        var start = MicroCardPoint(microTransform);
        // Takes half a second of TempData.deltaTime. The clamp makes the last pass land exactly on
        // 1: steps of 0.2 s give 0, 0.4, 0.8 and 1, and the loop leaves only after the final pose
        // is set.
        for (float t = 0f; ; t = Math.Clamp(t + TempData.deltaTime * 2f, 0f, 1f))
        {
            // Grows from a tenth of full size to full size; half way it is 0.55.
            float scale = 0.1f + 0.9f * t;
            expandedCardRect.AnchoredPosition = Vector2.Lerp(start, Vector2.Zero, t);
            expandedCardRect.LocalEulerAngles = new Vector3(0f, endRotation * t, 0f);
            expandedCardRect.LocalScale = new Vector3(scale, scale, 1f);
            if (t >= 1f) break;
            yield return null;
        }

        // Sides are numbered 0 and 1, so 1 minus the local index is the opponent: a local index of
        // 1 gives side 0.
        var pucks = PuckController.Instance?.PucksOfSide(player ? TempData.networkPlayerIndex : 1 - TempData.networkPlayerIndex);
        // With no pieces there is nothing to put in the panels; the card stays open with its face
        // alone and can be closed at once.
        if (pucks is null || pucks.Count == 0)
        {
            expandedCardButton.Interactable = true;
            yield break;
        }
        var puck = pucks[Math.Clamp(index, 0, pucks.Count - 1)];
        // Health and ability are written while their panels are still hidden, so each appears
        // complete.
        ShowHealth(puck);
        ShowAbility(puck);

        // Health appears after about 0.1 s and ability after about 0.2 s. The two tests are
        // independent, so one long frame of 0.5 s takes r to 1.67 and shows both at once.
        for (float r = 0f; r < 1f; )
        {
            yield return null;
            r += TempData.deltaTime / RevealSeconds;
            if (r > 0.33f) expandedHealthHolder.SetActive(true);
            if (r > 0.66f) expandedAbilityHolder.SetActive(true);
        }

        // Asked only after the other panels are out, so the status shown is the puck's at this
        // moment and not at the start of the fly-in.
        if (!ShowStatus(puck))
        {
            expandedCardButton.Interactable = true;
            yield break;
        }
        expandedStatusHolder.SetActive(true);
        expandedCardButton.Interactable = true;
    }

    /// <summary>The micro card's place in the large card's parent, where the fly-in starts.</summary>
    Vector2 MicroCardPoint(Transform microTransform)
    {
        var micro = microTransform.SceneObject.GetComponent<RectTransform>();
        var parent = expandedCardRect.ParentRect;
        // If either rectangle is missing the start is zero, the same as the end point, so the card
        // grows and turns in place without travelling.
        return micro is null || parent is null ? Vector2.Zero : parent.CanvasToLocalPoint(micro.CanvasPosition);
    }

    void ShowHealth(Puck puck)
    {
        // A puck without starting health gets an empty bar, and its normalised health is not used
        // at all.
        expandedHealthFill.FillAmount = puck.startingHealth > 0f ? Math.Clamp(puck.GetNormalisedHealth, 0f, 1f) : 0f;
        // Health below zero is shown as 0, so -5 of 100 reads 0/100.
        float health = MathF.Max(0f, puck.currentHealth);
        expandedHealthText.Value = $"{health.ToString(CultureInfo.CurrentCulture)}/{puck.startingHealth.ToString(CultureInfo.CurrentCulture)}";
    }

    void ShowAbility(Puck puck)
    {
        var card = CardData.GetDataForId(puck.ThisCardId);
        MenuLayout.SetSprite(expandedAbilityIcon, card?.abilityIcon);
        expandedAbilityText.Value = card?.abilityDescription ?? "";
        // Negative means unlimited, and a missing card counts as -1 too, so it shows the infinity
        // mark. Zero is a real limit: the dots holder is shown with no dots in it.
        int uses = card?.abilityUses ?? -1;
        expandedAbilityInfintyObj.SetActive(uses < 0);
        expandedAbilityDotsHolder.SetActive(uses >= 0);
        // Dots of an earlier card stay in the hidden holder and are destroyed the next time a card
        // with limited uses is shown.
        if (uses < 0) return;

        foreach (var dot in expandedAbilityDots) dot.SceneObject.Destroy();
        expandedAbilityDots.Clear();
        int used = Math.Max(puck.shieldHits, puck.spikesLeft);
        for (int i = 0; i < uses; i++)
        {
            var dot = SceneObject.Instantiate(expandedAbilityDotPrefab, expandedAbilityDotsHolder);
            // Centres the row on the holder with 56 units between dots: three uses give -56, 0 and
            // 56, two give -28 and 28.
            dot.RectTransform.AnchoredPosition = new Vector2((i - (uses - 1) / 2f) * 56f, 0f);
            // Colours from the left: with used at 2 and three dots, the first two take the used
            // colour. A count above uses simply colours the whole row.
            dot.Colour = i < used ? UsedDot : Colour.White;
            dot.SceneObject.SetActive(true);
            expandedAbilityDots.Add(dot);
        }
    }

    /// <summary>Fills the status panel; false when a live piece has no status and the panel stays hidden.</summary>
    bool ShowStatus(Puck puck)
    {
        // Death is tested first, so a fainted piece shows the fainted text even if it still
        // carries an effect.
        if (puck.isDead)
        {
            MenuLayout.SetSprite(expandedStatusIcon, StatusEffectData.GetDataForEffect(StatusEffect.None).effectIcon);
            // The icon is shared by both cases, so each sets its colour; otherwise a live piece
            // shown after a fainted one would keep this tint.
            expandedStatusIcon.Colour = MenuLayout.Stop;
            expandedStatusNameText.Value = FaintedName;
            expandedStatusDescText.Value = FaintedDescription;
            expandedStatusInfinityObj.SetActive(true);
            expandedStatusTurnsText.SceneObject.SetActive(false);
            return true;
        }
        var status = puck.GetCurrentStatusEffect;
        // Leaves the panel's old content untouched, which is not seen because ShowExpandedCard has
        // already hidden the panel.
        if (status == StatusEffect.None) return false;

        var data = StatusEffectData.GetDataForEffect(status);
        MenuLayout.SetSprite(expandedStatusIcon, data.effectIcon);
        expandedStatusIcon.Colour = Colour.White;
        expandedStatusNameText.Value = data.name;
        expandedStatusDescText.Value = data.description;
        // These two effects show the infinity mark. Their turns text is still written below but
        // stays inactive.
        bool endless = status is StatusEffect.CorruptedShotDirection or StatusEffect.CorruptedShotDirAndPower;
        expandedStatusInfinityObj.SetActive(endless);
        expandedStatusTurnsText.SceneObject.SetActive(!endless);
        expandedStatusTurnsText.Value = puck.abilities.statusEffectTurnsLeft.ToString(CultureInfo.CurrentCulture);
        return true;
    }

    /// <summary>
    /// Also the backdrop's click handler. The routine is stopped so that it does not go on moving
    /// the card and revealing panels after the card is gone.
    /// </summary>
    public void HideExpandedCard()
    {
        StopRoutine(expandedCardRoutine);
        expandedCardButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Already true during the fly-in, because the routine activates this object as its first step.
    /// </summary>
    public bool IsExpandedCardShowing() => expandedCardButton.SceneObject.ActiveSelf;
}
