using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>The hub at the bottom of every screen stack; from here the player starts an online battle or a practice battle against the computer.</summary>
public sealed class MenuMain : MenuBase
{
    public const string QuitTitle = "Quit Game?";
    public const string QuitMessage = "Are you sure you want to quit the game?";

    /// <summary>One-shot: set by the battle's end after a win that the hub celebrates when it next shows.</summary>
    public bool triggerVictoryParticles;

    public Button battleButton = null!;
    public Button practiceButton = null!;
    public Text profileNameText = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.MainMenu;
        topBarOptions = TopBarOptions.RankingHolder | TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var centre = new Vector2(0.5f, 0.5f);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 260f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "FLINKIT", 200f, MenuLayout.Gold);
        var name = MenuLayout.Box(root, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(1000f, 100f), Colour.Clear).SceneObject;
        profileNameText = MenuLayout.Label(name, "ProfileName", "", 56f, Colour.White);
        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE", centre, new Vector2(0f, 120f), new Vector2(720f, 220f), MenuLayout.Stop, PlayNetworkedOnClick);
        practiceButton = MenuLayout.Button(root, "PracticeButton", "PRACTICE", centre, new Vector2(0f, -160f), new Vector2(720f, 220f), MenuLayout.Go, PracticeOnClick);
        var hint = MenuLayout.Box(root, "HintArea", centre, new Vector2(0f, -340f), new Vector2(900f, 80f), Colour.Clear).SceneObject;
        MenuLayout.Label(hint, "Hint", "Battle the Trainer Bot", 48f, MenuLayout.Paper, style: FontStyle.Regular);
        MenuLayout.Button(root, "ScenariosButton", "CHALLENGES", centre, new Vector2(0f, -520f), new Vector2(720f, 160f), MenuLayout.Calm, () => MenuManager.Instance?.DisplayScenarioChallengeMenu());
    }

    public override void Show()
    {
        profileNameText.Value = ServerData.UserName;
        base.Show();
    }

    /// <summary>The hub never leaves by the back key: it asks whether to quit.</summary>
    public override void OnBackButtonPressed()
    {
        AudioController.PlayButtonClick();
        TolMsgBox.Show(QuitTitle, QuitMessage, TolMsgBoxType.YesNo, answer =>
        {
            if (answer == TolMsgBoxResponse.Yes) Application.Quit();
        });
    }

    /// <summary>
    /// An online battle through the lobby; until the player has won a few battles, the lobby plays the
    /// computer on the game server instead.
    /// </summary>
    public void PlayNetworkedOnClick()
    {
        AudioController.PlayButtonClick();
        TempData.currentGameType = ServerData.BattlesCompleted < GameConstants.battlesToUnlockMultiplayer ? GameType.NetworkedFallbackBots : GameType.Networked;
        PuckController.Instance?.ClearPucks();
        GameController.Instance?.SetUpArena();
        MenuManager.Instance?.DisplayLobbyMenu();
    }

    /// <summary>
    /// A battle against the computer: the arena, the player's deck on its saved layout, then the computer's
    /// five default cards on random zones and the versus screen, which starts play.
    /// </summary>
    public void PracticeOnClick()
    {
        AudioController.PlayButtonClick();
        TempData.currentGameType = GameType.Bots;
        GameController.Instance?.SetUpArena();
        var menus = MenuManager.Instance;
        var pucks = PuckController.Instance;
        if (menus is null || pucks is null) return;
        pucks.ClearPucks();
        pucks.SpawnPucks(0, true, MenuBoardSetup.GetSelectedLayout());
        menus.boardSetupMenu.SpawnForBots(1, true);
    }
}
