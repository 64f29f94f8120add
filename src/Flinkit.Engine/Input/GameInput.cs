using System.Numerics;
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Input;

/// <summary>
/// This frame's input. The pointer is the primary touch: it went down, is held, or went up this frame,
/// at a position in window pixels (top-left origin, y down). Escape is the back key.
/// </summary>
public static class GameInput
{
    static readonly InputFrame Frame = new();
    static readonly bool[] KeysNow = new bool[InputFrame.KeyCount];
    static readonly bool[] KeysBefore = new bool[InputFrame.KeyCount];
    static IInputBackend? backend;
    static bool pointerBefore;

    public static Vector2 PointerPosition => Frame.PointerPosition;
    public static bool PointerHeld => Frame.PointerHeld;
    public static bool PointerWentDown => Frame.PointerHeld && !pointerBefore;
    public static bool PointerWentUp => !Frame.PointerHeld && pointerBefore;

    /// <summary>1 while the pointer is down or lifted this frame, as a single finger would be counted.</summary>
    public static int TouchCount => Frame.PointerHeld || pointerBefore ? 1 : 0;

    public static bool GetKey(Key key) => KeysNow[(int)key];
    public static bool GetKeyDown(Key key) => KeysNow[(int)key] && !KeysBefore[(int)key];
    public static bool GetKeyUp(Key key) => !KeysNow[(int)key] && KeysBefore[(int)key];

    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static ReadOnlySpan<char> TypedCharacters => Frame.TypedCharacters;

    internal static void Reset(IInputBackend? newBackend)
    {
        backend = newBackend;
        Frame.PointerHeld = false;
        Frame.PointerPosition = default;
        Frame.HasFocus = true;
        Frame.ClearTyped();
        pointerBefore = false;
        Array.Clear(KeysNow);
        Array.Clear(KeysBefore);
        foreach (var key in Enum.GetValues<Key>()) Frame.SetKey(key, false);
    }

    /// <summary>Reads the backend for a new frame; returns whether the focus changed.</summary>
    internal static bool Poll()
    {
        pointerBefore = Frame.PointerHeld;
        Array.Copy(KeysNow, KeysBefore, KeysNow.Length);
        Frame.ClearTyped();
        var hadFocus = Frame.HasFocus;
        backend?.Poll(Frame);
        Frame.CopyKeysTo(KeysNow);
        Screen.Width = Frame.ScreenWidth;
        Screen.Height = Frame.ScreenHeight;
        Application.IsFocused = Frame.HasFocus;
        return hadFocus != Frame.HasFocus;
    }
}
