/*
 * Runs ScreenChecks over each gallery screen and joins the problems found into one failure
 * message. A screen is opened through a new MenuManager, ticked by a manual clock until it
 * settles, given the window's text measurer, and laid out at two sizes. The checks read the latest
 * Build, so checks and builds must keep their order. The second test plants known faults, to show
 * that an empty list of problems does not come from checks that find nothing.
 */
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Motion;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// Every screen the gallery opens, built in the real window with the desktop's fonts: no text out of its box at
/// either window size, no pressable control under 40 pixels or over another at 540 x 960, and every text readable
/// against what is drawn behind it.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class GalleryScreenChecksTests(RaylibWindow window) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-checks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One test case per gallery entry. The case carries the name and not the entry, so the runner
    /// can report each screen by itself; the test looks it up with Single, which throws if two
    /// entries share a name.
    /// </summary>
    public static TheoryData<string> Screens => new(GalleryScreens.All.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_keeps_its_text_in_its_boxes_its_controls_apart_and_its_text_readable(string name)
    {
        var clock = new ManualClock();
        FrameLoop.Start(clock);
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        var canvas = Canvas.Create();
        try
        {
            var menus = MenuManager.Create(canvas);
            FrameLoop.Tick();
            menus.ClearToMainMenu();
            GalleryScreens.All.Single(e => e.Name == name).Open(menus);
            // Past any swell or fade in, also of a screen that shows only once its data failed to come; the window's
            // measurer joins only afterwards, so the ticks never measure off its thread.
            for (int i = 0; i < 600 && (i < 90 || Fading(canvas)); i++)
            {
                // At least 90 steps run, 1.5 seconds of game time, then more only while a fade is
                // going on, up to 600 steps or 10 seconds. A fade still running at that point does
                // not fail the test by itself; the checks take the screen as it stands.
                clock.Advance(1.0 / 60.0);
                FrameLoop.Tick();
            }
            canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
            var problems = new List<string>();

            canvas.Build(540, 960);
            problems.AddRange(ScreenChecks.TextOutsideItsBox(canvas).Select(p => "540x960: " + p));
            // Has to come before the second Build: the 40 pixel limit is meant for 540 x 960,
            // where a control is half as wide and half as high in pixels as at 1080 x 1920.
            problems.AddRange(ScreenChecks.PressablesTooSmallOrOverlapping(canvas));
            canvas.Build(1080, 1920);
            problems.AddRange(ScreenChecks.TextOutsideItsBox(canvas).Select(p => "1080x1920: " + p));
            problems.AddRange(ScreenChecks.TextTooFaint(canvas));

            // The size in front of a text problem keeps the two layouts apart, so Distinct drops
            // only messages that are wholly alike.
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
        finally
        {
            // Runs after a failed assertion as well, so the next case does not start with this
            // canvas still in place.
            canvas.SceneObject.Destroy();
        }
    }

    static bool Fading(Canvas canvas) => canvas.SceneObject.GetComponentsInChildren<ScreenFade>().Any(f => f.IsFading);

    [Fact]
    public void The_checks_find_a_text_out_of_its_box_small_or_overlapping_controls_and_faint_text()
    {
        var canvas = Canvas.Create();
        try
        {
            var root = MenuLayout.FullScreen(canvas.SceneObject, "Background", MenuLayout.Ink).SceneObject;
            var centre = new System.Numerics.Vector2(0.5f, 0.5f);
            // Both buttons are 200 units wide with centres 120 apart: Left covers -160 to 40 and
            // Right -40 to 160, so they share 80 units.
            MenuLayout.Button(root, "Left", "A", centre, new System.Numerics.Vector2(-60f, 0f), new System.Numerics.Vector2(200f, 120f), MenuLayout.Calm, () => { });
            MenuLayout.Button(root, "Right", "B", centre, new System.Numerics.Vector2(60f, 0f), new System.Numerics.Vector2(200f, 120f), MenuLayout.Calm, () => { });
            // At 540 x 960 these 60 units become 30 pixels, under the limit of 40. Its height on
            // the screen keeps it clear of Left and Right, so it is reported for its size alone.
            MenuLayout.Button(root, "Tiny", "C", centre, new System.Numerics.Vector2(0f, 500f), new System.Numerics.Vector2(60f, 60f), MenuLayout.Calm, () => { });
            var box = MenuLayout.Box(root, "Narrow", centre, new System.Numerics.Vector2(0f, -400f), new System.Numerics.Vector2(120f, 60f), Colour.Clear).SceneObject;
            // Without wrapping the text stays on one line and must run past the 120 units of its
            // box.
            MenuLayout.Label(box, "Long", "FAR TOO LONG FOR ITS BOX", 48f, Colour.White).Wrap = false;
            var faint = MenuLayout.Box(root, "Faint", centre, new System.Numerics.Vector2(0f, -700f), new System.Numerics.Vector2(900f, 100f), Colour.Clear).SceneObject;
            // Nearly opaque ink over the ink background, with only a clear box between them,
            // leaves almost no contrast.
            MenuLayout.Label(faint, "Text", "hard to read", 40f, MenuLayout.Ink.WithAlpha(0.9f), style: FontStyle.Regular);
            canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));

            canvas.Build(540, 960);
            Assert.Contains(ScreenChecks.TextOutsideItsBox(canvas), p => p.Contains("FAR TOO LONG"));
            var pressables = ScreenChecks.PressablesTooSmallOrOverlapping(canvas).ToList();
            Assert.Contains("Left and Right overlap", pressables);
            Assert.Contains("Tiny is 30 x 30 pixels", pressables);
            canvas.Build(1080, 1920);
            Assert.Contains(ScreenChecks.TextTooFaint(canvas), p => p.Contains("hard to read"));
        }
        finally
        {
            canvas.SceneObject.Destroy();
        }
    }
}
