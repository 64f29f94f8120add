/*
 * Drives the wait between asking for a match and the versus screen. Show starts the network
 * search, resets the view and launches IShow, which animates the opponent strip while OnUpdate
 * copies the lobby state into the status line and bar. SetFoundPlayer is called from outside once
 * an opponent is known, and its callback hands control back to the caller. The two routines
 * coordinate through the active flags of the picture holders: an active found holder keeps IShow
 * from starting its loop, and hiding the looping holder ends one already running. CancelOnClick
 * stops them all.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// The matchmaking screen: opening it starts the search; it shows the match layer's progress, a strip of
/// random opponent pictures while it looks, a cancel button until the match is locked, and the opponent
/// once found. The match layer opens the versus screen.
/// </summary>
public sealed class MenuLobby : MenuBase
{
    public const string ConnectingText = "Connecting to servers...";
    /// <summary>
    /// Strip centres its pictures on the middle one of three, so changing this number also means
    /// changing the offset there.
    /// </summary>
    const int StripLength = 3;
    static readonly WaitForSeconds SwapWait = new(0.15f);

    public Text lobbyStatusText = null!;
    public Image progressSlider = null!;
    public Image playerProfilePic = null!;
    public Image[] loopingOppProfilePics = null!;
    public Image[] opponentFoundPics = null!;
    public SceneObject playerDataHolder = null!, loadingWheel = null!, oppLoopingPicsHolder = null!, oppFoundPicsHolder = null!, versusHolder = null!;
    public BattlePassNameText opponentNameText = null!, playerNameText = null!;
    public FastToggle devEnableMultiplayerTimeout = null!;
    public Button cancelButton = null!;

    /// <summary>Set by an opener for the next search only.</summary>
    public string friendCode = "";
    /// <summary>
    /// Read only together with a non-empty friendCode; -1 stands for no challenge, as in the open
    /// search.
    /// </summary>
    public int challengeId = -1;

    /// <summary>
    /// False from Show until the first OnUpdate after it, which keeps the connecting text up for
    /// that one update.
    /// </summary>
    bool shown;

    protected override void Build(SceneObject root)
    {
        // Leaving goes through cancel, which shuts the search down first.
        popMenuOnBackButtonPressed = false;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        var status = MenuLayout.Box(root, "StatusArea", top, new Vector2(0f, -300f), new Vector2(1000f, 100f), Colour.Clear).SceneObject;
        lobbyStatusText = MenuLayout.Label(status, "Status", ConnectingText, 60f, MenuLayout.Gold);
        progressSlider = MenuLayout.FillBar(root, "Progress", top, new Vector2(0f, -400f), new Vector2(800f, 40f), MenuLayout.Dim, MenuLayout.Go);

        oppLoopingPicsHolder = MenuLayout.Box(root, "OppLoopingPics", centre, new Vector2(0f, 300f), new Vector2(900f, 260f), Colour.Clear).SceneObject;
        loopingOppProfilePics = Strip(oppLoopingPicsHolder, "Looping");
        // Sits at the same place and size as the looping strip, so swapping the holders' active
        // flags looks like the strip coming to a stop.
        oppFoundPicsHolder = MenuLayout.Box(root, "OppFoundPics", centre, new Vector2(0f, 300f), new Vector2(900f, 260f), Colour.Clear).SceneObject;
        opponentFoundPics = Strip(oppFoundPicsHolder, "Found");
        var oppName = MenuLayout.Box(root, "OpponentNameArea", centre, new Vector2(0f, 130f), new Vector2(900f, 90f), Colour.Clear).SceneObject;
        opponentNameText = MenuLayout.NameLabel(oppName, "OpponentName", 60f);

        versusHolder = MenuLayout.Box(root, "Versus", centre, new Vector2(0f, -40f), new Vector2(170f, 170f), MenuLayout.Gold).SceneObject;
        MenuLayout.Label(versusHolder, "Caption", "VS", 90f, MenuLayout.Ink);
        loadingWheel = MenuLayout.Box(root, "LoadingWheel", centre, Vector2.Zero, new Vector2(120f, 120f), MenuLayout.Calm).SceneObject;

        playerDataHolder = MenuLayout.Box(root, "PlayerData", centre, new Vector2(0f, -360f), new Vector2(900f, 380f), Colour.Clear).SceneObject;
        playerProfilePic = MenuLayout.Picture(playerDataHolder, "PlayerPic", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(220f, 220f), Colour.White);
        var playerName = MenuLayout.Box(playerDataHolder, "PlayerNameArea", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 90f), Colour.Clear).SceneObject;
        playerNameText = MenuLayout.NameLabel(playerName, "PlayerName", 60f);

        cancelButton = MenuLayout.Button(root, "CancelButton", "CANCEL", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(520f, 160f), MenuLayout.Stop, CancelOnClick);
        // The button's own click does nothing; the FastToggle added to the same object reports
        // changes, and its listener passes them to the network layer.
        var devToggle = MenuLayout.Button(root, "DevTimeoutToggle", "BOT FALLBACK", new Vector2(0f, 0f), new Vector2(220f, 420f), new Vector2(360f, 100f), MenuLayout.Calm, () => { });
        devEnableMultiplayerTimeout = devToggle.SceneObject.AddComponent<FastToggle>();
        devEnableMultiplayerTimeout.onValueChanged.AddListener(OnDevMultiplayerTimeoutChanged);
    }

    /// <summary>
    /// Offsets are (i - 1) * 280, so three pictures land at -280, 0 and 280; at 240 wide that
    /// leaves gaps of 40.
    /// </summary>
    static Image[] Strip(SceneObject holder, string name)
    {
        var pics = new Image[StripLength];
        for (int i = 0; i < pics.Length; i++)
            pics[i] = MenuLayout.Picture(holder, name + "Pic" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 280f, 0f), new Vector2(240f, 240f), Colour.White);
        return pics;
    }

    /// <summary>
    /// Expects friendCode and challengeId to be set beforehand if this is to be a private match,
    /// since the search starts here, before the view is reset.
    /// </summary>
    public override void Show()
    {
        shown = false;
        lobbyStatusText.Value = ConnectingText;
        progressSlider.FillAmount = 0f;
        var network = NetworkController.Instance;
        if (string.IsNullOrEmpty(friendCode)) network?.StartGame("", -1);
        else
        {
            // Both values are cleared once handed over, so reopening the screen without setting
            // them again starts an open search.
            network?.StartGame(friendCode, challengeId);
            friendCode = "";
            challengeId = -1;
        }

        playerDataHolder.SetActive(false);
        loadingWheel.SetActive(false);
        versusHolder.SetActive(false);
        oppFoundPicsHolder.SetActive(false);
        MenuLayout.SetSprite(playerProfilePic, ProfilePicData.GetCurrentProfilePic);
        opponentNameText.UpdateText("SEARCHING...", false, false);
        playerNameText.UpdateText("YOU", ServerData.PremiumBattlePassActive, ServerData.UserIsDev);
        // Mirrors the static network flag, which outlives this screen, so the toggle shows the
        // current choice each time it opens.
        devEnableMultiplayerTimeout.SetValueWithoutNotify(NetworkController.devMultiplayerTimeoutEnabled);
        devEnableMultiplayerTimeout.SceneObject.SetActive(ServerData.UserIsDev);
        // Stays hidden until IShow has finished its opening waits and checked that the lobby state
        // still allows a cancel.
        cancelButton.SceneObject.SetActive(false);

        base.Show();
        StartRoutine(IShow());
    }

    /// <summary>The status line and progress of the match layer's lobby state, each frame after the first.</summary>
    public override void OnUpdate()
    {
        if (!shown)
        {
            shown = true;
            return;
        }
        // With no network controller there is no state, and -1 selects the fallback text with an
        // empty bar.
        var state = NetworkController.Instance?.CurrentLobbyState;
        (lobbyStatusText.Value, progressSlider.FillAmount) = StatusFor(state.HasValue ? (int)state.Value : -1);
    }

    /// <summary>
    /// The numbers are LobbyState values cast to int by OnUpdate, so reordering that enum would
    /// pair states with the wrong text. State 2, for example, gives "Creating session..." and a bar
    /// at 0.6; any number outside 0 to 4 takes the last case.
    /// </summary>
    public static (string text, float progress) StatusFor(int _lobbyState) => _lobbyState switch
    {
        0 => ("Searching for lobby...", 0.2f),
        1 => ("Waiting for opponent...", 0.3f),
        2 => ("Creating session...", 0.6f),
        3 => ("Setting game board...", 0.8f),
        4 => ("Game ready! Starting...", 1f),
        _ => ("Something went wrong!", 0f),
    };

    IEnumerator IShow()
    {
        // Fills all the slots at once; the loop below changes one per step, so the third would
        // otherwise wait for three steps.
        for (int i = 0; i < loopingOppProfilePics.Length; i++) SwapOppProfilePic(i);
        yield return WaitTimers.waitOneSecond;
        AudioController.PlayLobbyMenuClash();
        yield return WaitTimers.waitZeroFiveSeconds;

        // The found sequence may already have taken the button away.
        if (!oppFoundPicsHolder.ActiveSelf) cancelButton.SceneObject.SetActive(NetworkController.Instance?.CurrentLobbyState is NetworkController.LobbyState.Searching or NetworkController.LobbyState.WaitingInLobby);
        // The menus underneath are hidden only after the opening waits. Index 0 of the stack is
        // the top, so the entry below is hidden only while this lobby is still on top; if another
        // menu has opened over it, the stack is left alone.
        if (MenuManager.Instance is { } menus)
        {
            menus.boardSetupMenu.Hide();
            menus.mainMenu.Hide();
            var stack = menus.GetMenuStack.ToArray();
            if (stack.Length > 1 && stack[0] == this) stack[1].Hide();
        }
        // When the opponent was found during the waits, going on would bring back the looping
        // strip, the wheel and the spin sound that SetFoundPlayer has just turned off.
        if (oppFoundPicsHolder.ActiveSelf) yield break;
        AudioController.PlayLobbyMenuSpinLoop();
        oppLoopingPicsHolder.SetActive(true);
        playerDataHolder.SetActive(true);
        loadingWheel.SetActive(true);
        // Slots are taken in turn as 0, 1, 2, 0, so with a 0.15 second step each picture changes
        // every 0.45 seconds.
        int next = 0;
        while (oppLoopingPicsHolder.ActiveSelf)
        {
            yield return SwapWait;
            SwapOppProfilePic(next++ % loopingOppProfilePics.Length);
        }
    }

    public void CancelOnClick()
    {
        AudioController.PlayButtonClick();
        // The search is shut down before any menu changes. The challenge id is read after this
        // call, so it must still hold its value then to pick the right way out.
        NetworkController.ShutdownGame(ShutdownReason.Ok);
        // Also ends a found sequence in progress, so its completion callback no longer runs. It
        // comes before the sound is stopped, because a waiting IShow could otherwise start the
        // spin loop again.
        StopAllRoutines();
        AudioController.StopLobbyMenuSpinLoop();
        // A negative id means no team challenge is open, so nothing has to be cancelled on the
        // server and the main menu can open at once.
        if (NetworkController.teamsChallengeId < 0)
        {
            MenuManager.Instance?.ClearToMainMenu(true);
            return;
        }
        // A team challenge ends on the team's feed whatever the server makes of the cancel.
        if (MenuManager.Instance is { } menus) menus.contactingServerPanel.SetActive(true);
        // The contacting panel stays up until this callback runs. The callback looks up the menu
        // manager afresh, as it may be gone by the time the server answers.
        ServerTeams.ChallengeCancel(NetworkController.teamsChallengeId, () =>
        {
            if (MenuManager.Instance is not { } menus) return;
            menus.contactingServerPanel.SetActive(false);
            menus.ClearToMainMenu(false);
            menus.DisplayTeamsFeedMenu();
        });
    }

    public void DisableCancelButton() => cancelButton.SceneObject.SetActive(false);

    /// <summary>The opponent-found sequence: the strip stops on the opponent, then the name and the versus mark; 2 s in all.</summary>
    public void SetFoundPlayer(Action? _onComplete)
    {
        DisableCancelButton();
        // Only the last slot shows the real opponent; the ones before it get random pictures.
        // Without a battle record the last slot uses picture 0.
        for (int i = 0; i < opponentFoundPics.Length - 1; i++) MenuLayout.SetSprite(opponentFoundPics[i], CosmeticPic());
        var opponent = ServerBattle.currentBattleInfo?.opponentInfo;
        MenuLayout.SetSprite(opponentFoundPics[^1], ProfilePicData.GetPic(opponent?.profileImage ?? 0));
        oppFoundPicsHolder.SetActive(true);
        oppLoopingPicsHolder.SetActive(false);
        loadingWheel.SetActive(false);
        playerDataHolder.SetActive(true);
        AudioController.StopLobbyMenuSpinLoop();
        AudioController.PlayLobbyMenuUserFound();
        StartRoutine(ISetFoundPlayer(opponent, _onComplete));
    }

    /// <summary>
    /// The opponent is passed in rather than read again after the wait, so the name belongs to the
    /// same player as the picture. If it is null, the label keeps its searching text.
    /// </summary>
    IEnumerator ISetFoundPlayer(BattleInfo.PlayerInfo? _opponent, Action? _onComplete)
    {
        yield return WaitTimers.waitOneSecond;
        if (_opponent is not null) opponentNameText.UpdateText(_opponent);
        versusHolder.SetActive(true);
        AudioController.PlayLobbyMenuSlashes();
        yield return WaitTimers.waitOneSecond;
        _onComplete?.Invoke();
    }

    /// <summary>
    /// The index is clamped, so with three slots -1 changes slot 0 and 5 changes slot 2.
    /// </summary>
    public void SwapOppProfilePic(int _index) =>
        MenuLayout.SetSprite(loopingOppProfilePics[Math.Clamp(_index, 0, loopingOppProfilePics.Length - 1)], CosmeticPic());

    /// <summary>The strips are decoration: they draw from the cosmetic generator, so the match's shared one stays in step.</summary>
    static string CosmeticPic()
    {
        // An empty picture list returns an empty name without drawing a number, which avoids
        // indexing into nothing.
        var pics = ProfilePicData.Instance.spriteList;
        return pics.Count == 0 ? "" : pics[GameRandom.Cosmetic.Range(0, pics.Count)];
    }

    public void OnDevMultiplayerTimeoutChanged(bool _active) => NetworkController.devMultiplayerTimeoutEnabled = _active;
}
