/*
 * Player platforms; Application.Platform picks among the first three, with Linux as fallback.
 */
namespace Flinkit.Engine.Platform;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
