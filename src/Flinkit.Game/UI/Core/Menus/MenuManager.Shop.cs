using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Shop;
using TolServer;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The shop, opened at the scroll position the caller asks for.</summary>
public sealed partial class MenuManager
{
    public MenuShop shopMenu = null!;

    void CreateShopScreens(SceneObject screens) => shopMenu = MenuBase.Create<MenuShop>(screens, "Shop");

    public void DisplayShopMenu() => DisplayShopMenu(ShopSnapPosition.Top);

    /// <summary>
    /// Pushes the shop; without a loaded catalogue it fetches one first behind the loading panel. A failed fetch
    /// still opens the shop with what it has; a timed-out one returns to the first scene instead.
    /// </summary>
    public void DisplayShopMenu(ShopSnapPosition _snapPosition)
    {
        shopMenu.snapPosition = _snapPosition;
        if (ServerData.StoreCardPacksInfo is not null)
        {
            PushMenu(shopMenu);
            return;
        }
        loadingPanel.SetActive(true);
        contactingServerPanel.SetActive(true);
        ServerShop.LoadShopData(() =>
        {
            contactingServerPanel.SetActive(false);
            PushMenu(shopMenu);
            loadingPanel.SetActive(false);
        });
    }
}
