using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Desktop.Tests.Modes;

/// <summary>
/// The gym map in the real 540 x 960 window, two levels into the second gym: the pixels must show the won,
/// current and locked levels in their colours where the layout puts them, the badge and the gym's name.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class GymMapScreenshotTests(RaylibWindow window) : IDisposable
{
    const int BackdropRgb = 0x163B2E, WonRgb = 0x3CB371, CurrentRgb = 0xFFD23F, LockedRgb = 0x555B66, GoldRgb = 0xFFD23F;

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-gymmap-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The window pixel of a point given in canvas units from the canvas centre, y up.</summary>
    static (int X, int Y) Window(float x, float y) => ((int)((540f + x) / 2f), (int)((960f - y) / 2f));

    [Fact]
    public void The_map_shows_won_current_and_locked_levels_the_badge_and_the_gym_name()
    {
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        ServerData.ScenarioGymProgress = 8;
        var canvas = Canvas.Create("GymMap");
        var map = MenuBase.Create<MenuScenarioGymMap>(canvas.SceneObject, "Scenario Gym Map");
        map.Show();
        Assert.Equal("Frost GYM", map.badgeText.Value);

        var size = window.WithWindow(() => new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        Assert.Equal(new Vector2(540, 960), size);
        canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
        canvas.Build(size.X, size.Y);
        var pixels = window.Draw(canvas.DrawList.Paint);

        AssertNear(BackdropRgb, pixels.Rgb(20, 560));
        // Each level is sampled low on its disc, clear of its caption, the player's frame and the level number.
        string[] expected = ["won", "won", "current", "locked", "locked", "locked"];
        for (int i = 0; i < expected.Length; i++)
        {
            var centre = MenuScenarioGymMap.LevelPosition(i);
            var (x, y) = Window(centre.X - 78f, centre.Y - 40f);
            int rgb = expected[i] switch { "won" => WonRgb, "current" => CurrentRgb, _ => LockedRgb };
            AssertNear(rgb, pixels.Rgb(x, y), $"level {7 + i} ({expected[i]}) at {x},{y}");
        }
        // The badge shows in the middle at the top; the gym's name in gold in the title band.
        var (bx, by) = Window(0f, 575f);
        Assert.True(pixels.CountNot(BackdropRgb, new Rect(bx - 30, by - 30, 60, 60)) > 2500, "the badge shows");
        int gold = 0;
        for (int y = 90; y < 140; y++)
            for (int x = 150; x < 390; x++)
                if (Near(GoldRgb, pixels.Rgb(x, y))) gold++;
        Assert.True(gold > 300, $"the gym's name shows in gold ({gold} pixels)");
        var current = MenuScenarioGymMap.LevelPosition(2);
        var (px, py) = Window(current.X, current.Y + 12f);
        Assert.False(Near(CurrentRgb, pixels.Rgb(px, py)), "the player's picture sits in the frame on the current level");
    }

    static bool Near(int expected, int actual)
    {
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((expected >> shift) & 0xFF) - ((actual >> shift) & 0xFF)) > 6) return false;
        return true;
    }

    static void AssertNear(int expected, int actual, string? where = null) =>
        Assert.True(Near(expected, actual) || Shade.Of(actual, expected), $"expected #{expected:X6} or a shade of it, got #{actual:X6} {where}");
}
