/*
 * Offers a friend battle through a popup with two pages, one that makes a code and one that takes
 * a typed code. Opening it runs the create page's handler, which draws a new code before the popup
 * appears. Whichever page is used, the chosen code ends up in createLobbyCode, and
 * OnShareLobbyCodeFinished passes it to the lobby menu and opens the lobby. Sharing adds a step
 * before that: the code is wrapped in a deep link with an expiry time and the app version. The
 * join page keeps its battle button hidden until the typed text has the right length.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// Two friends meet in a battle: one makes a six-character code and shares it as a link, or just waits with it; the
/// other types it in. Both enter the lobby with the code as the friend code of the search.
/// </summary>
public sealed class MenuFriendBattlePopup : MenuBase
{
    /// <summary>Letters and digits that cannot be mistaken for one another: no l, I, O or 0.</summary>
    public const string CodeAlphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ123456789";
    /// <summary>
    /// Used both to draw a code and to judge a typed one. The hint "A code has 6 characters" in
    /// Build is plain text and has to be changed along with it.
    /// </summary>
    public const int CodeLength = 6;
    static readonly TimeSpan LinkLifetime = TimeSpan.FromMinutes(15);

    public SceneObject createHolder = null!;
    public SceneObject joinHolder = null!;
    public SceneObject joinInvalidObject = null!;
    public Text lobbyCodeText = null!;
    public Button closeButton = null!;
    public Button createButton = null!;
    public Button joinButton = null!;
    public Button shareButton = null!;
    public Button createBattleButton = null!;
    public Button joinBattleButton = null!;
    public InputField lobbyInputField = null!;
    /// <summary>
    /// Holds the drawn code, or the typed one once JoinBattleOnClick has run.
    /// OnShareLobbyCodeFinished reads it, so it must be set before that call.
    /// </summary>
    public string createLobbyCode = "";

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Dim);
        var popup = MenuLayout.Box(root, "Popup", TeamsLayout.Centre, Vector2.Zero, new Vector2(940f, 1000f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(940f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "BATTLE A FRIEND", 56f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        createButton = MenuLayout.Button(popup, "CreateTab", "CREATE", new Vector2(0.5f, 1f), new Vector2(-220f, -230f), new Vector2(400f, 110f), MenuLayout.Calm, ShowCreateOnClick);
        joinButton = MenuLayout.Button(popup, "JoinTab", "JOIN", new Vector2(0.5f, 1f), new Vector2(220f, -230f), new Vector2(400f, 110f), MenuLayout.Calm, ShowJoinOnClick);

        createHolder = MenuLayout.Group(popup, "CreatePage");
        var code = MenuLayout.Box(createHolder, "Code", TeamsLayout.Centre, new Vector2(0f, 60f), new Vector2(700f, 160f), Colour.White).SceneObject;
        lobbyCodeText = MenuLayout.Label(code, "Text", "", 90f, MenuLayout.Ink);
        shareButton = MenuLayout.Button(createHolder, "Share", "SHARE LINK", TeamsLayout.Centre, new Vector2(0f, -140f), new Vector2(600f, 120f), MenuLayout.Calm, ShareJoinCodeOnClick);
        createBattleButton = MenuLayout.Button(createHolder, "Battle", "BATTLE", TeamsLayout.Centre, new Vector2(0f, -300f), new Vector2(600f, 120f), MenuLayout.Go, OnShareLobbyCodeFinished);

        joinHolder = MenuLayout.Group(popup, "JoinPage");
        lobbyInputField = TeamsLayout.Field(joinHolder, "CodeInput", new Vector2(0f, 60f), new Vector2(700f, 140f), "Friend's code");
        // The text is judged when an edit ends, so the hint and the battle button keep their last
        // state while the friend is typing.
        lobbyInputField.OnEndEdit.AddListener(OnLobbyInputChanged);
        joinInvalidObject = MenuLayout.Box(joinHolder, "Invalid", TeamsLayout.Centre, new Vector2(0f, -60f), new Vector2(700f, 70f), Colour.Clear).SceneObject;
        MenuLayout.Label(joinInvalidObject, "Text", "A code has 6 characters", 38f, MenuLayout.Stop, style: FontStyle.Regular);
        joinBattleButton = MenuLayout.Button(joinHolder, "Battle", "BATTLE", TeamsLayout.Centre, new Vector2(0f, -300f), new Vector2(600f, 120f), MenuLayout.Go, JoinBattleOnClick);
        joinHolder.SetActive(false);
    }

    /// <summary>Every opening makes a new code.</summary>
    public override void Show()
    {
        // The code and the page are set up before the base class shows the menu.
        ShowCreateOnClick();
        base.Show();
    }

    /// <summary>
    /// Serves both the opening and the CREATE tab, so pressing the tab draws a new code as well.
    /// </summary>
    public void ShowCreateOnClick()
    {
        var random = GameRandom.Shared;
        var code = new char[CodeLength];
        // The alphabet has 58 characters, so valid indexes run from 0 to 57 and the upper bound of
        // the draw has to be exclusive. Six draws give about 38 billion possible codes.
        for (int i = 0; i < code.Length; i++) code[i] = CodeAlphabet[random.Range(0, CodeAlphabet.Length)];
        createLobbyCode = new string(code);
        lobbyCodeText.Value = createLobbyCode;
        createHolder.SetActive(true);
        joinHolder.SetActive(false);
    }

    /// <summary>The emptied field is judged at once, so a code typed on an earlier opening cannot be sent as an empty one.</summary>
    public void ShowJoinOnClick()
    {
        lobbyInputField.Text = "";
        // Called directly, so the result does not depend on whether assigning Text raises
        // OnEndEdit. The empty string fails the test, which shows the hint and hides the battle
        // button.
        OnLobbyInputChanged("");
        createHolder.SetActive(false);
        joinHolder.SetActive(true);
    }

    /// <summary>Any six characters are accepted; a code no friend waits with simply leads to a search that waits.</summary>
    public void OnLobbyInputChanged(string _newValue)
    {
        // Only the length counts: "aB3xY9" passes, while null, "" and "aB3xY" fail. Nothing is
        // trimmed, so a space counts as a character.
        bool valid = !string.IsNullOrEmpty(_newValue) && _newValue.Length == CodeLength;
        joinInvalidObject.SetActive(!valid);
        joinBattleButton.SceneObject.SetActive(valid);
    }

    /// <summary>
    /// Does not check the length again; it relies on the button being hidden while the last judged
    /// text was invalid.
    /// </summary>
    public void JoinBattleOnClick()
    {
        createLobbyCode = lobbyInputField.Text;
        OnShareLobbyCodeFinished();
    }

    public void ShareJoinCodeOnClick()
    {
        var link = DeepLinkController.GenerateDeepLinkUrl(SharePayload(createLobbyCode, ServerData.ServerTime, Application.Version));
        Log.Info("Share link = " + link);
        // Set before the share sheet opens, because the sheet can take focus from the game.
        // OnShareLobbyCodeFinished sets it back to Unknown.
        GameController.lostFocusReason = GameController.LostFocusReason.Share;
        TolNativeUtilsManager.ShareText("Battle me on Flinkit!", "Battle me on Flinkit using the following link:  " + link);
        // Where sharing reports no later end, the lobby opens right here. Otherwise the popup
        // stays as it is, and the BATTLE button leads on with the same code.
        if (GameConstants.IsIos || TolNativeUtilsManager.ShareFinishesAtOnce) OnShareLobbyCodeFinished();
    }

    /// <summary>"battle~", the code, the link's expiry in Unix seconds and the version with "." as "i" and no "a".</summary>
    public static string SharePayload(string _code, DateTime _serverTime, string _version)
    {
        // Marking the time as UTC keeps its digits unchanged; without it, DateTimeOffset would
        // read an unspecified time as local and shift the expiry by the device's offset. A server
        // time of 12:00:00 gives an expiry of 12:15:00, 900 seconds later.
        long expiry = new DateTimeOffset(DateTime.SpecifyKind(_serverTime, DateTimeKind.Utc).Add(LinkLifetime)).ToUnixTimeSeconds();
        // For example, "1.4.2a" becomes "1i4i2".
        var version = _version.Replace(".", "i", StringComparison.Ordinal).Replace("a", "", StringComparison.Ordinal);
        // CodeAlphabet has no "~", so a drawn code cannot be mistaken for two fields.
        return string.Create(CultureInfo.InvariantCulture, $"battle~{_code}~{expiry}~{version}");
    }

    /// <summary>
    /// Does nothing without a menu manager. The friend code and game type are stored before the
    /// lobby is displayed, and the open menus are cleared first so that the lobby comes up over the
    /// main menu.
    /// </summary>
    public void OnShareLobbyCodeFinished()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.lobbyMenu.friendCode = createLobbyCode;
        TempData.currentGameType = GameType.Networked;
        GameController.lostFocusReason = GameController.LostFocusReason.Unknown;
        PuckController.Instance?.ClearPucks();
        menus.ClearToMainMenu(false);
        menus.DisplayLobbyMenu();
    }
}
