/*
 * Sets two accounts side by side and tells the server which one the player picks. Build makes both
 * columns through the same helper, and SetInfo fills them and keeps the token and both accounts
 * for the click handlers; it needs Build to have run, as it writes into the built labels. Both
 * buttons make the same server call with the cached token and differ in the user id they send.
 * Keeping the current account closes the menu, while a successful move to the other loads the
 * first scene.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// The sign-in identity already belongs to another account: the player keeps this one, or moves to the
/// found one, which restarts the game as that account.
/// </summary>
public sealed class MenuAccountConflict : MenuBase
{
    public Button chooseCurrentButton = null!, chooseFoundButton = null!;
    public Image currentProfilePic = null!, foundProfilePic = null!;
    public Text currentUsernameText = null!, currentCoinsText = null!, currentGemsText = null!, currentGymsText = null!, currentTrophiesText = null!;
    public Text foundUsernameText = null!, foundCoinsText = null!, foundGemsText = null!, foundGymsText = null!, foundTrophiesText = null!;
    /// <summary>
    /// Null until SetInfo runs, and the click handlers do nothing while their account is null.
    /// </summary>
    public ConflictUserInfo? currentUserInfo, foundUserInfo;
    /// <summary>
    /// Sent unchanged with either choice.
    /// </summary>
    public string cachedToken = "";

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1300f), MenuLayout.Ink).SceneObject;
        var title = MenuLayout.Box(window, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(940f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "CHOOSE AN ACCOUNT", 60f, MenuLayout.Gold);
        // The columns are 460 wide and centred 245 to each side of the middle, which leaves 30
        // between them and 25 to the window's edges.
        chooseCurrentButton = Column(window, "Current", "THIS DEVICE", -245f, ChooseCurrentOnClick,
            out currentProfilePic, out currentUsernameText, out currentCoinsText, out currentGemsText, out currentGymsText, out currentTrophiesText);
        chooseFoundButton = Column(window, "Found", "LINKED ACCOUNT", 245f, ChooseFoundOnClick,
            out foundProfilePic, out foundUsernameText, out foundCoinsText, out foundGemsText, out foundGymsText, out foundTrophiesText);
    }

    /// <summary>
    /// Hands its widgets back through out parameters, so one static method can fill either set of
    /// fields. The name goes into the object names: Current gives CurrentColumn and
    /// ChooseCurrentButton.
    /// </summary>
    static Button Column(SceneObject window, string name, string heading, float x, Action onChoose,
        out Image picture, out Text userName, out Text coins, out Text gems, out Text gyms, out Text trophies)
    {
        var column = MenuLayout.Box(window, name + "Column", new Vector2(0.5f, 0.5f), new Vector2(x, -20f), new Vector2(460f, 1000f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        // Fixed here, while the other lines stay blank until Fill writes them.
        Line(column, "Heading", 440f, 44f, MenuLayout.Gold).Value = heading;
        picture = MenuLayout.Picture(column, "ProfilePic", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(200f, 200f), Colour.White);
        userName = Line(column, "Username", 320f, 44f, Colour.White);
        coins = Line(column, "Coins", 220f, 40f, MenuLayout.Gold);
        gems = Line(column, "Gems", 140f, 40f, MenuLayout.Calm);
        gyms = Line(column, "Gyms", 60f, 40f, MenuLayout.Go);
        trophies = Line(column, "Trophies", -20f, 40f, MenuLayout.Paper);
        return MenuLayout.Button(column, "Choose" + name + "Button", "KEEP", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(380f, 120f), MenuLayout.Go, onChoose);
    }

    /// <summary>
    /// The y is counted from the column's middle, up being positive, so later lines have lower
    /// values.
    /// </summary>
    static Text Line(SceneObject column, string name, float y, float size, Colour colour)
    {
        var area = MenuLayout.Box(column, name + "Area", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(440f, 70f), Colour.Clear).SceneObject;
        return MenuLayout.Label(area, name + "Text", "", size, colour);
    }

    public void SetInfo(string _token, ConflictUserInfo _currentUserInfo, ConflictUserInfo _foundUserInfo)
    {
        cachedToken = _token;
        currentUserInfo = _currentUserInfo;
        foundUserInfo = _foundUserInfo;
        Fill(_currentUserInfo, currentProfilePic, currentUsernameText, currentCoinsText, currentGemsText, currentGymsText, currentTrophiesText);
        Fill(_foundUserInfo, foundProfilePic, foundUsernameText, foundCoinsText, foundGemsText, foundGymsText, foundTrophiesText);
    }

    /// <summary>
    /// Groups the digits of coins, gems and trophies by the player's culture, 12500 giving 12,500
    /// in English; gym progress is printed without grouping.
    /// </summary>
    static void Fill(ConflictUserInfo info, Image picture, Text userName, Text coins, Text gems, Text gyms, Text trophies)
    {
        MenuLayout.SetSprite(picture, ProfilePicData.GetPic(info.profilePicIndex));
        userName.Value = info.username;
        coins.Value = info.coins.ToString("N0", CultureInfo.CurrentCulture);
        gems.Value = info.gems.ToString("N0", CultureInfo.CurrentCulture);
        gyms.Value = info.gymProgress.ToString(CultureInfo.CurrentCulture);
        trophies.Value = info.trophies.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>Keeping this account leaves the game running as it is.</summary>
    public void ChooseCurrentOnClick()
    {
        if (currentUserInfo is null) return;
        // Held in a local so the reply closes the panel on the same manager that opened it.
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        // The menu closes whether or not the call succeeds; a failure also shows the no-internet
        // panel.
        ServerAccount.ConnectAccountResolveConflict(cachedToken, currentUserInfo.userId, success =>
        {
            if (!success) NoInternetPanel.Show();
            manager?.contactingServerPanel.SetActive(false);
            manager?.PopMenu();
        });
    }

    /// <summary>Moving to the found account starts the game again from the first scene, as that account.</summary>
    public void ChooseFoundOnClick()
    {
        if (foundUserInfo is null) return;
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        ServerAccount.ConnectAccountResolveConflict(cachedToken, foundUserInfo.userId, success =>
        {
            manager?.contactingServerPanel.SetActive(false);
            if (success)
            {
                // Success does not pop the menu: the loading panel goes up and the first scene
                // takes over.
                manager?.loadingPanel.SetActive(true);
                SceneManager.LoadScene(SceneIndex.First);
                return;
            }
            manager?.PopMenu();
            NoInternetPanel.Show();
        });
    }
}
