namespace Flinkit.Game.UI.Core.Menus;

public enum TolMsgBoxResponse
{
    Yes = 0,
    No = 1,
    Ok = 2,
}

/// <summary>Receives the player's answer to a message box.</summary>
public delegate void TolMsgBoxHandler(TolMsgBoxResponse response);
