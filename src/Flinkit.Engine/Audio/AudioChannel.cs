namespace Flinkit.Engine.Audio;

/// <summary>A place sounds play from, with its own volume; an audio source component owns one.</summary>
public readonly record struct AudioChannel(int Id)
{
    public bool IsValid => Id > 0;
}
