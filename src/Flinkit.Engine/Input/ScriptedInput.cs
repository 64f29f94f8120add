using System.Numerics;

namespace Flinkit.Engine.Input;

/// <summary>
/// Input for runs without a window: a driver sets the pointer, keys and text, and they reach the
/// engine on the next frame, exactly as a window's would.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly Queue<char> typed = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> tapped = new();
    bool tapPointer;

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool HasFocus { get; set; } = true;

    public void Press(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);

    /// <summary>Holds the key for the next frame only, like a quick press.</summary>
    public void Tap(Key key) => tapped.Add(key);

    /// <summary>Holds the pointer down at a position for the next frame only.</summary>
    public void TapPointer(Vector2 position)
    {
        PointerPosition = position;
        tapPointer = true;
    }

    public void Type(string text)
    {
        foreach (var character in text) typed.Enqueue(character);
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld || tapPointer;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.HasFocus = HasFocus;
        foreach (var key in AllKeys) frame.SetKey(key, held.Contains(key) || tapped.Contains(key));
        while (typed.Count > 0 && frame.TypedCount < InputFrame.MaxTypedCharacters) frame.AddTypedCharacter(typed.Dequeue());
        tapped.Clear();
        tapPointer = false;
    }
}
