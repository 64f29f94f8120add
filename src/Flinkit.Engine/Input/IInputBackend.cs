namespace Flinkit.Engine.Input;

/// <summary>The window's input, read once at the start of every frame.</summary>
public interface IInputBackend
{
    /// <summary>Writes this frame's pointer, keys, typed characters, screen size and focus into <paramref name="frame"/>.</summary>
    void Poll(InputFrame frame);
}
