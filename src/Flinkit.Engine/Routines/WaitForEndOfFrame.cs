namespace Flinkit.Engine.Routines;

/// <summary>Resumes after this frame's updates and drawing, before the next frame begins.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
