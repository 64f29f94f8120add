using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The special offers: their popup, and the controller that keeps their pictures and watches their expiry.</summary>
public sealed partial class MenuManager
{
    public MenuIapOffer iapOfferMenu = null!;
    public IapOfferController iapOfferController = null!;

    void CreateOfferScreens(SceneObject screens)
    {
        iapOfferController = IapOfferController.Create(screens);
        iapOfferMenu = MenuBase.Create<MenuIapOffer>(screens, "Iap Offer");
        iapOfferController.offersUpdated += mainMenu.iapOfferHandler.SetUp;
    }

    public void DisplayIapOfferPanel(IapOfferInfo _offerInfo)
    {
        iapOfferMenu.SetUp(_offerInfo);
        OverlayMenu(iapOfferMenu);
    }

    /// <summary>On the stack without showing; it shows once the screen above it is popped.</summary>
    public void StackIapOfferPanel(IapOfferInfo _offerInfo)
    {
        iapOfferMenu.SetUp(_offerInfo);
        StackMenu(iapOfferMenu, false);
    }
}
