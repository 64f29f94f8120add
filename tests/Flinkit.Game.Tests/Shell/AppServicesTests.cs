/*
 * Tests the start-up services that keep static state or saved values: delayed actions, the
 * reference id, remote config, the onboarding funnel, the stored age and consent. FreshInstall
 * gives each test a new frame loop and an empty preferences file in its own temporary folder.
 * Calling it again with the same name acts as a restart that keeps the saved values, while another
 * name acts as a separate install. Results are read from return values, captured log lines and
 * Preferences.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.RemoteConfig;
using Flinkit.Game.Shell.Startup;
using TolSave;

namespace Flinkit.Game.Tests.Shell;

/// <summary>The app-services layer, the funnel, consent and the stored age, each in a fresh world with fresh saved values.</summary>
[Collection(Server.ServerClientCollection.Name)]
public sealed class AppServicesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-services-").FullName;

    public AppServicesTests() => FreshInstall();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The preferences file is opened before the save classes are reset, so that values read
    /// afterwards come from this install and not from the one before.
    /// </summary>
    void FreshInstall(string name = "install")
    {
        FrameLoop.Start(new ManualClock());
        Preferences.Open(Path.Combine(folder, name, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
    }

    [Fact]
    public void Delayed_actions_wait_for_set_up_in_order_and_run_at_once_after_it()
    {
        var ran = new List<string>();
        TolAppServicesManager.AddDelayedAction(() => ran.Add("first"));
        TolAppServicesManager.AddDelayedAction(() => ran.Add("second"));
        Assert.Empty(ran);
        Assert.False(TolAppServicesManager.SetUp);

        // Create runs the waiting actions before it returns, in the order they were added, so no
        // frame is needed.
        TolAppServicesManager.Create(TolRemoteConfigData.Instance);
        Assert.Equal(["first", "second"], ran);
        TolAppServicesManager.AddDelayedAction(() => ran.Add("later"));

        Assert.True(TolAppServicesManager.SetUp);
        Assert.Equal(["first", "second", "later"], ran);
        Assert.Throws<ArgumentNullException>(() => TolAppServicesManager.Create(null!));
    }

    [Fact]
    public void The_reference_id_is_drawn_once_per_install_and_told_to_analytics()
    {
        using var log = Log.Capture();
        TolAppServicesManager.Create(TolRemoteConfigData.Instance);
        var first = TolAppServicesManager.GetUniqueReferenceId();
        // The same folder again: memory is reset but the file remains, so the id has to come from
        // what was saved.
        FreshInstall();
        var again = TolAppServicesManager.GetUniqueReferenceId();
        FreshInstall("other");
        var other = TolAppServicesManager.GetUniqueReferenceId();

        Assert.Matches("^[a-z0-9]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Contains($"TolAnalytics:: User property Reference={first}", log.Messages);
    }

    [Fact]
    public void Remote_values_answer_their_defaults_before_and_after_set_up_and_the_fetched_value_once_activated()
    {
        Assert.Equal(3, TolRemoteConfigData.IapOfferInterval);
        Assert.Equal(0, TolRemoteConfigData.IapOfferBadgeLocation);
        Assert.Equal("{}", TolRemoteConfigData.GetValue(TolRemoteConfigData.RemoteConfigType.MenuUnlocks).StringValue);

        TolAppServicesManager.Create(TolRemoteConfigData.Instance);
        Assert.Equal(3, TolRemoteConfigData.IapOfferInterval);
        // The fetched value is a string and is converted to the number 1. The badge location is
        // not among the fetched values, so it keeps its default of 0.
        TolAppServicesManager.RemoteConfig.Fetched = new Dictionary<string, object> { ["IapOfferInterval"] = "1" };

        Assert.Equal(1, TolRemoteConfigData.IapOfferInterval);
        Assert.Equal(0, TolRemoteConfigData.IapOfferBadgeLocation);
        // This long is 4,294,967,301, too large for an int. Only its low 32 bits are kept, which
        // gives 5, and no exception is thrown.
        TolAppServicesManager.RemoteConfig.Fetched = new Dictionary<string, object> { ["IapOfferInterval"] = 0x1_0000_0005L };
        Assert.Equal(5, TolRemoteConfigData.IapOfferInterval);
    }

    [Fact]
    public void A_funnel_step_is_logged_once_and_never_one_behind_the_saved_step()
    {
        using var log = Log.Capture();
        OnboardingEventLogger.TryLogEvent(OnboardingStep.Battle2Started);

        OnboardingEventLogger.TryLogEvent(OnboardingStep.Battle2Won);
        OnboardingEventLogger.TryLogEvent(OnboardingStep.Battle2Won);
        // Battle1Won lies behind the saved step and the second Battle2Won equals it, so neither is
        // logged and two events remain.
        OnboardingEventLogger.TryLogEvent(OnboardingStep.Battle1Won);

        Assert.Equal(
            ["TolAnalytics:: Event Onboarding value=Battle2Started", "TolAnalytics:: Event Onboarding value=Battle2Won"],
            log.Messages.Where(m => m.Contains("Onboarding")));
        Assert.Equal(OnboardingStep.Battle2Won, OnboardingEventLogger.CurrentStep);
        Assert.Equal((int)OnboardingStep.Battle2Won, Preferences.GetInt("OnboardingStep"));
    }

    [Fact]
    public void The_age_is_saved_and_told_only_when_it_changes()
    {
        var told = 0;
        AgeVerification.AddListenerAgeUpdated(() => told++);
        // With no age stored yet, the player does not count as underage.
        Assert.False(AgeVerification.IsUnderage);

        // Three assignments but only two changes: the repeated 18 tells nobody, so the count ends
        // at 2.
        AgeVerification.SelectedAge = 18;
        AgeVerification.SelectedAge = 18;
        AgeVerification.SelectedAge = 12;

        Assert.Equal(2, told);
        Assert.True(AgeVerification.IsUnderage);
        // The second value records that an age was chosen at all, separately from the age itself.
        Assert.Equal((12, 1), (Preferences.GetInt("SelectedAgeNew"), Preferences.GetInt("HasSelectedAgeNew")));
    }

    [Fact]
    public void A_consent_form_asked_for_on_the_desktop_closes_at_once_and_its_listener_hears_on_the_next_frame()
    {
        var dismissed = 0;
        TolConsentStatus? updated = null;
        TolConsentManagement.AddListenerOnConsentDismissed(() => dismissed++);
        TolConsentManagement.AddListenerOnConsentInfoUpdated(status => updated = status);

        TolConsentManagement.ShowConsentForm();
        // Being in the EEA sets the status to Required and also turns GDPRConsent.IsInEU on.
        TolConsentManagement.OnInfoUpdated(inEea: true);
        Assert.False(TolConsentManagement.ConsentFormShowing);
        // The form has already closed, but its listener waits for the next tick, so code that
        // shows the form cannot count on being called back before ShowConsentForm returns.
        Assert.Equal(0, dismissed);
        FrameLoop.Tick();

        Assert.Equal(1, dismissed);
        Assert.Equal(TolConsentStatus.Required, updated);
        Assert.True(GDPRConsent.IsInEU);
    }
}
