/*
 * Builds the offer popup's widgets and keeps them in the fields that SetUp and Show of the same
 * class fill and switch. The texts that depend on the offer are left empty, so Build has to run
 * before SetUp writes into them. Layouts for one reward and for three are both built, and SetUp
 * turns on the one that fits. Area makes the invisible boxes that position things, Caption puts a
 * label in one, and RichCaption makes that label read sprite tags.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuIapOffer
{
    static readonly Colour PanelColour = Colour.FromBytes(0x3D, 0x1F, 0x5C);
    static readonly Vector2 Top = new(0.5f, 1f);

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Dim", MenuLayout.Dim);
        var panel = MenuLayout.Box(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1400f), PanelColour).SceneObject;
        headerImage = MenuLayout.Picture(panel, "Header", Top, new Vector2(0f, -190f), new Vector2(340f, 300f), Colour.White);
        closeButton = MenuLayout.Button(panel, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        titleText = Caption(panel, "Title", new Vector2(0f, -400f), new Vector2(880f, 110f), 76f, MenuLayout.Gold);
        subtitleText = Caption(panel, "Subtitle", new Vector2(0f, -490f), new Vector2(880f, 80f), 40f, Colour.White);
        timerHolder = Area(panel, "TimerHolder", new Vector2(0f, -570f), new Vector2(600f, 70f));
        timerText = MenuLayout.Label(timerHolder, "Timer", "", 44f, Colour.White);
        // Both stamps get the same text in SetUp; Show turns the red one on when
        // TolRemoteConfigData.IapOfferBadgeLocation is 0, and turns the yellow one off.
        redBadgeStamp = MenuLayout.Box(panel, "RedBadgeStamp", new Vector2(0f, 1f), new Vector2(170f, -90f), new Vector2(300f, 90f), MenuLayout.Stop).SceneObject;
        redBadgeStampText = MenuLayout.Label(redBadgeStamp, "Stamp", "", 40f, Colour.White);
        yellowBadgeStamp = MenuLayout.Box(panel, "YellowBadgeStamp", new Vector2(1f, 1f), new Vector2(-220f, -200f), new Vector2(300f, 90f), MenuLayout.Gold).SceneObject;
        yellowBadgeStampText = MenuLayout.Label(yellowBadgeStamp, "Stamp", "", 40f, MenuLayout.Ink);

        singleItemHolder = Area(panel, "SingleItemHolder", new Vector2(0f, -860f), new Vector2(880f, 440f));
        singleItemIcon = MenuLayout.Picture(singleItemHolder, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(260f, 260f), Colour.White);
        singleItemAmountText = RichCaption(singleItemHolder, "Amount", new Vector2(0f, -320f), new Vector2(700f, 90f), 64f);
        singleItemOldAmountText = Caption(singleItemHolder, "OldAmount", new Vector2(0f, -405f), new Vector2(700f, 70f), 44f, new Colour(1f, 1f, 1f, 0.6f));

        // Takes the same rectangle as singleItemHolder, which works because SetUp turns on at most
        // one of the two.
        tripleItemHolder = Area(panel, "TripleItemHolder", new Vector2(0f, -860f), new Vector2(880f, 440f));
        var icons = new Image[3];
        var amounts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the columns at -290, 0 and 290; icons 230 wide leave gaps of 60, and amounts
            // 280 wide leave gaps of 10.
            float x = (i - 1) * 290f;
            icons[i] = MenuLayout.Picture(tripleItemHolder, "Icon" + (i + 1), new Vector2(0.5f, 1f), new Vector2(x, -150f), new Vector2(230f, 230f), Colour.White);
            amounts[i] = RichCaption(tripleItemHolder, "Amount" + (i + 1), new Vector2(x, -320f), new Vector2(280f, 80f), 44f);
        }
        (tripleItemIcon1, tripleItemIcon2, tripleItemIcon3) = (icons[0], icons[1], icons[2]);
        (tripleItemAmountText1, tripleItemAmountText2, tripleItemAmountText3) = (amounts[0], amounts[1], amounts[2]);

        purchaseButton = MenuLayout.Button(panel, "PurchaseButton", "", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 160f), MenuLayout.Go, PurchaseOnClick);
        // Relies on MenuLayout.Button naming its label child Caption; without such a child this
        // line throws.
        purchaseButtonText = purchaseButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        footerObj = Area(panel, "Footer", new Vector2(0f, -1380f), new Vector2(880f, 40f));
        MenuLayout.Label(footerObj, "Caption", "Limited offer", 30f, Colour.White, style: FontStyle.Regular);
    }

    static SceneObject Area(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var area = MenuLayout.Box(parent, name, Top, position, size, Colour.Clear);
        // A clear box can still catch clicks, so it is taken out of hit testing to leave them to
        // what lies beneath.
        area.RaycastTarget = false;
        return area.SceneObject;
    }

    static Text Caption(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Colour colour) =>
        MenuLayout.Label(Area(parent, name + "Area", position, size), name, "", fontSize, colour);

    /// <summary>Reward amounts carry currency pictures, so they are read for sprite tags.</summary>
    static Text RichCaption(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Caption(parent, name, position, size, fontSize, Colour.White);
        // Without this the sprite tags from GetAmountStringForReward would appear as plain text.
        // The old amount is a plain Caption, since OldAmountText yields just a number.
        text.RichText = true;
        return text;
    }
}
