/*
 * Presents the reward for completed gyms as two views on one screen, the badge and the cards of
 * the matching unlock tier. Build creates both views; each Show works out the gym number from the
 * server's progress, fills the tiles and the badge, and starts on the badge view. ShowCards
 * switches between the two holders and leaves exactly one of them active. OnBackButtonPressed
 * reads that active state to decide whether the screen may close, so the holders should be toggled
 * only through ShowCards.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// After the gym that earns a badge: the badge first, and from it the cards the badge unlocks. The screen
/// leaves only from the badge view, so a tap meant for the cards never skips the badge.
/// </summary>
public sealed class MenuScenarioCardsUnlocked : MenuBase
{
    public const string EarnedSuffix = " Earned!";
    /// <summary>
    /// Two rows of four, as the row and column arithmetic in Build lays them out. A tier with more
    /// cards than this shows only its first eight.
    /// </summary>
    const int TileCount = 8;

    public DeckPreviewTile[] cardsUnlocked = [];
    public Button storeButton = null!, continueButton = null!, badgeContinueButton = null!, showCardsButton = null!;
    public SceneObject mainHolder = null!, badgeHolder = null!;
    public Image badgeImage = null!;
    public Text badgeEarnedText = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", ScenarioScreenLayout.Band);
        var centre = new Vector2(0.5f, 0.5f);

        badgeHolder = MenuLayout.Group(root, "BadgeHolder");
        ScenarioScreenLayout.Caption(badgeHolder, "Title", centre, new Vector2(0f, 560f), new Vector2(1000f, 110f), "GYM COMPLETE", 80f, MenuLayout.Gold);
        var glow = MenuLayout.Box(badgeHolder, "Glow", centre, new Vector2(0f, 170f), new Vector2(560f, 560f), MenuLayout.Gold.WithAlpha(0.12f));
        glow.RaycastTarget = false;
        badgeImage = MenuLayout.Picture(badgeHolder, "Badge", centre, new Vector2(0f, 170f), new Vector2(460f, 460f), Colour.White);
        badgeEarnedText = ScenarioScreenLayout.Caption(badgeHolder, "Earned", centre, new Vector2(0f, -200f), new Vector2(1000f, 110f), "", 72f, Colour.White);
        showCardsButton = MenuLayout.Button(badgeHolder, "ShowCardsButton", "NEW CARDS", centre, new Vector2(0f, -420f), new Vector2(560f, 140f), MenuLayout.Calm, () => ShowCards(true));
        // The button runs the same handler as the back button, so both ways of leaving pass the
        // one check there.
        badgeContinueButton = MenuLayout.Button(badgeHolder, "BadgeContinueButton", "CONTINUE", centre, new Vector2(0f, -600f), new Vector2(560f, 140f), MenuLayout.Go, OnBackButtonPressed);

        mainHolder = MenuLayout.Group(root, "MainHolder");
        ScenarioScreenLayout.Caption(mainHolder, "Title", centre, new Vector2(0f, 620f), new Vector2(1000f, 110f), "CARDS UNLOCKED", 76f, MenuLayout.Gold);
        cardsUnlocked = new DeckPreviewTile[TileCount];
        for (int i = 0; i < TileCount; i++)
        {
            int row = i / 4, column = i % 4;
            // Subtracting 1.5 centres four columns on zero: they sit at -1.5, -0.5, 0.5 and 1.5
            // steps, a step being the tile's width plus a gap of 40. Tile 5 is row 1, column 1, so
            // half a step left of centre and one step below the first row.
            var at = new Vector2((column - 1.5f) * (DeckPreviewTile.Size.X + 40f), 330f - row * (DeckPreviewTile.Size.Y + 40f));
            cardsUnlocked[i] = new DeckPreviewTile(mainHolder, "Card" + (i + 1), centre, at);
        }
        storeButton = MenuLayout.Button(mainHolder, "StoreButton", "STORE", centre, new Vector2(0f, -420f), new Vector2(560f, 140f), MenuLayout.Calm, StoreOnClick);
        continueButton = MenuLayout.Button(mainHolder, "ContinueButton", "BACK", centre, new Vector2(0f, -600f), new Vector2(560f, 140f), MenuLayout.Go, () => ShowCards(false));
    }

    /// <summary>Straight to the shop's top, with the hub beneath it.</summary>
    public void StoreOnClick()
    {
        if (MenuManager.Instance is not { } menus) return;
        menus.ClearToMainMenu(false);
        menus.DisplayShopMenu(ShopSnapPosition.Top);
    }

    public override void Show()
    {
        // Whole division gives the number of gyms completed: with six levels to a gym, a progress
        // of 12 gives 2 and 13 still gives 2.
        int gym = ServerData.ScenarioGymProgress / ScenarioController.GymsPerTier;
        var tiers = ServerData.cardUnlockLevels;
        // Tiers are indexed by the count of completed gyms, so entry 0 is not used here. A count
        // past the end of the table gives an empty tier rather than an index error.
        var tier = gym > 0 && gym < tiers.Length ? tiers[gym] : [];
        // Each tile is set on each show, the surplus ones with null, so no card from an earlier
        // show stays behind.
        for (int i = 0; i < cardsUnlocked.Length; i++)
            cardsUnlocked[i].SetUp(i < tier.Length ? CardData.GetDataForId(tier[i]) : null, 0);
        // The count of completed gyms starts at one while badges start at zero, so the second
        // gym's badge is at index 1.
        var badge = ScenarioScreenLayout.BadgeFor(gym - 1);
        MenuLayout.SetSprite(badgeImage, badge.badgeSprite);
        badgeEarnedText.Value = badge.badgeName + EarnedSuffix;
        // With nothing unlocked the cards view cannot be reached, and the continue button is the
        // way on.
        showCardsButton.SceneObject.SetActive(tier.Length > 0);
        ShowCards(false);
        base.Show();
    }

    void ShowCards(bool cards)
    {
        mainHolder.SetActive(cards);
        badgeHolder.SetActive(!cards);
    }

    /// <summary>Leaves only from the badge view with its continue button up.</summary>
    public override void OnBackButtonPressed()
    {
        // While the cards are up badgeHolder is inactive and the press does nothing; the cards
        // view's own BACK button has to return to the badge first.
        if (badgeHolder.ActiveSelf && badgeContinueButton.SceneObject.ActiveSelf) base.OnBackButtonPressed();
    }
}
