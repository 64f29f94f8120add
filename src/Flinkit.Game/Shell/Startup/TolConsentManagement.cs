namespace Flinkit.Game.Shell.Startup;

/// <summary>
/// The consent and tracking-prompt service as the desktop answers it: no tracking prompt exists, no consent
/// form is needed, and adverts may be requested at once. A platform's consent SDK replaces these answers.
/// </summary>
public static class TolConsentManagement
{
    public static bool ShouldShowATT => false;

    public static bool CanRequestAds => true;

    public static bool CanUpdateConsentStatus => false;

    public static bool ShouldShowConsentForm => false;

    public static bool ConsentFormShowing => false;

    /// <summary>Nothing to ask on the desktop.</summary>
    public static void TryShowATT() { }

    /// <summary>Nothing to show on the desktop.</summary>
    public static void ShowConsentForm() { }
}
