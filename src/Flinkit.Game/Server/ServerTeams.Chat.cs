/*
 * Sends chat and report requests through ISend and translates the Reply into each caller's
 * callback. Fetching and posting both answer with the whole feed, which TryParseMessagesNode
 * reads, so a post needs no separate fetch afterwards. Likes answer with a flag, and reports only
 * with the fact that they ended.
 */
using System.Collections;
using Flinkit.Game.Data;

namespace TolServer;

/// <summary>The team chat: the feed, posts, likes and reports.</summary>
public sealed partial class ServerTeams
{
    /// <summary>
    /// Asks for page 1 only; no other page is requested here.
    /// </summary>
    public static void GetChat(Action<TeamMessageInfo[]>? _onComplete) =>
        Instance.StartRoutine(Instance.IFeedRequest("/teams/chat/get", Body().Add("page", 1, true).Build(), "ServerTeams::GetChat", _onComplete));

    public static void PostChatText(string _message, Action<TeamMessageInfo[]>? _onComplete) =>
        Instance.StartRoutine(Instance.IPostChat(Body().Add("message", _message ?? "", true).Build(), _onComplete));

    /// <summary>
    /// The index travels in the same message field as text does, as a number, and the emoji flag
    /// tells the two apart.
    /// </summary>
    public static void PostChatEmoji(int _emojiIndex, Action<TeamMessageInfo[]>? _onComplete) =>
        Instance.StartRoutine(Instance.IPostChat(Body().Add("message", _emojiIndex, true).Add("emoji", true, true).Build(), _onComplete));

    /// <summary>
    /// Only the message id is used. The passed message is not changed, so showing the new like is
    /// up to the caller.
    /// </summary>
    public static void LikeChatPost(TeamMessageInfo _messageLiking, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ILikeChatPost(_messageLiking.messageId, _onComplete));

    public static void ReportChatMessage(string _messageId, Action? _onComplete) =>
        Instance.StartRoutine(Instance.IReport("/report/chat", _messageId, "ServerTeams::ReportChatMessage", true, _onComplete));

    public static void ReportTeam(string _teamId, Action? _onComplete) =>
        Instance.StartRoutine(Instance.IReport("/report/team", _teamId, "ServerTeams::ReportTeam", false, _onComplete));

    /// <summary>Players are reported elsewhere; nothing is sent.</summary>
    public static void ReportUser(string _userId, Action? _onComplete) => _onComplete?.Invoke();

    /// <summary>
    /// Hands back the inner iterator unstarted; StartRoutine drives it, so no extra routine layer
    /// is needed.
    /// </summary>
    IEnumerator IPostChat(string _body, Action<TeamMessageInfo[]>? _onComplete) => IFeedRequest("/teams/chat/post", _body, "ServerTeams::PostChat", _onComplete);

    /// <summary>The shared cycle of every request answered with the feed; a refusal answers an empty one.</summary>
    IEnumerator IFeedRequest(string _path, string _body, string _label, Action<TeamMessageInfo[]>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend(_path, _body, _label, reply);
        if (reply.timedOut) yield break;
        // Parsing also updates the online count and trade time in ServerData, so a post has the
        // same side effects as a fetch. After a refusal the caller gets an empty array, never
        // null.
        if (reply.passed) _onComplete?.Invoke(TryParseMessagesNode(reply.data));
        else if (!WasKicked(reply)) _onComplete?.Invoke([]);
    }

    IEnumerator ILikeChatPost(string _messageId, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/chat/like", Body().Add("id", _messageId ?? "", true).Build(), "ServerTeams::LikeChatPost", reply);
        if (reply.timedOut) yield break;
        if (reply.passed) _onComplete?.Invoke(true);
        else if (!WasKicked(reply)) _onComplete?.Invoke(false);
    }

    /// <summary>A team report still calls back after a time-out, so its screen is never left waiting.</summary>
    IEnumerator IReport(string _path, string _reporting, string _label, bool _needsTeam, Action? _onComplete)
    {
        var reply = new Reply();
        yield return ISend(_path, Body().Add("reporting", _reporting ?? "", true).Add("reason", "", true).Build(), _label, reply);
        if (reply.timedOut)
        {
            if (!_needsTeam) _onComplete?.Invoke();
            yield break;
        }
        // The order of the tests matters: for a team report the second one settles it and
        // WasKicked is not run, as the reporter need not belong to a team. A chat report stays
        // silent only when the refusal was a removal.
        if (reply.passed || !_needsTeam || !WasKicked(reply)) _onComplete?.Invoke();
    }
}
