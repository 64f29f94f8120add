using System.Collections.Concurrent;
using Flinkit.Engine.Graphics;
using Raylib_cs;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>
/// One real window for a test class. A GL context belongs to the thread that made it, while xunit moves
/// tests between threads, so every call runs on a thread this fixture owns.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    readonly string? openError;
    DesktopWindow? window;
    GameFonts? fonts;
    RaylibGraphics? graphics;

    public RaylibWindow()
    {
        thread = new Thread(() =>
        {
            foreach (var action in work.GetConsumingEnumerable()) action();
        }) { IsBackground = true, Name = "Raylib test window" };
        thread.Start();

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            openError = "no DISPLAY";
            return;
        }
        openError = Run(() =>
        {
            window = DesktopWindow.Open(out var failure);
            if (window is null) return failure;
            fonts = GameFonts.Load(FontLocator.Find(FontLocator.SystemFontFolders()));
            graphics = new RaylibGraphics(fonts);
            return null;
        });
    }

    /// <summary>Runs on the window's thread and hands back the result or the exception.</summary>
    public T Run<T>(Func<T> call)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(call()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Clears the window to black, draws, and reads the frame back before it is shown.</summary>
    public Pixels Draw(Action<IGraphicsBackend> draw)
    {
        Display.Require();
        Assert.True(openError is null, $"The test window could not be opened: {openError}");
        return Run(() =>
        {
            Raylib.BeginDrawing();
            graphics!.Clear(Colour.Black);
            draw(graphics);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var pixels = new Pixels(image);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return pixels;
        });
    }

    /// <summary>Runs between frames on the window's thread.</summary>
    public T WithWindow<T>(Func<T> call)
    {
        Display.Require();
        Assert.True(openError is null, $"The test window could not be opened: {openError}");
        return Run(call);
    }

    public T WithGraphics<T>(Func<IGraphicsBackend, T> call)
    {
        Display.Require();
        Assert.True(openError is null, $"The test window could not be opened: {openError}");
        return Run(() => call(graphics!));
    }

    public void Dispose()
    {
        if (window is not null)
        {
            Run(() =>
            {
                graphics?.Dispose();
                fonts?.Dispose();
                window.Dispose();
                return 0;
            });
        }
        work.CompleteAdding();
        thread.Join();
    }
}
