/*
 * Downloads the balancing data, then the season's header picture, and only then tells the caller
 * that loading is done. ILoadData has ApplyBalancing write the tables first, because the picture's
 * address comes from the season stored there. A picture that fails to load does not count as a
 * failure: the callback still hears true.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Engine.Web;

namespace TolServer;

/// <summary>The balancing-data download; its object lives under the account object.</summary>
public sealed partial class ServerMisc : Component
{
    /// <summary>Season header addresses name this host; the development server serves them under the second one.</summary>
    public static string ImageHostName { get; set; } = "";
    public static string ImageHostReplacement { get; set; } = "";

    internal static ServerMisc Instance => PersistentInstance<ServerMisc>.Get(() => ServerAccount.Instance.SceneObject);

    /// <summary>Loads every balancing table into the cache; false when the reply check fails, no callback after a time-out.</summary>
    public static void LoadData(Action<bool>? _onComplete) => Instance.StartRoutine(Instance.ILoadData(_onComplete));

    IEnumerator ILoadData(Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/data", ServerUploadBuilder.BuildWithEmptyUploadBody());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMisc::LoadData", request, out var root))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        ApplyBalancing(root["data"]);
        // Kept in a local so that the texture goes to the season it was requested for, even if
        // BattlePassInfo is replaced during the download. If no season in the reply is current,
        // this is the previous one, or null.
        var season = ServerData.BattlePassInfo;
        if (season != null && !string.IsNullOrEmpty(season.seasonHeaderUrl))
        {
            var finished = false;
            StartRoutine(IDownloadImageFromUrl(season.seasonHeaderUrl, texture =>
            {
                if (texture != null) season.seasonHeaderSprite = texture;
                // Set for a missing texture too, or the loop below would never end.
                finished = true;
            }));
            while (!finished) yield return null;
        }
        _onComplete?.Invoke(true);
    }

    IEnumerator IDownloadImageFromUrl(string _url, Action<Texture?> _onComplete)
    {
        using var request = WebRequest.GetTexture(_url);
        yield return request.Send();
        _onComplete(request.Result == WebRequestResult.Success ? request.Texture : null);
    }

    /// <summary>
    /// The length is tested first because string.Replace throws on an empty search text. The match
    /// is exact, including case.
    /// </summary>
    static string ReplaceImageHost(string _url) =>
        ImageHostName.Length == 0 ? _url : _url.Replace(ImageHostName, ImageHostReplacement, StringComparison.Ordinal);
}
