using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell.Adverts;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>The label just above the banner advert; the advert layer shows it with the banner.</summary>
    public SceneObject bannerAdObject = null!;

    void CreateBannerArea(SceneObject canvasRoot)
    {
        var label = MenuLayout.Box(canvasRoot, "BannerAdObject", new Vector2(0.5f, 0f), new Vector2(0f, DesktopAdvertView.BannerHeight + 25f), new Vector2(1080f, 50f), MenuLayout.Ink);
        label.RaycastTarget = false;
        MenuLayout.Label(label.SceneObject, "Caption", "ADVERTISEMENT", 30f, MenuLayout.Paper);
        bannerAdObject = label.SceneObject;
        bannerAdObject.SetActive(false);
    }
}
