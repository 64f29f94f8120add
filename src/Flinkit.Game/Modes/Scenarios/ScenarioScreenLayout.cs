using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>What the gym league and challenge screens share: their backdrop, a title band with a close button, and a badge picture.</summary>
static class ScenarioScreenLayout
{
    public static readonly Colour Backdrop = Colour.FromBytes(0x16, 0x3B, 0x2E);
    public static readonly Colour Band = Colour.FromBytes(0x0E, 0x24, 0x1C);
    public static readonly Colour Locked = Colour.FromBytes(0x55, 0x5B, 0x66);

    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The backdrop and the title band below the top bar; the close button calls <paramref name="onClose"/>.</summary>
    public static (Button close, Text title) Frame(SceneObject root, Colour backdrop, string title, Action onClose)
    {
        MenuLayout.FullScreen(root, "Background", backdrop);
        var band = MenuLayout.Box(root, "TitleBand", Top, new Vector2(0f, -230f), new Vector2(1080f, 150f), Band).SceneObject;
        var titleText = MenuLayout.Label(band, "Title", title, 64f, MenuLayout.Gold);
        var close = MenuLayout.Button(root, "CloseButton", "X", Top, new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, onClose);
        return (close, titleText);
    }

    /// <summary>The cards button at the title band's right end, opening the collection over the screen.</summary>
    public static Button CardsButton(SceneObject root) =>
        MenuLayout.Button(root, "CardsButton", "CARDS", Top, new Vector2(430f, -230f), new Vector2(180f, 110f), MenuLayout.Calm,
            () => MenuManager.Instance?.DisplayDeckSelectMenu());

    public const int OfferPopupBattles = 7;

    /// <summary>The gym screens' offer popup: once the player knows the game, while a popup is due and offers are listed.</summary>
    public static void ShowDueOfferPopup()
    {
        if (ServerData.BattlesCompleted < OfferPopupBattles || !TempData.shouldShowIapOffer || (ServerData.IapOffers?.Length ?? 0) == 0) return;
        TempData.shouldShowIapOffer = false;
        if (MenuIapOffer.DrawOfferThePlayerCanTake() is { } offer) MenuManager.Instance?.DisplayIapOfferPanel(offer);
    }

    /// <summary>A caption in a transparent box of its own size.</summary>
    public static Text Caption(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Colour colour)
    {
        var area = MenuLayout.Box(parent, name, anchor, position, size, Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, "Text", value, fontSize, colour);
    }

    /// <summary>The badge of a gym index, clamped into the badge table.</summary>
    public static BadgeData.Data BadgeFor(int _gymIndex)
    {
        var list = BadgeData.Instance.dataList;
        return list[Math.Clamp(_gymIndex, 0, list.Count - 1)];
    }

    /// <summary>The League Masters' badge follows the gyms' in the sprite set.</summary>
    public static string MastersBadgeSprite => $"badge_{BadgeData.Instance.dataList.Count}";
}
