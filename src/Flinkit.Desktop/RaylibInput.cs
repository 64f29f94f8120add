/*
 * Each poll overwrites the frame's screen size, focus, pointer and mapped key states with what
 * Raylib reports at that moment, then appends the characters typed since the queue was last
 * emptied. The key table is built once, when the type is initialised, and walked on every poll.
 */
using System.Text;
using Flinkit.Engine.Input;
using Raylib_cs;

namespace Flinkit.Desktop;

/// <summary>
/// Reads the window's mouse, keys and typed text into the engine's input frame. The left mouse button is
/// the primary touch. A minimised window counts as having lost focus, as a phone app sent to the background.
/// </summary>
sealed class RaylibInput : IInputBackend
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
        frame.HasFocus = WindowHasFocus(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        foreach (var (key, raylibKey) in KeyMap) frame.SetKey(key, Raylib.IsKeyDown(raylibKey));

        // Two chars hold any code point in UTF-16: U+1F600 encodes as a pair, so the inner loop
        // adds two characters for it.
        Span<char> chars = stackalloc char[2];
        // Each call takes one code point off Raylib's queue and gives 0 once it is empty, which
        // ends the loop.
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // Surrogate values and numbers above 0x10FFFF make no rune; skipping them still lets
            // the rest of the queue drain.
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            int count = rune.EncodeToUtf16(chars);
            for (int i = 0; i < count; i++) frame.AddTypedCharacter(chars[i]);
        }
    }

    public static bool WindowHasFocus(bool focused, bool minimised) => focused && !minimised;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        // Adding i relies on both enums numbering these runs consecutively: i = 2 pairs the third
        // letter of each. A gap in either would pair the wrong keys.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
