/*
 * Fetches the mailbox and the news into ServerData, and marks messages as read or deletes them.
 * Each public method starts one coroutine on the shared instance. The two fetches call back
 * without a result, so callers read MessageData or NewsArray afterwards; reading and deleting
 * report success directly and do not edit the cached mailbox themselves. News articles are stored
 * one by one, each followed by its picture download. A time-out shows the panel that returns to
 * the first scene and ends the routine without a callback.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Web;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>The player's mailbox and the news for everyone, with the news header pictures.</summary>
public sealed class ServerMessaging : Component
{
    internal static ServerMessaging Instance => PersistentInstance<ServerMessaging>.Get(() => ServerAccount.Instance.SceneObject);

    /// <summary>
    /// The callback carries no success flag: after a server error it still runs, and MessageData
    /// keeps the previous mailbox, or null if none was ever fetched.
    /// </summary>
    public static void GetMessages(Action? _onComplete) => Instance.StartRoutine(Instance.IGetMessages(_onComplete));

    /// <summary>
    /// The rewards handed on are those in this reply, not the rewardInfoArray cached with the
    /// message.
    /// </summary>
    public static void MarkMessageAsRead(string _messageId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IMarkMessageAsRead(_messageId, _onComplete));

    public static void DeleteMessage(string _messageId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IDeleteMessage(_messageId, _onComplete));

    /// <summary>Calls back once every header picture has been asked for, one after another.</summary>
    public static void GetNews(Action? _onComplete) => Instance.StartRoutine(Instance.IGetNews(_onComplete));

    IEnumerator IGetMessages(Action? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/messages/get", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerMessaging::GetMessages", request, out var root))
        {
            ServerUtility.UpdateUserData(root, true);
            // ToArray converts all messages before the assignment, so a reader finds either the
            // old mailbox or the complete new one.
            ServerData.MessageData = root["data"]["messages"].Children.Select(Message).ToArray();
        }
        _onComplete?.Invoke();
    }

    IEnumerator IMarkMessageAsRead(string _messageId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/messages/read", WithId(_messageId));
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMessaging::MarkMessageAsRead", request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    IEnumerator IDeleteMessage(string _messageId, Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/messages/delete", WithId(_messageId));
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        var passed = ServerUtility.HasNoErrors("ServerMessaging::DeleteMessage", request, out var root);
        // The reply is used only after it passed the check; a refused deletion leaves the player
        // record as it was.
        if (passed) ServerUtility.UpdateUserData(root, true);
        _onComplete?.Invoke(passed);
    }

    IEnumerator IGetNews(Action? _onComplete)
    {
        // News is the same for everyone, so the body carries no session and no player record is
        // updated from the reply.
        using var request = ServerUtility.GetRequest("/data/news", ServerUploadBuilder.BuildWithEmptyUploadBody());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        // An error still calls back, and the news of an earlier fetch stays in NewsArray.
        if (!ServerUtility.HasNoErrors("ServerMessaging::GetNews", request, out var root))
        {
            _onComplete?.Invoke();
            yield break;
        }
        var articles = root["data"]["news"].Children.ToArray();
        var news = new NewsInfo?[articles.Length];
        // Published before it is filled, so a screen can show articles as they arrive but has to
        // skip null slots. With three articles, while the first picture loads, the array holds one
        // article and two nulls.
        ServerData.NewsArray = news;
        for (var i = 0; i < articles.Length; i++)
        {
            var article = articles[i];
            news[i] = new NewsInfo
            {
                title = article["title"].Value,
                body = WithLineBreaks(article["body"].Value),
                date = UnixTime.ToUtc(article["createdAt"].AsLong),
                headerUrl = article["imageURL"].Value,
            };
            // The article is already in its slot, so its text can be shown while this waits for
            // the picture. The next article is added only when this download has ended, well or
            // badly.
            yield return StartRoutine(IDownloadNewsImage(news[i]!));
        }
        _onComplete?.Invoke();
    }

    IEnumerator IDownloadNewsImage(NewsInfo _newsInfo)
    {
        // Only the endpoint's trailing slash is removed, so headerUrl has to bring its own leading
        // one: "host/" and "/a.png" join as "host/a.png".
        using var request = WebRequest.GetTexture(ServerUtility.GetEndpoint.TrimEnd('/') + _newsInfo.headerUrl);
        yield return request.Send();
        // A failed picture is no error for the news: the article keeps its text without a new
        // picture, and the loop goes on to the next one.
        if (request.Result != WebRequestResult.Success || !request.Texture.IsValid) yield break;
        _newsInfo.headerSprite = request.Texture;
        // The corner a header picture is laid over; a picture that is no readable PNG leaves the default.
        if (PngPixels.LowerLeft(request.Data) is { } corner) _newsInfo.backgroundColour = corner;
    }

    /// <summary>
    /// Builds one mailbox entry from its node, turning the creation time from Unix time into UTC.
    /// </summary>
    static MessageInfo Message(JsonNode _node)
    {
        var message = new MessageInfo
        {
            messageId = _node["id"].Value,
            title = _node["title"].Value,
            body = WithLineBreaks(_node["message"].Value),
            hasRead = _node["read"].AsBool,
            creationDateTime = UnixTime.ToUtc(_node["createdAt"].AsLong),
        };
        var reward = _node["reward"];
        // A missing attachment is read as none, like a null one, rather than as a reward of nothing.
        if (reward.IsValid)
        {
            // A message carries at most one reward, wrapped in an array of one. A secondary id
            // that is missing or not a number becomes 0.
            message.rewardInfoArray =
            [
                new RewardInfo
                {
                    // The cast takes the number as it is, so a type the enum does not define
                    // passes through without an exception.
                    rewardId = (RewardIds)reward["type"].AsInt,
                    rewardAmount = reward["amount"].AsInt,
                    secondaryRewardId = reward["secondary"].IsNumber ? reward["secondary"].AsInt : 0,
                },
            ];
        }
        return message;
    }

    /// <summary>The three-character form first, so its backslash does not survive in front of the line break.</summary>
    internal static string WithLineBreaks(string _text) =>
        _text.Replace("\\\\n", Environment.NewLine, StringComparison.Ordinal).Replace("\\n", Environment.NewLine, StringComparison.Ordinal);

    /// <summary>
    /// Reading and deleting share this body; only the request path tells them apart.
    /// </summary>
    static string WithId(string _messageId) => new ServerUploadBuilder().AddSessionNode().Add("id", _messageId, true).Build();
}
