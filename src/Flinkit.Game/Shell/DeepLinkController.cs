using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Shell;

/// <summary>
/// Builds the battle and team invite links and reads the ones the system hands in. A link is outside input:
/// only our own link page with a well-formed payload is acted on; anything else is logged and dropped.
/// </summary>
public sealed class DeepLinkController : Component
{
    public const string DeepLinkQueryPrefix = "?ref=";
    const string LinkPagePath = "/link.html";

    static readonly ClassLog log = Log.For(nameof(DeepLinkController));

    public static DeepLinkController? instance { get; private set; }

    /// <summary>The product's link page; a deployment setting.</summary>
    public static string LinkPageAddress { get; set; } = "https://flinkit.app";

    /// <summary>Opens the friend lobby whose search uses the link's lobby code.</summary>
    public Action<string> OpenFriendLobby { get; set; } = code => MenuManager.Instance?.DisplayLobbyMenu(code, -1);

    /// <summary>Joins the team an invite names; replaceable so the reading can be checked without a server.</summary>
    public Action<string, Action<bool>> JoinTeamWithInvite { get; set; } = (id, done) => ServerTeams.JoinTeamWithInvite(id, done);

    public static DeepLinkController Create(SceneObject? parent = null) =>
        new SceneObject(nameof(DeepLinkController), parent).AddComponent<DeepLinkController>();

    /// <summary>The link page's address followed by "/link.html?ref=" and the query as it stands.</summary>
    public static string GenerateDeepLinkUrl(string query) => LinkPageAddress + LinkPagePath + DeepLinkQueryPrefix + query;

    /// <summary>Reads the link the app was opened with, once the main screen is up to act on it.</summary>
    public static void CheckForDeepLinks()
    {
        string url = DeepLinks.AbsoluteUrl;
        if (string.IsNullOrEmpty(url) || !IsAlive(instance)) return;
        instance!.OnDeepLinkActivated(url);
    }

    protected override void Awake() => instance = this;

    protected override void Start() => DeepLinks.Activated += OnDeepLinkActivated;

    protected override void OnDestroy()
    {
        DeepLinks.Activated -= OnDeepLinkActivated;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnDeepLinkActivated(string url)
    {
        // Read once: a link kept as the launch link must not fire again when the main screen next comes up.
        DeepLinks.Clear();
        log.Info("OnDeepLinkActivated. URL = " + url);
        if (!TryReadPayload(url, out string payload))
        {
            log.Info("URL does NOT contain a deep link query. URL = " + url);
            return;
        }
        if (IsBusy())
        {
            TolMsgBox.Show("Deep Link Error", "A deep link cannot be activated during a battle or when waiting in a lobby!");
            return;
        }

        var fields = payload.Split('~');
        if (string.Equals(fields[0], DeepLinkPayload.BattleKind, StringComparison.OrdinalIgnoreCase)) ReadBattleLink(fields);
        else if (string.Equals(fields[0], DeepLinkPayload.TeamInviteKind, StringComparison.OrdinalIgnoreCase)) ReadTeamInvite(fields);
    }

    /// <summary>
    /// True when the link's version may not be played against this app: with <paramref name="onlyAllowExact"/>
    /// any difference, else only a newer link. A version that cannot be read counts as incompatible.
    /// </summary>
    public static bool IncompatibleVersion(string versionSplit, bool onlyAllowExact)
    {
        var linkVersion = LinkVersion.ReadLink(versionSplit);
        var appVersion = LinkVersion.ReadApp(Application.Version);
        if (linkVersion is null || appVersion is null) return true;
        int order = linkVersion.CompareTo(appVersion);
        return onlyAllowExact ? order != 0 : order > 0;
    }

    void ReadBattleLink(string[] fields)
    {
        if (fields.Length < 4 || !DeepLinkPayload.TryReadExpiry(fields[2], out var expiry)
            || !DeepLinkPayload.IsLobbyCode(fields[1]) || !CanReadVersion(fields[3]))
        {
            log.Warning("Ignored a malformed battle link");
            return;
        }
        if (IncompatibleVersion(fields[3], onlyAllowExact: true))
        {
            TolMsgBox.Show("Incompatible Version!", "You are attempting to battle a friend on a different game version. Please make sure you are both on the latest and same game version and try again");
            return;
        }
        if (expiry < ServerData.ServerTime)
        {
            TolMsgBox.Show("Link has Expired!", "The battle link has expired, please generate a new one and try again");
            return;
        }

        TempData.currentGameType = GameType.Networked;
        PuckController.Instance?.ClearPucks();
        MenuManager.Instance?.ClearToMainMenu(false);
        OpenFriendLobby(fields[1]);
    }

    void ReadTeamInvite(string[] fields)
    {
        if (fields.Length < 3 || !DeepLinkPayload.IsInviteId(fields[1]) || !CanReadVersion(fields[2]))
        {
            log.Warning("Ignored a malformed team invite link");
            return;
        }
        if (IncompatibleVersion(fields[2], onlyAllowExact: false))
        {
            TolMsgBox.Show("Incompatible Version!", "Please make sure you are on the latest version of the app, then try the link again.");
            return;
        }
        JoinTeamWithInvite(fields[1], joined =>
        {
            if (joined && MenuManager.Instance is { } menus) menus.PushMenu(menus.teamsFeedMenu);
        });
    }

    static bool CanReadVersion(string field) => LinkVersion.ReadLink(field) is not null && LinkVersion.ReadApp(Application.Version) is not null;

    static bool IsBusy()
    {
        if (TempData.currentGameState != GameState.Menus) return true;
        var menus = MenuManager.Instance;
        if (menus is null || menus.GetMenuStack.Count == 0) return false;
        var top = menus.GetMenuStack.Peek();
        return ReferenceEquals(top, menus.lobbyMenu) || ReferenceEquals(top, menus.deckPreviewMenu);
    }

    /// <summary>Only our link page over http(s), at its own host and path, with the payload as the whole query.</summary>
    static bool TryReadPayload(string url, out string payload)
    {
        payload = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var link) || !Uri.TryCreate(LinkPageAddress, UriKind.Absolute, out var page)) return false;
        if (link.Scheme is not ("https" or "http") || link.Scheme != page.Scheme) return false;
        if (!string.Equals(link.Host, page.Host, StringComparison.OrdinalIgnoreCase) || link.Port != page.Port) return false;
        if (!string.Equals(link.AbsolutePath, page.AbsolutePath.TrimEnd('/') + LinkPagePath, StringComparison.Ordinal)) return false;
        if (!link.Query.StartsWith(DeepLinkQueryPrefix, StringComparison.Ordinal)) return false;
        payload = link.Query[DeepLinkQueryPrefix.Length..];
        return payload.Length > 0;
    }
}
