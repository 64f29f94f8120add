/*
 * Names the answers a saved permission number is translated into, numbered differently.
 */
namespace Flinkit.Game.Shell.Platform;

public enum TolNotificationsPermissionStatus
{
    Unknown = 0,
    Denied = 1,
    Authorised = 2,
    Provisional = 3,
    InProgress = 4,
}
