using System.Runtime.InteropServices;

namespace Flinkit.Engine.Platform;

/// <summary>What the game reports about the machine it runs on.</summary>
public static class DeviceInfo
{
    public static string Model { get; set; } = $"{Environment.MachineName} ({RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture})";

    /// <summary>Installed memory in megabytes, as the runtime sees it.</summary>
    public static int MemorySizeMegabytes { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
