using System.Globalization;
using Flinkit.Engine.Diagnostics;

namespace TolServer;

/// <summary>
/// The server clock aligned once to the device clock: online matches fix and compare moments on it,
/// so it must not jump when later replies arrive.
/// </summary>
public static class NtpTime
{
    static bool initialised;

    /// <summary>Device UTC minus server time, in seconds; set by the first successful reply of the run.</summary>
    public static double UtcDeviation { get; private set; }

    public static DateTime UtcNow => DateTime.UtcNow.AddSeconds(-UtcDeviation);

    public static void InitialiseUtcTime()
    {
        if (initialised) return;
        initialised = true;
        var device = DateTime.UtcNow;
        var server = ServerData.ServerTime;
        UtcDeviation = (device - server).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "NtpTime:: DeviceUTC = {0}. InternetUTC = {1}. Deviation = {2:N3}seconds", device, server, UtcDeviation));
    }
}
