using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// The shop and the stand-in rewarded advert over it, drawn in the real 540 x 960 window: the pixels must show
/// the free pack's advert button, a free offer's marker, and then the advert panel with its title and close button.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ShopScreenshotTests(RaylibWindow window) : IDisposable
{
    const int TileRgb = 0x273A63, AdvertButtonRgb = 0x3A7BD5, FreeButtonRgb = 0x3CB371, AdvertPanelRgb = 0x1B2A4A, CloseRgb = 0xD9483B;
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-shop-").FullName;

    public void Dispose()
    {
        ServerData.StoreDailyOffersInfo = ServerData.StoreCardPacksInfo = ServerData.StoreCoinsExchangeInfo = null;
        ServerData.VideoPacksRemaining = new();
        ServerData.DailyOfferRefreshTime = DateTime.MinValue;
        ServerData.BattlesCompleted = 0;
        TempData.shouldForceDailyGameMenu = true;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The window pixel of a point given in canvas units from the canvas centre, y up.</summary>
    static (int X, int Y) Window(float x, float y) => ((int)((540f + x) / 2f), (int)((960f - y) / 2f));

    [Fact]
    public void The_shop_shows_its_offer_tiles_and_the_stand_in_advert_covers_it_with_a_close_button()
    {
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        ServerData.BattlesCompleted = 5;
        // Today's daily game was shown already, so the hub under the shop is the hub itself.
        TempData.shouldForceDailyGameMenu = false;
        ServerData.VideoPacksRemaining = new() { [CardPackIds.Free] = 1 };
        ServerData.StoreDailyOffersInfo =
        [
            new StoreItemInfo { rewardId = RewardIds.Coins, rewardAmount = 500, costTypeId = CostTypeIds.Coins, costAmount = 0 },
        ];
        ServerData.StoreCardPacksInfo = [new StoreItemInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Common, costTypeId = CostTypeIds.Coins, costAmount = 250 }];
        ServerData.DailyOfferRefreshTime = ServerData.ServerTime.AddHours(5);
        ServerData.StoreCoinsExchangeInfo = [new StoreItemInfo { rewardId = RewardIds.Coins, rewardAmount = 1000, costTypeId = CostTypeIds.Gems, costAmount = 20 }];

        var canvas = Canvas.Create();
        try
        {
            var menus = MenuManager.Create(canvas);
            menus.ClearToMainMenu();
            menus.DisplayShopMenu();
            canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
            canvas.Build(540, 960);
            var pixels = window.Draw(canvas.DrawList.Paint);

            // The first row of tiles: the free pack paid by an advert, then the free offer.
            var (tx, ty) = Window(-344f, 380f);
            AssertNear(TileRgb, pixels.Rgb(tx - 70, ty));
            var (ax, ay) = Window(-344f, 116f);
            AssertNear(AdvertButtonRgb, pixels.Rgb(ax - 60, ay - 18));
            var (fx, fy) = Window(0f, 116f);
            AssertNear(FreeButtonRgb, pixels.Rgb(fx - 60, fy - 4));
            Assert.True(pixels.CountNear(new Rect(ax - 60, ay - 12, 120, 24), 0xFFFFFF, 40) > 40, "the advert button says what it does");

            var advert = DesktopAdvertView.Get();
            advert.ShowFullScreen(rewarded: true, onRewardEarned: () => { }, onClosed: () => { });
            var advertCanvas = advert.SceneObject.GetComponent<Canvas>()!;
            advertCanvas.Measurer = canvas.Measurer;
            advertCanvas.Build(540, 960);
            pixels = window.Draw(graphics =>
            {
                canvas.DrawList.Paint(graphics);
                advertCanvas.DrawList.Paint(graphics);
            });

            AssertNear(AdvertPanelRgb, pixels.Rgb(ax - 60, ay - 18));
            AssertNear(AdvertPanelRgb, pixels.Rgb(10, 10));
            var (cx, cy) = Window(0f, -480f);
            AssertNear(CloseRgb, pixels.Rgb(cx - 100, cy - 25));
            var (gx, gy) = Window(0f, 300f);
            Assert.True(pixels.CountNear(new Rect(gx - 200, gy - 40, 400, 80), 0xFFD23F, 40) > 300, "the panel's title shows in gold");
            advert.SceneObject.Destroy();
        }
        finally
        {
            canvas.SceneObject.Destroy();
        }
    }

    static void AssertNear(int expected, int actual) =>
        Assert.True(Pixels.Near(actual, expected, 3) || Shade.Of(actual, expected, darkest: 0.85f), $"expected #{expected:X6} or a shade of it, got #{actual:X6}");
}
