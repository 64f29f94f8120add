/*
 * Builds the widget tree of the pack opening menu and keeps references to the parts that change
 * later. Build makes the opening sequence, with the pack, hints, card data and rarity banner, and
 * beside it the result grid. Hint and Line both wrap a label in a clear box but return different
 * ends of the pair. Show, ShowGrid and the reveal routines switch these nodes on and off, so Build
 * has to run before them.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuCardOpening
{
    /// <summary>
    /// Sizes the reveal box and the non-creature cards that Show creates, so those match a
    /// DetailedCard.
    /// </summary>
    public static readonly Vector2 RevealCardSize = DetailedCard.Size;

    protected override void Build(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        MenuLayout.FullScreen(root, "Background", new Colour(0.07f, 0.08f, 0.16f));

        openingSequenceHolder = MenuLayout.Group(root, "OpeningSequence");
        // Show parents the reveal cards to this clear box. It has the same anchor and offset as
        // the banner's main bar, so the banner crosses the middle of the card.
        revealHolder = MenuLayout.Box(openingSequenceHolder, "Reveal", centre, new Vector2(0f, 260f), RevealCardSize, Colour.Clear).SceneObject;
        revealHolder.GetComponent<Image>()!.RaycastTarget = false;
        cardPackImage = MenuLayout.Picture(openingSequenceHolder, "Pack", centre, new Vector2(0f, 200f), new Vector2(600f, 600f), Colour.White);
        // The strip is a child of the pack picture, so hiding the pack after the tear takes the
        // strip with it.
        cardPackTopImage = MenuLayout.Picture(cardPackImage.SceneObject, "PackTop", new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(440f, 90f), Colour.White);
        cardPackTopImage.PreserveAspect = false;
        cardPackRipper = openingSequenceHolder.AddComponent<CardPackRipper>();
        cardPackRipper.opening = this;
        cardPackRipper.packTop = cardPackTopImage.SceneObject.GetComponent<RectTransform>()!;

        packSwipeObject = Hint(openingSequenceHolder, "PackSwipeHint", "SWIPE TO OPEN \u2192", new Vector2(0f, -320f));
        cardSwipeObject = Hint(openingSequenceHolder, "CardSwipeHint", "SWIPE FOR NEXT", new Vector2(0f, -720f));
        tutorialHand = Hint(openingSequenceHolder, "TutorialHand", "\u261B", new Vector2(-160f, -220f));

        cardDataHolder = MenuLayout.Group(openingSequenceHolder, "CardData");
        cardDataGroup = cardDataHolder.AddComponent<CanvasGroup>();
        cardDataRarityText = Line(cardDataHolder, "Rarity", new Vector2(0f, -260f), 56f);
        cardDataAmountText = Line(cardDataHolder, "Amount", new Vector2(0f, -340f), 60f);
        cardDataProgressHolder = MenuLayout.Box(cardDataHolder, "Progress", centre, new Vector2(0f, -430f), new Vector2(560f, 70f), MenuLayout.Ink);
        cardDataProgressHolder.RaycastTarget = false;
        // The fill spans the whole progress box and is cut horizontally by FillAmount, which
        // ShowDataForNextCard keeps between 0 and 1. The translucent green image is switched on
        // when the copies reach the upgrade cost.
        cardDataProgressFill = MenuLayout.FullScreen(cardDataProgressHolder.SceneObject, "Fill", DeckCard.upgradeNotReady);
        cardDataProgressFill.RaycastTarget = false;
        cardDataProgressFill.Type = ImageType.Filled;
        cardDataProgressFill.FillMethod = FillMethod.Horizontal;
        cardProgressFullImage = MenuLayout.FullScreen(cardDataProgressHolder.SceneObject, "Full", new Colour(0f, 1f, 0f, 0.6f));
        cardProgressFullImage.RaycastTarget = false;
        cardDataProgressText = MenuLayout.Label(cardDataProgressHolder.SceneObject, "ProgressText", "", 44f, Colour.White);
        upgradeAvalableText = Line(cardDataHolder, "UpgradeAvailable", new Vector2(0f, -510f), 46f);
        upgradeAvalableText.Value = "UPGRADE AVAILABLE!";
        upgradeAvalableText.Colour = MenuLayout.Go;
        cardsLeftText = Line(openingSequenceHolder, "CardsLeft", new Vector2(380f, 820f), 52f);

        rarityBanner = MenuLayout.Group(openingSequenceHolder, "RarityBanner");
        // BackA is 200 high around 260 and covers 160 to 360. The 24-high stripes cover 368 to 392
        // and 128 to 152, which leaves a gap of 8 on both sides.
        rarityBannerBackA = MenuLayout.Box(rarityBanner, "BackA", centre, new Vector2(0f, 260f), new Vector2(1080f, 200f), Colour.White);
        rarityBannerBackB1 = MenuLayout.Box(rarityBanner, "BackB1", centre, new Vector2(0f, 380f), new Vector2(1080f, 24f), Colour.White);
        rarityBannerBackB2 = MenuLayout.Box(rarityBanner, "BackB2", centre, new Vector2(0f, 140f), new Vector2(1080f, 24f), Colour.White);
        rarityBannerText = MenuLayout.Label(rarityBannerBackA.SceneObject, "Text", "", 120f, Colour.White);
        rarityBanner.SetActive(false);

        sequenceSkipButton = MenuLayout.Button(openingSequenceHolder, "SkipButton", "SKIP", new Vector2(1f, 1f), new Vector2(-150f, -120f), new Vector2(240f, 110f), MenuLayout.Calm, ShowGrid);

        gridHolder = MenuLayout.Group(root, "Grid");
        gridContent = MenuLayout.Box(gridHolder, "Cells", new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(1080f, 1100f), Colour.Clear).SceneObject;
        // Continue runs the back button's handler, so both obey its check that the grid and this
        // button are active.
        gridContinueButton = MenuLayout.Button(gridHolder, "ContinueButton", "CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(560f, 160f), MenuLayout.Go, OnBackButtonPressed);
        gridHolder.SetActive(false);
    }

    /// <summary>
    /// Returns the box, not the label, so one SetActive call hides box and text together.
    /// </summary>
    static SceneObject Hint(SceneObject parent, string name, string text, Vector2 position)
    {
        var box = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(700f, 90f), Colour.Clear);
        box.RaycastTarget = false;
        MenuLayout.Label(box.SceneObject, "Text", text, 56f, MenuLayout.Gold);
        return box.SceneObject;
    }

    /// <summary>
    /// Returns the label, whose parent is the clear box; code that hides a whole line therefore
    /// goes through SceneObject.Parent. The box is 1.4 times the font size high, so size 60 gives
    /// 84.
    /// </summary>
    static Text Line(SceneObject parent, string name, Vector2 position, float size)
    {
        var box = MenuLayout.Box(parent, name + "Area", new Vector2(0.5f, 0.5f), position, new Vector2(1000f, size * 1.4f), Colour.Clear);
        box.RaycastTarget = false;
        return MenuLayout.Label(box.SceneObject, name, "", size, Colour.White);
    }
}
