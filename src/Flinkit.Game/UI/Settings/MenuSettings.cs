/*
 * Builds the settings window once and refreshes it from saved and server data each time Show runs.
 * The switches act on the audio controller directly, while the other buttons open links, other
 * menus or the consent form. Linking an account and opening the cheats both go to the server: each
 * raises the contacting panel, and its callback lowers it again. Both link buttons share
 * HandleConnectAccountCallback, which reports a failure, hands a conflict to the player or calls
 * Show to display the new state.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// Sound and music, consent, the legal pages and support mail, notifications, account linking and deletion,
/// and for developer accounts the way to the cheats.
/// </summary>
public sealed class MenuSettings : MenuBase
{
    public const string ProductName = "Flinkit";
    public const string LinkFailedTitle = "Sign In Failed";
    public const string LinkFailedMessage = "Something went wrong and your account could not be linked. Please try again later.";
    /// <summary>
    /// The number of line breaks at the top of the support mail, which leaves the player room to
    /// write above the device details.
    /// </summary>
    const int BlankLinesBeforeDeviceFacts = 7;

    /// <summary>The product's legal pages; settings of the build.</summary>
    public static string PrivacyPolicyAddress { get; set; } = "https://flinkit.game/privacy";
    public static string TermsAddress { get; set; } = "https://flinkit.game/terms";

    public Button privacyButton = null!, termsButton = null!, contactUsButton = null!, updateConsentButton = null!, cheatsMenuButton = null!;
    public Button closeButton = null!, deleteAccountButton = null!, signInWithGoogleButton = null!, signInWithAppleButton = null!, notificationsButton = null!;
    public SceneObject serviceConnectedObject = null!;
    public Text footerText = null!;
    public FastToggle soundToggle = null!, musicToggle = null!;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, 15f), new Vector2(980f, 1500f), MenuLayout.Ink).SceneObject;
        var top = new Vector2(0.5f, 1f);
        var title = MenuLayout.Box(window, "TitleArea", top, new Vector2(0f, -90f), new Vector2(900f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "SETTINGS", 64f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(window, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);

        soundToggle = SwitchRow(window, "Sound", "Sound effects", -230f);
        // The listeners are attached once here, so a switch moved by the player takes effect at
        // once; Show sets the switches without triggering them.
        soundToggle.onValueChanged.AddListener(AudioController.SetSfxEnabled);
        musicToggle = SwitchRow(window, "Music", "Music", -340f);
        musicToggle.onValueChanged.AddListener(AudioController.SetMusicEnabled);

        // Shared by the six buttons of the grid: columns are 440 apart, which leaves a gap of 20,
        // and rows are 150 apart, which leaves 30.
        var size = new Vector2(420f, 120f);
        // The manager is looked up when the button is clicked and not when the menu is built;
        // without one the click does nothing.
        notificationsButton = MenuLayout.Button(window, "NotificationsButton", "NOTIFICATIONS", top, new Vector2(-220f, -490f), size, MenuLayout.Calm, () => MenuManager.Instance?.DisplayNotificationCentre());
        updateConsentButton = MenuLayout.Button(window, "UpdateConsentButton", "PRIVACY CHOICES", top, new Vector2(220f, -490f), size, MenuLayout.Calm, UpdateConsentOnClick);
        privacyButton = MenuLayout.Button(window, "PrivacyButton", "PRIVACY POLICY", top, new Vector2(-220f, -640f), size, MenuLayout.Calm, PrivacyOnClick);
        termsButton = MenuLayout.Button(window, "TermsButton", "TERMS", top, new Vector2(220f, -640f), size, MenuLayout.Calm, TermsOnClick);
        contactUsButton = MenuLayout.Button(window, "ContactUsButton", "CONTACT US", top, new Vector2(-220f, -790f), size, MenuLayout.Calm, ContactUsOnClick);
        cheatsMenuButton = MenuLayout.Button(window, "CheatsMenuButton", "CHEATS", top, new Vector2(220f, -790f), size, MenuLayout.Gold, CheatsMenuOnClick);

        // The Google button, the Apple button and the linked caption occupy the same place, and
        // Show decides which of them is active.
        signInWithGoogleButton = MenuLayout.Button(window, "SignInWithGoogleButton", "LINK GOOGLE", top, new Vector2(0f, -980f), new Vector2(600f, 130f), MenuLayout.Go, ConnectToGoogleOnClick);
        signInWithAppleButton = MenuLayout.Button(window, "SignInWithAppleButton", "LINK APPLE", top, new Vector2(0f, -980f), new Vector2(600f, 130f), MenuLayout.Go, ConnectToAppleOnClick);
        serviceConnectedObject = MenuLayout.Box(window, "ServiceConnected", top, new Vector2(0f, -980f), new Vector2(600f, 130f), Colour.Clear).SceneObject;
        MenuLayout.Label(serviceConnectedObject, "Text", "ACCOUNT LINKED", 48f, MenuLayout.Go);

        deleteAccountButton = MenuLayout.Button(window, "DeleteAccountButton", "DELETE ACCOUNT", top, new Vector2(0f, -1160f), new Vector2(600f, 120f), MenuLayout.Stop, () => MenuManager.Instance?.DisplayDeleteAccountPopup());

        var footer = MenuLayout.Box(window, "FooterArea", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(940f, 70f), Colour.Clear).SceneObject;
        footerText = MenuLayout.Label(footer, "Footer", "", 30f, MenuLayout.Paper, style: FontStyle.Regular);
    }

    /// <summary>
    /// Takes y as an offset from the window's top edge, so lower rows need a more negative value;
    /// rows 100 high placed 110 apart leave a gap of 10.
    /// </summary>
    static FastToggle SwitchRow(SceneObject window, string name, string caption, float y)
    {
        var row = MenuLayout.Box(window, name + "Row", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 100f), Colour.Clear).SceneObject;
        MenuLayout.Label(row, "Caption", caption, 46f, Colour.White, TextAnchor.MiddleLeft);
        return SettingsSwitch.Create(row, name + "Toggle", new Vector2(1f, 0.5f), new Vector2(-90f, 0f));
    }

    /// <summary>
    /// Runs on opening and again after an account has been linked, so whatever can change in
    /// between is read here and not in Build.
    /// </summary>
    public override void Show()
    {
        updateConsentButton.SceneObject.SetActive(TolConsentManagement.CanUpdateConsentStatus);
        cheatsMenuButton.SceneObject.SetActive(ServerData.UserIsDev);
        // The saved values are only being displayed, so the audio setters must not be called for
        // them.
        soundToggle.SetValueWithoutNotify(SaveData.SfxEnabled);
        musicToggle.SetValueWithoutNotify(SaveData.MusicEnabled);
        footerText.Value = ServerData.UserId + "    v" + Application.Version + ServerData.GetServerEnvironment;

        bool linked = ServerData.ConnectedToService;
        // An unlinked player is offered one service at most, and Google comes first: if both can
        // authenticate, google is true and apple becomes false. For a linked account both are
        // false.
        bool google = !linked && TolAuthenticationManager.CanAuthenticateWithGoogle();
        bool apple = !linked && !google && TolAuthenticationManager.CanAuthenticateWithApple();
        signInWithGoogleButton.SceneObject.SetActive(google);
        signInWithAppleButton.SceneObject.SetActive(apple);
        serviceConnectedObject.SetActive(!google && !apple);

        base.Show();
        // Comes with each refresh, so the sound also plays when Show runs after a successful link.
        AudioController.PlayPopupAppear(-1);
    }

    public void PrivacyOnClick() => Application.OpenUrl(PrivacyPolicyAddress);

    public void TermsOnClick() => Application.OpenUrl(TermsAddress);

    public void ContactUsOnClick() => Application.OpenUrl(SupportMailAddress());

    /// <summary>A draft to support that tells which machine and version the player writes from.</summary>
    public static string SupportMailAddress()
    {
        var body = new StringBuilder();
        // Starts the body with seven line breaks, so the model, system and app version stand below
        // the player's own text.
        body.Append('\n', BlankLinesBeforeDeviceFacts);
        body.Append("Model: ").Append(DeviceInfo.Model).Append('\n');
        body.Append("Operating System: ").Append(RuntimeInformation.OSDescription).Append('\n');
        body.Append("App Version: ").Append(Application.Version);
        // Subject and body are escaped separately, before they are joined to the parameter names.
        // Escaping the finished address would also change the separators, and unescaped device
        // text could break the body apart.
        return "mailto:" + SignInController.SupportAddress + "?subject=" + MyEscapeURL("What I think of " + ProductName) + "&body=" + MyEscapeURL(body.ToString());
    }

    /// <summary>
    /// Passes straight to the sign-in controller's version, so both screens escape text in the same
    /// way.
    /// </summary>
    public static string MyEscapeURL(string _text) => SignInController.MyEscapeURL(_text);

    public void UpdateConsentOnClick() => TolConsentManagement.ShowConsentForm();

    /// <summary>Developers only: the server must switch the operations on for the account before the cheats open.</summary>
    public void CheatsMenuOnClick()
    {
        // Show already hides the button from other accounts, but this method is public and can be
        // reached without it.
        if (!ServerData.UserIsDev) return;
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        ServerHacks.EnableHacks(success =>
        {
            // Lowered on success and on failure alike, and before the cheats menu opens; on
            // failure the player is simply back in the settings.
            manager?.contactingServerPanel.SetActive(false);
            if (success) manager?.DisplayCheatsMenu();
        });
    }

    public void ConnectToGoogleOnClick()
    {
        // Raised before the request because the callback is what lowers it; the reverse order
        // could leave the panel up if the answer came at once.
        MenuManager.Instance?.contactingServerPanel.SetActive(true);
        ServerAccount.ConnectAccountGoogle(HandleConnectAccountCallback);
    }

    public void ConnectToAppleOnClick()
    {
        // Follows the same order as the Google link and ends in the same callback.
        MenuManager.Instance?.contactingServerPanel.SetActive(true);
        ServerAccount.ConnectAccountApple(HandleConnectAccountCallback);
    }

    /// <summary>Records of both accounts mean the identity already has an account of its own: the player chooses.</summary>
    public void HandleConnectAccountCallback(bool _success, string _token, ConflictUserInfo? _currentUserInfo, ConflictUserInfo? _foundUserInfo)
    {
        var manager = MenuManager.Instance;
        // The cases are tested in order: a failure shows the message whatever else arrived, and a
        // success is a conflict only if both records are present. A success with one record or
        // none counts as linked, and Show then reads the new state.
        if (!_success) TolMsgBox.Show(LinkFailedTitle, LinkFailedMessage, TolMsgBoxType.Ok);
        else if (_currentUserInfo is not null && _foundUserInfo is not null) manager?.DisplayAccountConflictPanel(_token, _currentUserInfo, _foundUserInfo);
        else Show();
        // Placed after the branches so that it runs for failure, conflict and success alike.
        manager?.contactingServerPanel.SetActive(false);
    }
}
