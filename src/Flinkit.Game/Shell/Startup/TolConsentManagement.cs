using Flinkit.Game.Shell.Platform;

namespace Flinkit.Game.Shell.Startup;

/// <summary>
/// The consent and tracking-prompt service as the desktop answers it: no tracking prompt exists, no consent
/// form is needed, and adverts may be requested at once. Asked to show a form anyway, the stand-in has none to
/// show and reports it closed. A platform's consent SDK replaces these answers.
/// </summary>
public static class TolConsentManagement
{
    static Action? onConsentDismissed;
    static Action<TolConsentStatus>? onConsentLoaded;
    static Action<TolConsentStatus>? onConsentInfoUpdated;

    public static bool ShouldShowATT => false;

    public static bool CanRequestAds => true;

    public static bool CanUpdateConsentStatus => false;

    public static bool ShouldShowConsentForm => false;

    /// <summary>True from a request to show the form until the service reports it closed.</summary>
    public static bool ConsentFormShowing { get; private set; }

    /// <summary>Nothing to ask on the desktop.</summary>
    public static void TryShowATT() { }

    public static void ShowConsentForm()
    {
        if (ConsentFormShowing) return;
        ConsentFormShowing = true;
        OnFormClosed();
    }

    public static void AddListenerOnConsentDismissed(Action listener) => onConsentDismissed += listener;

    public static void AddListenerOnConsentLoaded(Action<TolConsentStatus> listener) => onConsentLoaded += listener;

    public static void AddListenerOnConsentInfoUpdated(Action<TolConsentStatus> listener) => onConsentInfoUpdated += listener;

    /// <summary>The service's callbacks may come on any thread: only the showing flag is set before the main thread.</summary>
    public static void OnFormClosed()
    {
        ConsentFormShowing = false;
        RuntimeUtility.AddThreadSafeAction(() => onConsentDismissed?.Invoke());
    }

    public static void OnFormLoaded(TolConsentStatus status) =>
        RuntimeUtility.AddThreadSafeAction(() => onConsentLoaded?.Invoke(status));

    public static void OnInfoUpdated(bool inEea) => RuntimeUtility.AddThreadSafeAction(() =>
    {
        GDPRConsent.IsInEU = inEea;
        onConsentInfoUpdated?.Invoke(inEea ? TolConsentStatus.Required : TolConsentStatus.NotRequired);
    });
}
