/*
 * Sends the team membership requests to the server as coroutines on the shared component. A static
 * request method starts its iterator, which builds a body with the session node, waits for ISend
 * to fill a Reply and then branches on it. A time-out ends the iterator without calling the
 * callback, since ISend has by then shown the no-connection panel. On success ISend has already
 * applied the player record, so the team stored in ServerData is written after it, and the
 * callback runs last.
 */
using System.Collections;
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>Creating, editing, reading, joining, leaving and running a team, the age declaration, search and invites.</summary>
public sealed partial class ServerTeams
{
    const string CreateFailedTitle = "Failed to Create Team";
    const string EditFailedTitle = "Failed to Save Team";
    const string JoinFailedTitle = "Failed to Join";
    /// <summary>
    /// Error codes have a meaning only together with the path that returned them: 1001 is a lack of
    /// coins on creation but unmet requirements on joining, and 2 is a bad name or a refused
    /// invite. Compare a reply only with the constants of its own request.
    /// </summary>
    const int InvalidName = 2;
    const int NotEnoughCoins = 1001;
    const int AlreadyInTeam = 1002;
    const int MissingRequirements = 1001;
    const int TeamFull = 4000;
    const int InviteRefused = 2;

    public static void CreateTeam(TeamInfo _proposedInfo, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ICreateOrEdit("/teams/create", "ServerTeams::CreateTeam", _proposedInfo, true, _onComplete));

    public static void EditTeam(TeamInfo _editedInfo, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ICreateOrEdit("/teams/edit", "ServerTeams::EditTeam", _editedInfo, false, _onComplete));

    public static void GetTeam(string _teamId, Action<bool, TeamInfo?>? _onComplete) => Instance.StartRoutine(Instance.IGetTeam(_teamId, _onComplete));

    public static void JoinTeam(string _teamId, Action<bool>? _onComplete) => Instance.StartRoutine(Instance.IJoinTeam(_teamId, _onComplete));

    public static void JoinTeamWithInvite(string _inviteCode, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IJoinTeamWithInvite(_inviteCode, _onComplete));

    public static void LeaveTeam(Action<bool>? _onComplete) => Instance.StartRoutine(Instance.ILeaveTeam(_onComplete));

    public static void KickMember(string _trainerId, Action<bool>? _onComplete) => Instance.StartRoutine(Instance.IKickMember(_trainerId, _onComplete));

    /// <summary>
    /// The role passed is the one the member ends up with, not a number of steps; the same holds
    /// for a demotion.
    /// </summary>
    public static void PromoteMember(string _trainerId, TeamRoles _newRole, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IChangeRole("/teams/promote", "ServerTeams::PromoteMember", _trainerId, _newRole, _onComplete));

    public static void DemoteMember(string _trainerId, TeamRoles _newRole, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IChangeRole("/teams/demote", "ServerTeams::DemoteMember", _trainerId, _newRole, _onComplete));

    public static void SetIsOver18(Action<bool>? _onComplete) => Instance.StartRoutine(Instance.ISetIsOver18(_onComplete));

    /// <summary>
    /// A failed search and one without matches both hand over an empty array, so the callback
    /// cannot tell them apart.
    /// </summary>
    public static void SearchForTeam(string _nameFilter, SearchFilterInfo? _searchFilter, Action<TeamInfo[]>? _onComplete) =>
        Instance.StartRoutine(Instance.ISearchForTeam(_nameFilter, _searchFilter, _onComplete));

    public static void InviteToTeam(string? _optionalUserId, Action<bool>? _onComplete) => Instance.StartRoutine(Instance.IInviteToTeam(_optionalUserId, _onComplete));

