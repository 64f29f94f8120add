/*
 * Shows a scrolling grid of all cards and a detail view of one of them. Build creates both but
 * leaves the grid empty; the first Show makes one cell per CardIds value, and later ones set up
 * the same cells again. A cell's callback leads to ShowExpandedCard, which fills the detail view
 * from the card's data and the player's server record, then swaps it for the grid. The tutorial
 * button reads its card back from detailedCard, so that object holds the current selection. While
 * CanLeave is false, the back button is hidden and back presses are ignored.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Profile;

/// <summary>
/// The creature index: every card of the game as a cell, and an expanded view of a known card with its
/// ability, its uses, its tutorial reward and the button that starts the card's tutorial battle.
/// </summary>
public sealed class MenuFlinkalog : MenuBase
{
    const int Columns = 4;
    const float Spacing = 16f;

    /// <summary>
    /// Filled once by the first Show and kept in CardIds order, because later calls work out each
    /// card from its position in the list.
    /// </summary>
    public readonly List<FlinkalogItem> flinkalogItems = new();
    public SceneObject mainHolder = null!, expandedView = null!, rewardHolder = null!, rewardClaimedHolder = null!, abilityInfinity = null!;
    public SceneObject expandedViewTutorialHand = null!, expandedRewardStarburst = null!;
    public Button backButton = null!, tutorialButton = null!;
    public DetailedCard detailedCard = null!;
    public Text abilityText = null!, abilityAmountText = null!;
    public Image abilityIcon = null!;

    RectTransform content = null!;

    /// <summary>A new player stays on the index until the first tutorial is played, so it is offered only once it can be left.</summary>
    public static bool CanLeave => ServerData.BattlesCompleted > 1;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "FLINKALOG", 64f, MenuLayout.Gold);

        // Each column takes a cell plus one gap, and the last term adds the gap on the far side:
        // four gaps of 16 and one more make 80 on top of the cell widths.
        var grid = MenuLayout.Box(root, "MainHolder", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(Columns * (FlinkalogItem.Size.X + Spacing) + Spacing, 1500f), MenuLayout.Paper.WithAlpha(0.08f));
        mainHolder = grid.SceneObject;
        (content, _) = MenuLayout.ScrollGrid(grid, FlinkalogItem.Size, Spacing, Columns);

        BuildExpandedView(root);
        // Created after the full-screen expanded view because it serves that view too, where a
        // press returns to the grid.
        backButton = MenuLayout.Button(root, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
        expandedView.SetActive(false);
    }

    void BuildExpandedView(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        expandedView = MenuLayout.FullScreen(root, "ExpandedView", MenuLayout.Ink).SceneObject;
        // Shares the Reward box's anchor and offset but is 60 larger each way, and is created
        // before it, so that it shows as a rim around the box.
        expandedRewardStarburst = MenuLayout.Box(expandedView, "RewardStarburst", centre, new Vector2(0f, -440f), new Vector2(960f, 170f), MenuLayout.Gold.WithAlpha(0.35f)).SceneObject;
        detailedCard = DetailedCard.Create(expandedView, "DetailedCard", new Vector2(0f, 330f));

        var ability = MenuLayout.Box(expandedView, "Ability", centre, new Vector2(0f, -230f), new Vector2(900f, 200f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        abilityIcon = MenuLayout.Picture(ability, "AbilityIcon", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(130f, 130f), Colour.White);
        var text = MenuLayout.Box(ability, "AbilityTextArea", centre, new Vector2(20f, 0f), new Vector2(560f, 180f), Colour.Clear).SceneObject;
        abilityText = MenuLayout.Label(text, "AbilityText", "", 34f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        abilityText.Wrap = true;
        var uses = MenuLayout.Box(ability, "Uses", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(120f, 120f), MenuLayout.Ink).SceneObject;
        abilityAmountText = MenuLayout.Label(uses, "AbilityAmount", "", 56f, MenuLayout.Gold);
        // Occupies the same box as abilityAmountText; ShowExpandedCard activates one of the two.
        abilityInfinity = MenuLayout.Group(uses, "AbilityInfinity");
        MenuLayout.Label(abilityInfinity, "Glyph", "\u221E", 72f, MenuLayout.Gold);

        var reward = MenuLayout.Box(expandedView, "Reward", centre, new Vector2(0f, -440f), new Vector2(900f, 110f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        rewardHolder = MenuLayout.Group(reward, "RewardHolder");
        MenuLayout.Label(rewardHolder, "Caption", "WIN THE TUTORIAL FOR A REWARD", 38f, MenuLayout.Gold);
        tutorialButton = MenuLayout.Button(expandedView, "TutorialButton", "PLAY TUTORIAL", centre, new Vector2(0f, -600f), new Vector2(520f, 130f), MenuLayout.Go, TutorialOnClick);
        expandedViewTutorialHand = MenuLayout.Box(tutorialButton.SceneObject, "TutorialHand", new Vector2(1f, 0.5f), new Vector2(50f, -20f), new Vector2(80f, 80f), MenuLayout.Gold).SceneObject;
        MenuLayout.Label(expandedViewTutorialHand, "Glyph", "\u261B", 56f, Colour.White);
        rewardClaimedHolder = MenuLayout.Group(reward, "RewardClaimedHolder");
        MenuLayout.Label(rewardClaimedHolder, "Caption", "TUTORIAL REWARD EARNED \u2714", 44f, MenuLayout.Go);
    }

    public override void Show()
    {
        SaveData.OnboardingSeenFlinkalog = true;
        if (flinkalogItems.Count == 0)
        {
            foreach (var id in Enum.GetValues<CardIds>())
            {
                var item = FlinkalogItem.Create(content.SceneObject, "Item" + (int)id);
                item.SetUp(id, card => ShowExpandedCard(card));
                flinkalogItems.Add(item);
            }
            // Integer division rounded up, so a part-filled row counts: 9 cards in 4 columns give
            // (9 + 3) / 4 = 3 rows.
            int rows = (flinkalogItems.Count + Columns - 1) / Columns;
            content.SizeDelta = new Vector2(content.SizeDelta.X, rows * (FlinkalogItem.Size.Y + Spacing) + Spacing);
        }
        else
        {
            // The cast matches the cell's first card only while CardIds values run from 0 without
            // gaps.
            for (int i = 0; i < flinkalogItems.Count; i++) flinkalogItems[i].SetUp((CardIds)i, card => ShowExpandedCard(card));
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        backButton.SceneObject.SetActive(CanLeave);
        // Reopening the menu starts on the grid, whatever card was open before.
        HideExpandedCard();
        base.Show();
    }

    public void HideExpandedCard()
    {
        expandedView.SetActive(false);
        mainHolder.SetActive(true);
    }

    public void ShowExpandedCard(CardDataData _card) => ShowExpandedCard(_card, false);

    public void ShowExpandedCard(CardDataData _card, bool _showStarburst)
    {
        detailedCard.SetUp(_card);
        detailedCard.HideUpgradeableObject();
        MenuLayout.SetSprite(abilityIcon, _card.abilityIcon);
        abilityText.Value = _card.abilityDescription;
        // A use count of zero or less stands for unlimited, and the infinity sign replaces the
        // number.
        bool unlimited = _card.abilityUses < 1;
        abilityInfinity.SetActive(unlimited);
        abilityAmountText.SceneObject.SetActive(!unlimited);
        if (!unlimited) abilityAmountText.Value = _card.abilityUses.ToString(CultureInfo.CurrentCulture);
        // owned is read only when the lookup succeeds. A card the player has no record of counts
        // as not earned, so the reward offer is shown.
        bool earned = ServerData.TryGetCardInfoForId(_card.cardId, out var owned) && owned!.tutorialCompleted;
        rewardClaimedHolder.SetActive(earned);
        rewardHolder.SetActive(!earned);
        // The same limit as CanLeave: the hand marks the button while the player has completed 0
        // or 1 battles.
        expandedViewTutorialHand.SetActive(ServerData.BattlesCompleted < 2);
        expandedRewardStarburst.SetActive(_showStarburst);
        mainHolder.SetActive(false);
        expandedView.SetActive(true);
    }

    /// <summary>The tutorial battle needs the server for its reward, so it starts only with a connection.</summary>
    public void TutorialOnClick()
    {
        var card = detailedCard.GetData();
        if (card is null) return;
        if (!TempData.HasInternetConnection)
        {
            NoInternetPanel.Show();
            return;
        }
        ScenarioController.Instance?.StartCardTutorialScenario(card.cardId);
    }

    public override void OnBackButtonPressed()
    {
        // Tested first, so with 0 or 1 battles completed a back press does not even close an open
        // card.
        if (!CanLeave) return;
        // One press closes the open card, and only the next one leaves the menu.
        if (expandedView.ActiveSelf)
        {
            HideExpandedCard();
            return;
        }
        base.OnBackButtonPressed();
    }
}
