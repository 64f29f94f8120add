using System.Numerics;

namespace Flinkit.Engine.Input;

/// <summary>
/// What the input backend saw this frame, filled by <see cref="IInputBackend.Poll"/>: levels (held or not),
/// not edges; the engine derives went-down and went-up by comparing with the frame before.
/// Pointer positions are window pixels from the top-left corner, y growing downwards.
/// </summary>
public sealed class InputFrame
{
    public const int MaxTypedCharacters = 64;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] keysHeld = new bool[KeyCount];
    readonly char[] typed = new char[MaxTypedCharacters];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool HasFocus { get; set; } = true;

    public int TypedCount { get; private set; }

    public void SetKey(Key key, bool held) => keysHeld[(int)key] = held;

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>
    /// A character typed this frame, in order (a character beyond the first plane as its two surrogates).
    /// Control characters and anything beyond <see cref="MaxTypedCharacters"/> are dropped, never half a pair.
    /// </summary>
    public void AddTypedCharacter(char character)
    {
        if (char.IsControl(character)) return;
        if (char.IsHighSurrogate(character))
        {
            if (TypedCount < typed.Length - 1) typed[TypedCount++] = character;
            return;
        }
        if (char.IsLowSurrogate(character) && (TypedCount == 0 || !char.IsHighSurrogate(typed[TypedCount - 1]))) return;
        if (TypedCount < typed.Length) typed[TypedCount++] = character;
    }

    public ReadOnlySpan<char> TypedCharacters => typed.AsSpan(0, TypedCount);

    /// <summary>Typed characters belong to one frame; levels carry over until the backend changes them.</summary>
    internal void ClearTyped() => TypedCount = 0;

    internal void CopyKeysTo(bool[] target) => Array.Copy(keysHeld, target, keysHeld.Length);
}
