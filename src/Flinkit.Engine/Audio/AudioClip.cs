namespace Flinkit.Engine.Audio;

/// <summary>A sound held by the audio backend. The default value is no clip.</summary>
public readonly record struct AudioClip(int Id, float Length)
{
    public bool IsValid => Id > 0;
}
