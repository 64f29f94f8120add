namespace Flinkit.Engine.Audio;

/// <summary>One call as <see cref="HeadlessAudio"/> saw it; <see cref="Volume"/> is the set volume or the one-shot's scale.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, AudioChannel Channel, AudioClip Clip, float Volume, bool Loop);