    /// <summary>Create and edit share a body and a reply; a creator leads, an editor keeps the role the member list gives.</summary>
    IEnumerator ICreateOrEdit(string _path, string _label, TeamInfo _info, bool _creating, Action<bool>? _onComplete)
    {
        // A team without a badge is sent with the defaults of a new BadgeInfo, so the badge object
        // is present in the body either way.
        var badge = _info.badgeData ?? new TeamInfo.BadgeInfo();
        // Null texts become empty ones because the builder's Quote reads the length of its
        // argument and would throw on null. The comma asked for after the last entry does no harm,
        // as Build drops it.
        var body = Body()
            .Add("name", _info.name ?? "", true)
            .AddInnerNode("badge", true,
            [
                new ServerUploadBuilder.InnerNode("front", badge.badgeFrontIndex),
                new ServerUploadBuilder.InnerNode("back", badge.badgeBackIndex),
                new ServerUploadBuilder.InnerNode("tintFront", badge.frontColourHex ?? ""),
                new ServerUploadBuilder.InnerNode("tintBack", badge.backColourHex ?? ""),
            ])
            .Add("description", _info.description ?? "", true)
            .Add("type", _info.inviteType, true)
            .Add("minBadges", _info.requiredBadges, true)
            .Add("minTrophies", _info.requiredTrophies, true)
            .Add("familyFriendly", _info.isFamilyFriendly, true)
            .Add("country", _info.countryCode ?? "", true)
            .Build();
        // An iterator cannot have out parameters, so ISend writes its outcome into this object,
        // which is readable once the yield returns.
        var reply = new Reply();
        yield return ISend(_path, body, _label, reply);
        if (reply.timedOut) yield break;
        // A server text is preferred for a refused name, and the fixed sentence covers an empty
        // one. Failures without a server error end in the last arm: a transport failure with HTTP
        // 500 arrives as code -500, an unreadable body as 0.
        if (!reply.passed)
        {
            // The server names what it refused (the name, a description too long or holding a tab...).
            TolMsgBox.Show(_creating ? CreateFailedTitle : EditFailedTitle, reply.errorCode switch
            {
                InvalidName when reply.errorMessage.Length > 0 => reply.errorMessage,
                InvalidName => "Invalid Name, the name must be between 3 and 32 character, and not contained any banned phrases.",
                NotEnoughCoins => "Not enough coins to create the Team. Earn more and try again later",
                AlreadyInTeam => "You are alrady in a Team, please leave the current one in order to create a new Team",
                _ => "Please try again later.",
            });
            _onComplete?.Invoke(false);
            yield break;
        }
        var team = ServerUtility.ParseFullTeamInfo(reply.data["team"]);
        // The member list stands beside the team node in the reply, not inside it, and may be
        // absent here; the parsed team then keeps its own trainerInfos.
        if (reply.data.HasKey("trainers")) team.trainerInfos = ServerUtility.ParseTeamTrainers(reply.data["trainers"]);
        // Looks for the player's own entry by exact id; the result is null when there is no list
        // or the player is not in it.
        var mine = team.trainerInfos?.FirstOrDefault(t => string.Equals(t.userInfo.userId, ServerData.UserId, StringComparison.Ordinal));
        // The ?? binds tighter than the ?: around it: a creator becomes Leader whatever the list
        // says, while an editor takes the listed role and, with no entry found, keeps the role
        // already stored.
        ServerData.SetUserTeamInfo(team, _creating ? TeamRoles.Leader : mine?.role ?? ServerData.UserTeamRole);
        _onComplete?.Invoke(true);
    }

