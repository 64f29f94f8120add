/*
 * Creates, keeps alive, assigns and cancels a challenge, each through the shared ISend cycle that
 * fills a Reply object. The caller keeps the id from ChallengeCreate and passes it to the other
 * three calls. A time-out, or a refusal that WasKicked recognises, ends a call without a callback,
 * except for cancelling.
 */
using System.Collections;

namespace TolServer;

/// <summary>Friendly fights: the challenge behind a lobby that waits for a team mate.</summary>
public sealed partial class ServerTeams
{
    public static void ChallengeCreate(string _roomId, Action<bool, int>? _onComplete) =>
        Instance.StartRoutine(Instance.IChallengeCreate(_roomId, _onComplete));

    public static void ChallengeKeepAlive(int _challengeId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IChallengeCall("/teams/challenge/keepAlive", Body().Add("challenge", _challengeId, true).Build(),
            "ServerTeams::ChallengeKeepAlive", _onComplete));

    /// <summary>
    /// Ties the battle to the challenge by id; keep-alive and assign differ only in path, body and
    /// label, so they share IChallengeCall.
    /// </summary>
    public static void ChallengeAssign(int _challengeId, int _battleId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IChallengeCall("/teams/challenge/assign",
            Body().Add("challenge", _challengeId, true).Add("battle", _battleId, true).Build(), "ServerTeams::ChallengeAssign", _onComplete));

    public static void ChallengeCancel(int _challengeId, Action? _onComplete) => Instance.StartRoutine(Instance.IChallengeCancel(_challengeId, _onComplete));

    IEnumerator IChallengeCreate(string _roomId, Action<bool, int>? _onComplete)
    {
        // An iterator method cannot have out parameters, so ISend leaves its result in this
        // object, to be read once the yield returns.
        var reply = new Reply();
        yield return ISend("/teams/challenge/create", Body().Add("room", _roomId ?? "", true).Build(), "ServerTeams::ChallengeCreate", reply);
        if (reply.timedOut) yield break;
        // On success the id comes from data.message.challenge.id; a refusal gives -1, which must
        // not be sent on as a challenge.
        if (reply.passed) _onComplete?.Invoke(true, reply.data["message"]["challenge"]["id"].AsInt);
        else if (!WasKicked(reply)) _onComplete?.Invoke(false, -1);
    }

    IEnumerator IChallengeCall(string _path, string _body, string _label, Action<bool>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend(_path, _body, _label, reply);
        if (reply.timedOut) yield break;
        if (reply.passed) _onComplete?.Invoke(true);
        else if (!WasKicked(reply)) _onComplete?.Invoke(false);
    }

    /// <summary>Always calls back, after a time-out and a removal from the team too, so the lobby can close.</summary>
    IEnumerator IChallengeCancel(int _challengeId, Action? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/challenge/cancel", Body().Add("challenge", _challengeId, true).Build(), "ServerTeams::ChallengeCancel", reply);
        // The result is ignored: the call is made for its handling of a removal, and the callback
        // follows whatever it returns.
        if (!reply.timedOut && !reply.passed) WasKicked(reply);
        _onComplete?.Invoke();
    }
}
