/*
 * Builds the battle HUD's scene tree in code and keeps its nodes in fields, so that play can later
 * show, hide and fill them. Build makes the two player strips first, then the effects, banners,
 * countdown frame and large card, and the order of the calls is also the order of drawing, later
 * over earlier. A sweep then turns off touches on everything but buttons, and the surrender panel
 * is added after it. Positions and sizes assume a screen of 1080 by 1920 units.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

public partial class MenuHud
{
    /// <summary>
    /// Colours the local player's picture frame, timer bar and turn stripe alike, as
    /// PlayerTwoColour does for the opponent.
    /// </summary>
    static readonly Colour PlayerOneColour = Colour.FromBytes(0x2F, 0x7B, 0xE0);
    static readonly Colour PlayerTwoColour = Colour.FromBytes(0xE0, 0x3E, 0x36);
    static readonly Colour Greyed = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>
    /// The opponent's strip along the top and the local player's along the bottom, each with its picture, name,
    /// micro cards and timer bar; beneath the banners the effects, numbers, bubbles and buttons of play; the turn
    /// and unable-to-move banners across the middle; a red frame for the last seconds; the large card, the fling
    /// hint and the surrender popup over everything.
    /// </summary>
    protected override void Build(SceneObject root)
    {
        (playerTwoFill, playerTwoFillHolder, playerTwoNameText, playerTwoProfilePic, playerTwoGreyProfilePic, player2PicHolder, player2GreyscalePicHolder, playerTwoCards) =
            BuildSide(root, "PlayerTwo", new Vector2(0.5f, 1f), -1f, PlayerTwoColour);
        (playerOneFill, playerOneFillHolder, playerOneNameText, playerOneProfilePic, playerOneGreyProfilePic, player1PicHolder, player1GreyscalePicHolder, playerOneCards) =
            BuildSide(root, "PlayerOne", new Vector2(0.5f, 0f), 1f, PlayerOneColour);
        // These builders run before the banners below, so a turn banner covers the effects,
        // numbers and bubbles. Moving a call changes what hides what.
        BuildDamageFlash(root);
        BuildFullScreenEffects(root);
        BuildMultiHit(root);
        BuildDamageNumbers(root);
        BuildEmojiBubbles(root);
        BuildSurrenderButton(root);
        BuildEmojiPicker(root);

        var centre = new Vector2(0.5f, 0.5f);
        switchHolder = MenuLayout.Box(root, "SwitchHolder", centre, Vector2.Zero, new Vector2(1080f, 300f), MenuLayout.Ink.WithAlpha(0.9f)).SceneObject;
        // Both stripes take the same place at the top of the banner, so one has to be off for the
        // other's caption to be read.
        switchPlayerOneObj = Stripe(switchHolder, "SwitchPlayerOne", PlayerOneColour, "YOUR TURN");
        switchPlayerTwoObj = Stripe(switchHolder, "SwitchPlayerTwo", PlayerTwoColour, "OPPONENT'S TURN");
        switchPlayerIcon = MenuLayout.Picture(switchHolder, "Icon", new Vector2(0f, 0.5f), new Vector2(150f, -20f), new Vector2(180f, 180f), Colour.White);
        // The icon spans 60 to 240 units from the banner's left edge and this area starts at 250,
        // so a long name cannot run under the icon.
        var nameArea = MenuLayout.Box(switchHolder, "NameArea", centre, new Vector2(90f, -20f), new Vector2(760f, 160f), Colour.Clear).SceneObject;
        switchPlayerText = MenuLayout.NameLabel(nameArea, "Name", 80f);

        allFrozenHolder = MenuLayout.Box(root, "AllFrozenHolder", centre, Vector2.Zero, new Vector2(1000f, 340f), MenuLayout.Calm.WithAlpha(0.95f)).SceneObject;
        var frozenArea = MenuLayout.Box(allFrozenHolder, "TextArea", centre, Vector2.Zero, new Vector2(920f, 300f), Colour.Clear).SceneObject;
        frozenPuckText = MenuLayout.Label(frozenArea, "Text", "", 64f, Colour.White);

        countdownFlasher = MenuLayout.Group(root, "CountdownFlasher");
        // One alpha on the group fades the four edges and the seconds together.
        flashGroup = countdownFlasher.AddComponent<CanvasGroup>();
        // The frame spans the screen while it flashes, and must not swallow touches meant for the
        // board.
        flashGroup.BlocksRaycasts = false;
        Edge(countdownFlasher, new Vector2(0.5f, 1f), new Vector2(1080f, 24f));
        Edge(countdownFlasher, new Vector2(0.5f, 0f), new Vector2(1080f, 24f));
        Edge(countdownFlasher, new Vector2(0f, 0.5f), new Vector2(24f, 1920f));
        Edge(countdownFlasher, new Vector2(1f, 0.5f), new Vector2(24f, 1920f));
        var secondsArea = MenuLayout.Box(countdownFlasher, "SecondsArea", centre, Vector2.Zero, new Vector2(400f, 300f), Colour.Clear).SceneObject;
        countdownSecondsText = MenuLayout.Label(secondsArea, "Seconds", "", 240f, MenuLayout.Stop);
        BuildExpandedCard(root);
        BuildFlingTutorial(root);

        // Only the HUD's buttons take touches; everything else lets them through to the board.
        foreach (var image in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            image.RaycastTarget = image.GetComponent<Button>() is not null;
        // Hidden until play needs them. The sweep above includes inactive objects because some
        // overlays, such as the damage flash, were already switched off by their builders.
        switchHolder.SetActive(false);
        allFrozenHolder.SetActive(false);
        countdownFlasher.SetActive(false);
        // Built after the sweep, so its graphics keep the touch setting they were made with. Being
        // last, it also draws over the rest of the HUD.
        BuildSurrenderPanel(root);
    }

    /// <summary>
    /// Builds one player's strip; inward is 1 for the bottom strip and -1 for the top one, and
    /// turns offsets towards the board. With a height of 240, an offset of 120 puts the strip flush
    /// with its screen edge. The tuple's order must match the assignments in Build, where several
    /// neighbours share a type and a swap would still compile.
    /// </summary>
    static (Image fill, SceneObject fillHolder, BattlePassNameText name, Image pic, Image greyPic, SceneObject picHolder, SceneObject greyHolder, InGameMicroCard[] cards)
        BuildSide(SceneObject root, string name, Vector2 anchor, float inward, Colour colour)
    {
        var strip = MenuLayout.Box(root, name, anchor, new Vector2(0f, inward * 120f), new Vector2(1080f, 240f), MenuLayout.Ink.WithAlpha(0.85f)).SceneObject;
        var left = new Vector2(0f, 0.5f);
        var picHolder = MenuLayout.Box(strip, "PicHolder", left, new Vector2(110f, 0f), new Vector2(170f, 170f), colour).SceneObject;
        var pic = MenuLayout.Picture(picHolder, "ProfilePic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), Colour.White);
        // Lies exactly over the coloured picture, so switching this holder on or off changes the
        // look without moving anything. Both are left active here.
        var greyHolder = MenuLayout.Box(strip, "GreyPicHolder", left, new Vector2(110f, 0f), new Vector2(170f, 170f), Greyed).SceneObject;
        var greyPic = MenuLayout.Picture(greyHolder, "GreyProfilePic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), Greyed);
        var nameArea = MenuLayout.Box(strip, "NameArea", left, new Vector2(400f, 0f), new Vector2(370f, 120f), Colour.Clear).SceneObject;
        var nameText = MenuLayout.NameLabel(nameArea, "Name", 48f, TextAnchor.MiddleLeft);
        var cards = new InGameMicroCard[ServerData.DeckSlots];
        // The first card is centred at 650 and each next one a card's width plus 6 further right,
        // one for each deck slot.
        for (int i = 0; i < cards.Length; i++)
            cards[i] = InGameMicroCard.Create(strip, "MicroCard" + i, left, new Vector2(650f + i * (InGameMicroCard.Size.X + 6f), 0f));
        // The bar runs along the strip's edge that faces the board, the whole width of the screen.
        var barAnchor = new Vector2(0.5f, inward > 0f ? 1f : 0f);
        // The offset is half the bar's height of 28, so the bar lies just outside the strip,
        // touching its edge.
        var fill = MenuLayout.FillBar(strip, "TimerBar", barAnchor, new Vector2(0f, inward * 14f), new Vector2(1080f, 28f), Colour.FromBytes(0x33, 0x33, 0x33), colour);
        // The fill's parent is the whole bar, returned so that fill and background can be hidden
        // together.
        return (fill, fill.SceneObject.Parent!, nameText, pic, greyPic, picHolder, greyHolder, cards);
    }

    /// <summary>
    /// An offset of -40, half the stripe's height, sets it flush inside the banner's top edge.
    /// </summary>
    static SceneObject Stripe(SceneObject banner, string name, Colour colour, string caption)
    {
        var stripe = MenuLayout.Box(banner, name, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1080f, 80f), colour).SceneObject;
        MenuLayout.Label(stripe, "Caption", caption, 52f, Colour.White);
        return stripe;
    }

    static void Edge(SceneObject flasher, Vector2 anchor, Vector2 size)
    {
        // Moves the box inwards by half its own size on the side it is anchored to. The left edge,
        // anchor (0, 0.5) and size 24 by 1920, moves by (12, 0); the top one moves by (0, -12).
        var offset = new Vector2((0.5f - anchor.X) * size.X, (0.5f - anchor.Y) * size.Y);
        MenuLayout.Box(flasher, "Edge", anchor, offset, size, MenuLayout.Stop);
    }
}