    /// <summary>
    /// Hands the downloaded team to the callback and does not store it as the player's own, so it
    /// also serves for looking at other teams. A failure gives false and null without a message
    /// box.
    /// </summary>
    IEnumerator IGetTeam(string _teamId, Action<bool, TeamInfo?>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/get", Body().Add("team", _teamId, true).Build(), "ServerTeams::GetTeam", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            _onComplete?.Invoke(false, null);
            yield break;
        }
        var team = ServerUtility.ParseFullTeamInfo(reply.data["team"]);
        team.trainerInfos = ServerUtility.ParseTeamTrainers(reply.data["trainers"]);
        _onComplete?.Invoke(true, team);
    }

    /// <summary>Runs a team download on this component and waits for it; only a success replaces the stored team.</summary>
    IEnumerator IRefreshStoredTeam(string _teamId)
    {
        // Set by the callback on success and on failure alike, so a refused download also ends the
        // wait below and leaves the stored team as it was.
        var finished = false;
        StartRoutine(IGetTeam(_teamId, (ok, team) =>
        {
            if (ok) ServerData.SetUserTeamInfo(team);
            finished = true;
        }));
        while (!finished) yield return null;
    }

    /// <summary>
    /// Joins in two steps: the team in the join reply is stored at once, then a full download
    /// replaces it with one that has its member list. If that download is refused, the first
    /// version stays and the join still reports success.
    /// </summary>
    IEnumerator IJoinTeam(string _teamId, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/join", Body().Add("team", _teamId, true).Build(), "ServerTeams::JoinTeam", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            // Here 1001 means unmet requirements, unlike in the creation reply.
            TolMsgBox.Show(JoinFailedTitle, reply.errorCode switch
            {
                MissingRequirements => "You do not meet the requirements to join this team.",
                TeamFull => "Team is full. Please choose another team or create your own.",
                _ => "Could not join the chosen team, please try again later.",
            });
            _onComplete?.Invoke(false);
            yield break;
        }
        // Must come before the refresh, which reads the team id back from ServerData. Someone who
        // has just joined starts with the Trainer role.
        ServerData.SetUserTeamInfo(ServerUtility.ParseFullTeamInfo(reply.data["team"]), TeamRoles.Trainer);
        yield return IRefreshStoredTeam(ServerData.UserTeamInfo!.teamId);
        // The pattern matches only when both the menu manager and its feed menu exist, so a join
        // made without them skips this step.
        if (MenuManager.Instance is { teamsFeedMenu: { } feed }) feed.NukeTeamFeed(true);
        _onComplete?.Invoke(true);
    }

    IEnumerator IJoinTeamWithInvite(string _inviteCode, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/inviteJoin", Body().Add("invite", _inviteCode, true).Build(), "ServerTeams::JoinTeamWithInvite", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            // Only a refused invite shows the server's own wording; other codes get the general
            // sentence.
            TolMsgBox.Show(JoinFailedTitle, reply.errorCode == InviteRefused
                ? reply.errorMessage
                : "Something went wrong and the Team could not be joined, please try again later.");
            _onComplete?.Invoke(false);
            yield break;
        }
        // Just the id is taken from this reply; the team to store comes from the download, which
        // is awaited so that the callback runs after it.
        yield return IRefreshStoredTeam(reply.data["team"]["id"].Value);
        _onComplete?.Invoke(true);
    }

    IEnumerator ILeaveTeam(Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/leave", ServerUploadBuilder.BuildWithOnlySessionNode(), "ServerTeams::LeaveTeam", reply);
        if (reply.timedOut) yield break;
        // On failure the callback gets false unless the code is 4001. WasKicked then tells the
        // menus, or clears the membership where there are none, and the caller hears nothing.
        if (reply.passed)
        {
            ServerData.SetUserTeamInfo(null);
            _onComplete?.Invoke(true);
        }
        else if (!WasKicked(reply)) _onComplete?.Invoke(false);
    }

    IEnumerator IKickMember(string _trainerId, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/kick", Body().Add("trainer", _trainerId, true).Build(), "ServerTeams::KickMember", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        // Downloads the team again so that the stored member list reflects the kick. Without a
        // stored team there is no id to ask for, and the step is skipped.
        if (ServerData.UserTeamInfo is { } team) yield return IRefreshStoredTeam(team.teamId);
        _onComplete?.Invoke(true);
    }

    /// <summary>
    /// Serves promotion and demotion, which differ only in path and log label; the role travels as
    /// its number. The stored team is not downloaded again here, so a caller that shows the member
    /// list has to bring it up to date.
    /// </summary>
    IEnumerator IChangeRole(string _path, string _label, string _trainerId, TeamRoles _newRole, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend(_path, Body().Add("trainer", _trainerId, true).Add("role", (int)_newRole, true).Build(), _label, reply);
        if (!reply.timedOut) _onComplete?.Invoke(reply.passed);
    }

    /// <summary>The player record of the reply carries the declaration back.</summary>
    IEnumerator ISetIsOver18(Action<bool>? _onComplete)
    {
        var reply = new Reply();
        // The body holds the session alone: sending the request is itself the declaration, and
        // there is no value to pass.
        yield return ISend("/users/account/isOver18", ServerUploadBuilder.BuildWithOnlySessionNode(), "ServerTeams::SetIsOver18", reply);
        if (!reply.timedOut) _onComplete?.Invoke(reply.passed);
    }

    IEnumerator ISearchForTeam(string _nameFilter, SearchFilterInfo? _searchFilter, Action<TeamInfo[]>? _onComplete)
    {
        var body = Body().Add("name", _nameFilter ?? "", true);
        // Without a filter only the name is sent, leaving the limits out instead of sending zeros.
        // Add changes the builder itself, so the result of the chain need not be kept.
        if (_searchFilter != null)
        {
            body.Add("minPlayers", _searchFilter.minPlayers, true)
                .Add("maxPlayers", _searchFilter.maxPlayers, true)
                .Add("minBadges", _searchFilter.minBadges, true)
                .Add("minTrophies", _searchFilter.minTrophies, true)
                .Add("country", _searchFilter.country ?? "", true)
                .Add("familyFriendly", _searchFilter.familyFriendlyOnly, true);
        }
        var reply = new Reply();
        yield return ISend("/teams/search", body.Build(), "ServerTeams::SearchForTeam", reply);
        if (reply.timedOut) yield break;
        _onComplete?.Invoke(reply.passed ? reply.data["teams"].Children.Select(ServerUtility.ParseFullTeamInfo).ToArray() : []);
    }

    IEnumerator IInviteToTeam(string? _optionalUserId, Action<bool>? _onComplete)
    {
        var body = Body();
        // A null or empty id leaves the "user" entry out altogether instead of sending an empty
        // text.
        if (!string.IsNullOrEmpty(_optionalUserId)) body.Add("user", _optionalUserId, true);
        var reply = new Reply();
        yield return ISend("/teams/invite", body.Build(), "ServerTeams::InviteToTeam", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            // A player who is no longer in a team is handled by WasKicked, and the callback stays
            // silent.
            if (!WasKicked(reply)) _onComplete?.Invoke(false);
            yield break;
        }
        // The invite id from the reply goes into a deep link, which is offered as share text
        // whether or not a user id was given. The true that follows means the invite was created,
        // not that it was shared.
        var payload = DeepLinkPayload.TeamInvite(reply.data["invite"]["id"].Value);
        TolNativeUtilsManager.ShareText("Join our Flinkit Team!", "Join with: " + DeepLinkController.GenerateDeepLinkUrl(payload));
        _onComplete?.Invoke(true);
    }

    /// <summary>The version in a link: every "." becomes "i", then every "a" goes (1.2.3a gives 1i2i3).</summary>
    public static string InviteVersionWord(string _version) => LinkVersion.Write(_version);
}
