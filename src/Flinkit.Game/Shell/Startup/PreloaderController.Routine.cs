/*
 * Runs the start-up as one routine: services, quality settings, tracking prompt, consent, login
 * check, then the hand-over to the next scene. The steps share loadGameOp, which StartLoading sets
 * during the login check and IHandOver releases, and scriptProgress, which each stage raises. A
 * run that ends without a scene to load stops before the hand-over.
 */
using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.RemoteConfig;

namespace Flinkit.Game.Shell.Startup;

public sealed partial class PreloaderController
{
    const int TargetFrameRate = 120;
    const float TrackingPromptRetrySeconds = 1f;
    const float ConsentFirstWaitSeconds = 3f;
    const float ConsentPollSeconds = 0.25f;
    const float ConsentPollLimit = 4f;

    /// <summary>The whole sequence; a failure the player must see starts a new run of it and ends this one.</summary>
    IEnumerator IStartUp()
    {
        // Reset here because Restart runs this routine again on the same controller.
        loadingBarFill.FillAmount = 0f;
        scriptProgress = 0f;
        UpdateProgressText("00");
        yield return null;

        UpdateProgressText("01");
        // A later run finds the services already set up and must not create them again.
        if (!TolAppServicesManager.SetUp) TolAppServicesManager.Create(TolRemoteConfigData.Instance);
        scriptProgress = 0.1f;
        yield return null;

        TolSocialManager.Create();
        yield return null;

        UpdateProgressText("02");
        QualityController.Instance.InitialiseQualitySettings();
        GameTime.TargetFrameRate = TargetFrameRate;
        UpdateProgressText("03");
        scriptProgress = 0.2f;

        // Has no limit: consent and login wait until the prompt is no longer due, with a new
        // attempt every second.
        while (TolConsentManagement.ShouldShowATT)
        {
            yield return new WaitForSeconds(TrackingPromptRetrySeconds);
            TolConsentManagement.TryShowATT();
        }

        // Comes before the login check, which shows the consent form if one is due by then.
        yield return IConsent();
        yield return ILoginAndVersionCheck();
        // Null means the login check put up the update panel or started a new run, so this one has
        // nothing to hand over.
        if (loadGameOp is null) yield break;
        yield return IHandOver();
    }

    /// <summary>Gives the consent service a few seconds to learn whether a form is due before going on.</summary>
    IEnumerator IConsent()
    {
        UpdateProgressText("04");
        if (!beenInPreloader) TolConsentManagement.AddListenerOnConsentDismissed(PluginController.InitialiseAdverts);
        // When adverts may already be requested, they start at once and the waiting below is
        // skipped.
        if (TolConsentManagement.CanRequestAds)
        {
            PluginController.InitialiseAdverts();
            yield break;
        }

        yield return new WaitForSeconds(ConsentFirstWaitSeconds);
        float waited = 0f;
        scriptProgress = 0.25f;
        // The limit is tested before each wait, so 4 seconds still allows one more: 17 polls, 4.25
        // seconds, about 7.25 with the first wait. It ends sooner once a form is due or the status
        // can no longer be updated.
        while (TolConsentManagement.CanUpdateConsentStatus && !TolConsentManagement.ShouldShowConsentForm && waited <= ConsentPollLimit)
        {
            yield return new WaitForSeconds(ConsentPollSeconds);
            waited += ConsentPollSeconds;
        }
    }

    /// <summary>The next scene is held from the start: the engine would switch at the next frame, before the hand-over.</summary>
    void StartLoading(int sceneIndex)
    {
        loadGameOp = SceneManager.LoadSceneAsync(sceneIndex);
        loadGameOp.AllowSceneActivation = false;
    }

    IEnumerator IHandOver()
    {
        scriptProgress = 0.6f;
        UpdateProgressText("06");
        yield return null;
        while (TolConsentManagement.ConsentFormShowing) yield return null;

        UpdateProgressText("07");
        scriptProgress = 0.8f;
        yield return null;

        UpdateProgressText("08");
        // Set before the scene is released, as the switch may follow at the next frame.
        beenInPreloader = true;
        loadGameOp!.AllowSceneActivation = true;
    }

    IEnumerator IWaitWhileConsentFormShows()
    {
        while (TolConsentManagement.ConsentFormShowing) yield return null;
    }

    /// <summary>
    /// Does not stop the calling run, which has to end by itself.
    /// </summary>
    void Restart() => StartRoutine(IStartUp());
}
