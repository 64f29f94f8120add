using System.Collections;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Shell.Startup;

public sealed partial class PreloaderController
{
    public const string NoInternetTitle = "No Internet";
    public const string NoInternetMessage = "This game requires an internet connection. Please check your network settings and try again.";
    public const string AuthFailedTitle = "Authentication Failed";
    public const string AuthFailedMessage = "A user profile could not be found using the saved credentials. You will need to sign-in again.";
    public const string ServerErrorTitle = "Server Error";
    public const string ServerErrorMessage = "There is a problem contacting the server. Please check your network settings and try again.";

    /// <summary>Without the onboarding's pack choice a new player starts with the fire pack.</summary>
    const CardPackIds GuestStarterPack = CardPackIds.FirePack;

    static bool HasSavedLogin => !string.IsNullOrEmpty(ServerData.UserToken) && !string.IsNullOrEmpty(ServerData.UserId);

    /// <summary>
    /// Asks the server about the saved login and this client's version; a player without one goes to the
    /// onboarding, or gets a guest account where no onboarding scene is registered. Ends with the next scene loading,
    /// the update panel up, or a new run started.
    /// </summary>
    IEnumerator ILoginAndVersionCheck()
    {
        UpdateProgressText("05");
        scriptProgress = 0.3f;

        if (!HasSavedLogin && SceneManager.IsRegistered(SceneIndex.Onboarding))
        {
            UpdateProgressText("05b");
            OnboardingEventLogger.TryLogEvent(OnboardingStep.LoadOnboardingScene);
            StartLoading(SceneIndex.Onboarding);
            yield break;
        }

        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            UpdateProgressText("05a");
            yield return IShowBoxAndRestart(NoInternetTitle, NoInternetMessage);
            yield break;
        }

        // Where no onboarding scene is registered, a new player starts at once with a guest account.
        if (!HasSavedLogin)
        {
            UpdateProgressText("05b");
            bool created = false;
            ServerAccount.CreateAccountGuest(() => created = true, GuestStarterPack);
            yield return new WaitUntil(() => created);
            if (!HasSavedLogin)
            {
                yield return IShowBoxAndRestart(ServerErrorTitle, ServerErrorMessage);
                yield break;
            }
        }

        UpdateProgressText("05c1");
        ServerAccount.LoggedInStatus? status = null;
        bool versionAccepted = true;
        ServerAccount.IsLoggedIn((loggedIn, accepted) =>
        {
            status = loggedIn;
            versionAccepted = accepted;
        });
        yield return new WaitUntil(() => status is not null);
        UpdateProgressText("05c2");
        scriptProgress = 0.4f;

        if (!versionAccepted)
        {
            UpdateProgressText("05c2a");
            yield return IWaitWhileConsentFormShows();
            updateRequiredPanel.SetActive(true);
            yield break;
        }

        switch (status)
        {
            case ServerAccount.LoggedInStatus.LoggedIn:
                UpdateProgressText("05c2b");
                StartLoading(SceneIndex.Main);
                TolAppServicesManager.AddDelayedAction(() => TolAppServicesManager.Analytics.SetUserProperty("tol_user_id", ServerData.UserId));
                if (TolConsentManagement.ShouldShowConsentForm) TolConsentManagement.ShowConsentForm();
                yield return null;
                scriptProgress = 0.5f;
                break;
            case ServerAccount.LoggedInStatus.AuthFailed:
                UpdateProgressText("05c2c");
                yield return IShowBox(AuthFailedTitle, AuthFailedMessage);
                // The refused login is forgotten, or the sign-in scene would take it for the one it just made.
                ServerData.UserToken = "";
                ServerData.UserId = "";
                StartLoading(SceneIndex.SignIn);
                break;
            default:
                UpdateProgressText("05c2d");
                yield return IShowBoxAndRestart(ServerErrorTitle, ServerErrorMessage);
                break;
        }
    }

    IEnumerator IShowBox(string title, string message)
    {
        bool closed = false;
        TolMsgBox.Show(title, message, TolMsgBoxType.Ok, _ => closed = true);
        yield return new WaitUntil(() => closed);
    }

    IEnumerator IShowBoxAndRestart(string title, string message)
    {
        yield return IShowBox(title, message);
        yield return IWaitWhileConsentFormShows();
        Restart();
    }
}
