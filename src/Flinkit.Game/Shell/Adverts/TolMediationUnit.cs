using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Shell.Startup;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// One ad network's mediation adapter. No network adapter exists on the desktop, so the unit only keeps the
/// consent it would pass on; a platform build puts the network's own adapter behind it.
/// </summary>
public class TolMediationUnit
{
    public TolMediationUnit(string network) => Network = network;

    public string Network { get; }

    /// <summary>The consent last passed to the network: in the EEA, and below the age of consent.</summary>
    public (bool inEea, bool underage)? LastConsent { get; private set; }

    public virtual void SetConsent()
    {
        LastConsent = (GDPRConsent.IsInEU, AgeVerification.IsUnderage);
        Log.Info($"TolMediationUnit:: {Network} consent: EEA {GDPRConsent.IsInEU}, under age {AgeVerification.IsUnderage}");
    }
}
