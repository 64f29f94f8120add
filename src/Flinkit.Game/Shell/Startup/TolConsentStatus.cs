/*
 * Consent states passed to listeners; TolConsentManagement.OnInfoUpdated sends only Required or
 * NotRequired.
 */
namespace Flinkit.Game.Shell.Startup;

public enum TolConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
