/*
 * Sends the player's notification preferences to the server and takes over the ones in its answer.
 * The public method builds the body from NotificationPreferencesData and starts the routine, which
 * passes the reply's preferences to SyncPrefsFromServer. A time-out ends in TimedOut.
 */
using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Shell.Notifications;

namespace TolServer;

public sealed partial class ServerProfile
{
    /// <summary>Uploads every preference and applies the server's answer; a refusal only logs, the next reload brings the server's view.</summary>
    public static void SetNotificationPreferences()
    {
        // The statuses are read now and turned into text before the routine starts, so a
        // preference changed while the request runs is not part of this upload.
        var prefs = NotificationPreferencesData.Instance.preferences
            .Select(p => new ServerUploadBuilder.InnerNode(p.serverKey, (int)p.Status)).ToArray();
        var body = new ServerUploadBuilder().AddSessionNode().AddInnerNode("prefs", false, prefs).Build();
        Instance.StartRoutine(Instance.ISetNotificationPreferences(body));
    }

    IEnumerator ISetNotificationPreferences(string _body)
    {
        using var request = ServerUtility.GetRequest("/users/account/setNotificationPrefs", _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (!ServerUtility.HasNoErrors("ServerProfile::SetNotificationPreferences", request, out var root))
        {
            Log.Error("ServerProfile::SetNotificationPreferences: Failed!");
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        NotificationPreferencesData.SyncPrefsFromServer(root["data"]["preferences"]["notifications"]);
    }
}
