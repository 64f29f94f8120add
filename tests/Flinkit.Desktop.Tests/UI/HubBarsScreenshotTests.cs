using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Sprites;
using TolServer;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// The main screen with its top bar and tab bar, drawn in the real window at 540 x 960 for a player who has played
/// no battle yet: the pixels must show the counters, their icons and amounts, the selected Main tab and the locks.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class HubBarsScreenshotTests(RaylibWindow window) : IDisposable
{
    const int BarRgb = 0x101B33, HolderRgb = 0x273A63, SelectedRgb = 0x3A7BD5, LockedRgb = 0x3A3D46;
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-hubbars-").FullName;
    readonly int battles = ServerData.BattlesCompleted, gymProgress = ServerData.ScenarioGymProgress;
    readonly int rank = ServerData.UserRank, trophies = ServerData.UserRankTrophies;

    public void Dispose()
    {
        ServerData.BattlesCompleted = battles;
        ServerData.ScenarioGymProgress = gymProgress;
        ServerData.UserRank = rank;
        ServerData.UserRankTrophies = trophies;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_hub_shows_its_counters_its_selected_tab_and_its_locked_tabs()
    {
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        ServerData.BattlesCompleted = 0;
        ServerData.ScenarioGymProgress = 0;
        ServerData.UserRank = 2;
        ServerData.UserRankTrophies = 150;
        SaveData.Coins = 12345;
        SaveData.Gems = 678;

        var canvas = Canvas.Create();
        try
        {
            var menus = MenuManager.Create(canvas);
            menus.ClearToMainMenu();
            canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
            canvas.Build(540, 960);
            var pixels = window.Draw(canvas.DrawList.Paint);

            // The top bar spans the window's top 85 pixels, its corners rounded; its three holders sit on it.
            AssertNear(BarRgb, pixels.Rgb(4, 42));
            AssertNear(HolderRgb, pixels.Rgb(200, 42));
            Assert.True(pixels.CountNear(new Rect(225, 17, 45, 50), Pixels.RgbOf(GamePalette.Gold), 40) > 300, "the coin shows by the coins");
            Assert.True(pixels.CountNear(new Rect(380, 17, 45, 50), Pixels.RgbOf(GamePalette.GemBlue), 40) > 200, "the gem shows by the gems");
            Assert.True(pixels.CountNear(new Rect(276, 22, 88, 40), Pixels.RgbOf(Colour.White), 40) > 80, "the coins amount shows");
            Assert.True(pixels.CountNear(new Rect(431, 22, 88, 40), Pixels.RgbOf(Colour.White), 40) > 50, "the gems amount shows");
            Assert.True(pixels.CountNear(new Rect(100, 17, 100, 30), Pixels.RgbOf(Colour.White), 40) > 40, "the trophies show");

            // The tab bar spans the bottom 100 pixels: Shop, Cards, Main, Teams, Gyms from the left.
            AssertNear(LockedRgb, pixels.Rgb(8, 870));
            AssertNear(HolderRgb, pixels.Rgb(116, 870));
            AssertNear(SelectedRgb, pixels.Rgb(226, 870));
            AssertNear(LockedRgb, pixels.Rgb(332, 870));
            AssertNear(LockedRgb, pixels.Rgb(440, 870));
            Assert.True(pixels.CountNear(new Rect(32, 888, 44, 44), Pixels.RgbOf(MenuLayout.Gold), 40) > 20, "the shop's lock shows the battles left");

            // Between the bars the hub's own content stays in view.
            AssertNear(0x3CB371, pixels.Rgb(100, 580));
        }
        finally
        {
            canvas.SceneObject.Destroy();
        }
    }

    static void AssertNear(int expected, int actual) =>
        Assert.True(Pixels.Near(actual, expected, 3) || Shade.Of(actual, expected, darkest: 0.85f), $"expected #{expected:X6} or a shade of it, got #{actual:X6}");
}
