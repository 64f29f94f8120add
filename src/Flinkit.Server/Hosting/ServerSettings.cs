namespace Flinkit.Server.Hosting;

/// <summary>The server's settings, bound from the configuration section "Flinkit".</summary>
public sealed class ServerSettings
{
    /// <summary>Folder of the SQLite file and of optional balancing and content overrides.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>A PostgreSQL connection string; when empty the server uses SQLite in the data folder.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>The lowest client version still accepted.</summary>
    public string MinClientVersion { get; set; } = "1.0.0";

    /// <summary>Starter packs a new account may choose; anything else gets the default. Empty means the shipped set.</summary>
    public int[] StarterPacks { get; set; } = [];
    public static readonly int[] ShippedStarterPacks = [8, 9, 10, 11, 12];
    public int DefaultStarterPack { get; set; } = 8;

    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Recovery attempts allowed per address and minute.</summary>
    public int RecoveryAttemptsPerMinute { get; set; } = 5;

    public LimitSettings Limits { get; set; } = new();

    /// <summary>
    /// Addresses of the reverse proxies in front of the server. Only a request from one of them has its client's
    /// address read from X-Forwarded-For; with none listed, every request is counted under the address it came from.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Plain HTTP is refused on anything but loopback unless this is set.</summary>
    public bool AllowPlainHttp { get; set; }

    /// <summary>Key of the desktop sign-in stand-in; sign-in is refused while it is empty.</summary>
    public string SignInKey { get; set; } = "";
    public string SignInIssuer { get; set; } = "flinkit-local-signin";
    public string SignInAudience { get; set; } = "flinkit";
}

/// <summary>Limits per client address, bound from "Flinkit:Limits".</summary>
public sealed class LimitSettings
{
    public int NewAccountsPerAddressPerHour { get; set; } = 20;
}
