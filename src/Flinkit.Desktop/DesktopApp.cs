using System.Diagnostics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;

namespace Flinkit.Desktop;

/// <summary>The program's run: the window or the headless loop, the backends, and the frame loop until the player quits.</summary>
sealed class DesktopApp(DesktopOptions options)
{
    const int FrameRateTarget = 60;

    readonly TitleScreen titleScreen = new();
    volatile bool quitRequested;

    public int Run()
    {
        if (options.DataDirectory is not null) AppPaths.DataFolder = options.DataDirectory;
        Application.QuitRequested += () => quitRequested = true;
        return options.Headless ? RunHeadless() : RunWindowed();
    }

    int RunWindowed()
    {
        using var window = DesktopWindow.Open();
        if (window is null)
        {
            Log.Error("DesktopApp:: Could not open a window. Is a display available (DISPLAY)? Use --headless to run without one.");
            return Program.ExitFailed;
        }
        window.SetFrameRateTarget(FrameRateTarget);
        using var fonts = GameFonts.Load(FontLocator.Find(FontLocator.SystemFontFolders()));
        using var graphics = new RaylibGraphics(fonts);
        using var audio = RaylibAudio.Open();

        for (int frame = 1; !window.CloseRequested && !quitRequested; frame++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            titleScreen.Draw(graphics, window.Size);
            audio.Update(Raylib_cs.Raylib.GetFrameTime());

            bool lastFrame = options.Frames is int frames && frame >= frames;
            bool saved = !lastFrame || options.ScreenshotFile is null || ScreenCapture.SavePng(options.ScreenshotFile);
            Raylib_cs.Raylib.EndDrawing();
            if (!saved) return Program.ExitFailed;
            if (lastFrame) break;
        }
        return Program.ExitOk;
    }

    int RunHeadless()
    {
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quitRequested = true;
        };
        var graphics = new HeadlessGraphics();
        var audio = new HeadlessAudio();
        var clock = Stopwatch.StartNew();
        var frameLength = TimeSpan.FromSeconds(1.0 / FrameRateTarget);
        var last = clock.Elapsed;

        for (int frame = 1; !quitRequested; frame++)
        {
            var now = clock.Elapsed;
            graphics.ClearCalls();
            titleScreen.Draw(graphics, new System.Numerics.Vector2(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight));
            audio.Update((float)(now - last).TotalSeconds);
            last = now;
            if (options.Frames is int frames && frame >= frames) break;
            var wait = frameLength - (clock.Elapsed - now);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return Program.ExitOk;
    }
}
