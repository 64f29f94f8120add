using Flinkit.Game.Data;
using Flinkit.Game.Shell.SignIn;

namespace TolServer;

/// <summary>Account operations that first turn a Google or Apple sign-in into an identity token.</summary>
public sealed partial class ServerAccount
{
    /// <summary>Signs in (or, unless _existingAccountOnly, creates an account) with Google; calls back in every case.</summary>
    public static void CreateAccountGoogle(Action? _onRequestComplete, bool _existingAccountOnly, int _chosenPackId) =>
        CloudAuthentication.AuthenticateWithGoogle(token => CreateAccountWithToken(token, _onRequestComplete, _existingAccountOnly, _chosenPackId));

    public static void CreateAccountApple(Action? _onRequestComplete, bool _existingAccountOnly, int _chosenPackId) =>
        CloudAuthentication.AuthenticateWithApple(token => CreateAccountWithToken(token, _onRequestComplete, _existingAccountOnly, _chosenPackId));

    /// <summary>Links the current account to Google; a conflict reports both accounts for the player to choose.</summary>
    public static void ConnectAccountGoogle(Action<bool, string, ConflictUserInfo?, ConflictUserInfo?>? _onRequestComplete) =>
        CloudAuthentication.AuthenticateWithGoogle(token => ConnectAccountWithToken(token, _onRequestComplete));

    public static void ConnectAccountApple(Action<bool, string, ConflictUserInfo?, ConflictUserInfo?>? _onRequestComplete) =>
        CloudAuthentication.AuthenticateWithApple(token => ConnectAccountWithToken(token, _onRequestComplete));

    /// <summary>A sign-in that produced no token is not sent: the caller hears at once and finds no login.</summary>
    static void CreateAccountWithToken(string _token, Action? _onRequestComplete, bool _existingAccountOnly, int _chosenPackId)
    {
        if (string.IsNullOrEmpty(_token))
        {
            _onRequestComplete?.Invoke();
            return;
        }
        Instance.StartRoutine(Instance.ICreateAccountWithCloudAuth(_token, _existingAccountOnly, (CardPackIds)_chosenPackId, _onRequestComplete));
    }

    static void ConnectAccountWithToken(string _token, Action<bool, string, ConflictUserInfo?, ConflictUserInfo?>? _onRequestComplete)
    {
        if (string.IsNullOrEmpty(_token))
        {
            _onRequestComplete?.Invoke(false, "", null, null);
            return;
        }
        Instance.StartRoutine(Instance.IConnectAccountWithCloudAuth(_token, _onRequestComplete));
    }
}
