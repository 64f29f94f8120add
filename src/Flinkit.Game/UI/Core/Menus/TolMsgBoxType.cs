/*
 * Distinguishes a yes-or-no message box from one with only Ok.
 */
namespace Flinkit.Game.UI.Core.Menus;

public enum TolMsgBoxType
{
    YesNo = 0,
    Ok = 1,
}
