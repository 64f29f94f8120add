using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// Plays the UI the way a player would, without a window: it runs the engine's frames on a manual clock and
/// moves a scripted pointer, so every click goes through hit-testing and a panel on top really blocks it.
/// Paths name objects from a root down, "Canvas/Shop/BuyButton".
/// </summary>
public sealed class UIDriver
{
    public const float FrameSeconds = 1f / 60f;

    public ManualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public HeadlessGraphics Graphics { get; } = new();

    /// <summary>Starts a fresh engine world with a window of the given size.</summary>
    public UIDriver(int screenWidth = 540, int screenHeight = 960)
    {
        Input.ScreenWidth = screenWidth;
        Input.ScreenHeight = screenHeight;
        FrameLoop.Start(Clock, Input, Graphics);
        LayoutRebuilder.Reset();
        _ = EventSystem.Current;
        Frame();
    }

    /// <summary>Advances the clock by one frame's time and runs the frame.</summary>
    public void Frame(float seconds = FrameSeconds)
    {
        Graphics.ClearCalls();
        Clock.Advance(seconds);
        FrameLoop.Tick();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Wait(float seconds, float frameSeconds = FrameSeconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f));
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    /// <summary>The object at the path, searching the active scene's roots and every canvas; null when absent.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in Roots())
        {
            if (!string.Equals(root.Name, parts[0], StringComparison.Ordinal)) continue;
            var node = root;
            for (int i = 1; i < parts.Length && node is not null; i++) node = node.FindChild(parts[i]);
            if (node is not null) return node;
        }
        return null;
    }

    public SceneObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\".");

    static IEnumerable<SceneObject> Roots()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects) yield return root;
        foreach (var canvas in Canvas.All.ToArray()) yield return canvas.SceneObject.Root;
    }

    /// <summary>The screen pixel at the centre of an object's rectangle.</summary>
    public Vector2 ScreenCentre(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{target.Name}\" has no rectangle.");
        var canvas = target.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"\"{target.Name}\" is not on a canvas.");
        canvas.Build(Input.ScreenWidth, Input.ScreenHeight);
        var local = rect.Rect;
        var centre = Vector2.Transform(local.Centre, rect.LocalToCanvas);
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>What the pointer would hit at a screen point.</summary>
    public SceneObject? HitAt(Vector2 screenPoint) => EventSystem.RaycastAll(screenPoint);

    /// <summary>Presses and releases over the object's centre; answers the object the pointer actually hit.</summary>
    public SceneObject? Click(string path) => ClickAt(ScreenCentre(Get(path)));

    public SceneObject? Click(SceneObject target) => ClickAt(ScreenCentre(target));

    public SceneObject? ClickAt(Vector2 screenPoint)
    {
        var hit = HitAt(screenPoint);
        Input.PointerPosition = screenPoint;
        Input.PointerHeld = true;
        Frame();
        Input.PointerHeld = false;
        Frame();
        return hit;
    }

    /// <summary>Presses over the object, keeps the pointer down for <paramref name="seconds"/>, then releases.</summary>
    public SceneObject? Hold(string path, float seconds)
    {
        var point = ScreenCentre(Get(path));
        var hit = HitAt(point);
        Input.PointerPosition = point;
        Input.PointerHeld = true;
        Frame();
        Wait(seconds);
        Input.PointerHeld = false;
        Frame();
        return hit;
    }

    /// <summary>Presses on one point, moves to another over several frames and releases there.</summary>
    public void DragBetween(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.PointerPosition = from;
        Input.PointerHeld = true;
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
        Input.PointerHeld = false;
        Frame();
    }

    public void Drag(string fromPath, string toPath, int steps = 10) =>
        DragBetween(ScreenCentre(Get(fromPath)), ScreenCentre(Get(toPath)), steps);

    /// <summary>Drags from an object's centre by a screen offset.</summary>
    public void DragBy(string path, Vector2 offset, int steps = 10)
    {
        var from = ScreenCentre(Get(path));
        DragBetween(from, from + offset, steps);
    }

    /// <summary>The hardware back key (Escape) for one frame.</summary>
    public void PressBack() => Tap(Key.Escape);

    /// <summary>Clicks a field to focus it and types into it, as the keyboard would.</summary>
    public void Type(string path, string text)
    {
        Click(path);
        Input.Type(text);
        Frame();
    }

    /// <summary>Taps a key for one frame and lets it up for the next, so taps in a row each count.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Frame();
        Frame();
    }

    /// <summary>Every text drawn in the last frame.</summary>
    public IEnumerable<string> DrawnTexts => Graphics.Texts;
}
