using Flinkit.Engine.Platform;
using Flinkit.Game.Data;

namespace Flinkit.Game.Shell;

/// <summary>What goes after "?ref=": fields joined by "~", kind first, with no escaping, so every field is checked on reading.</summary>
public static class DeepLinkPayload
{
    public const string BattleKind = "battle";
    public const string TeamInviteKind = "teaminvite";
    public const int LobbyCodeLength = 6;
    public static readonly TimeSpan BattleLinkLifetime = TimeSpan.FromMinutes(15);
    const int MaxInviteIdLength = 64;

    /// <summary>A battle link's payload, good for fifteen minutes of server time.</summary>
    public static string Battle(string lobbyCode, DateTime serverTime)
    {
        long expiry = new DateTimeOffset(DateTime.SpecifyKind(serverTime, DateTimeKind.Utc) + BattleLinkLifetime).ToUnixTimeSeconds();
        return string.Join('~', BattleKind, lobbyCode, expiry.ToString(System.Globalization.CultureInfo.InvariantCulture), LinkVersion.Write(Application.Version));
    }

    public static string TeamInvite(string inviteId) => string.Join('~', TeamInviteKind, inviteId, LinkVersion.Write(Application.Version));

    public static bool IsLobbyCode(string field) => field.Length == LobbyCodeLength && field.All(char.IsAsciiLetterOrDigit);

    public static bool IsInviteId(string field) =>
        field.Length is > 0 and <= MaxInviteIdLength && field.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Whole Unix seconds as a UTC moment; false for anything but a 32-bit decimal integer.</summary>
    public static bool TryReadExpiry(string field, out DateTime expiry)
    {
        expiry = default;
        if (!int.TryParse(field, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seconds)) return false;
        expiry = UnixTime.ToUtc(seconds);
        return true;
    }
}
