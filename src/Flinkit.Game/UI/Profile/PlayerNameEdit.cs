using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.UI.Profile;

/// <summary>
/// The rules every name field follows when an edit ends: too long is cut and waits for another edit, a
/// profane or refused name puts the saved one back and says why; anything else goes to the server.
/// </summary>
public static class PlayerNameEdit
{
    public const int MaxLength = 16;
    public const string RefusedTitle = "Name Not Allowed";
    public const string RefusedMessage = "The name you have chosen is not allowed, please choose a different name and try again.\nReason: ";
    public const string ProfanityReason = "Name contains profanity.";

    public static void Submit(InputField _field, string _newName, ProfanityFilter _filter)
    {
        if (_newName.Length > MaxLength)
        {
            _field.SetTextWithoutNotify(_newName[..MaxLength]);
            return;
        }
        if (_filter.IsProfane(_newName))
        {
            Refuse(_field, ProfanityReason);
            return;
        }
        ServerProfile.SetName(_newName, (success, reason) =>
        {
            if (!success) Refuse(_field, reason);
        });
    }

    static void Refuse(InputField _field, string _reason)
    {
        _field.SetTextWithoutNotify(ServerData.UserName);
        TolMsgBox.Show(RefusedTitle, RefusedMessage + _reason, TolMsgBoxType.Ok);
    }
}
