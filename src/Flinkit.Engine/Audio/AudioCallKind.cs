namespace Flinkit.Engine.Audio;

/// <summary>What a recorded audio call asked for.</summary>
public enum AudioCallKind { Play, PlayOneShot, SetVolume, Stop }
