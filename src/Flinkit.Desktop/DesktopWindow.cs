using System.Numerics;
using Flinkit.Game.Shell.Startup;
using Raylib_cs;

namespace Flinkit.Desktop;

/// <summary>The game's portrait window: phone-shaped by default, resizable, closed only by the window's own close button.</summary>
sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    const int MinimumWidth = 270;
    const int MinimumHeight = 480;

    DesktopWindow() { }

    /// <summary>The open window, or null with the reason when there is no display to open it on.</summary>
    public static DesktopWindow? Open(out string? failure)
    {
        failure = X11Display.WhyNoWindow();
        if (failure is not null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, PreloaderController.Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "the window system refused the window";
            return null;
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow();
    }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Out of the taskbar and in front, as a player who asked for the game expects.</summary>
    public void BringForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public void SetFrameRateTarget(int framesPerSecond) => Raylib.SetTargetFPS(framesPerSecond);

    public void Dispose() => Raylib.CloseWindow();
}
