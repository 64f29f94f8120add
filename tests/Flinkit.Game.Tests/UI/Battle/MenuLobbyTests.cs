/*
 * Takes a guest from the hub through the lobby into a battle, with the real client code talking to
 * a test server. InitializeAsync starts the harness, and each test then calls EnterHub, which must
 * come first because it starts the client, creates the UI driver and loads the main scene. From
 * there the tests click or call the menus and run frames until a state is reached. They cover
 * which opponent the battle button leads to, the fallback to the computer, friend codes and battle
 * links, and cancelling at different moments.
 */
using Flinkit.Game.Tests.Battle;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The lobby as a player meets it from the hub's battle button, against a real server on loopback.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuLobbyTests : IAsyncLifetime
{
    ClientHarness harness = null!;
    UIDriver driver = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync()
    {
        // Ends any battle the test left running before the server goes away.
        BoardWorld.EndBattle();
        await harness.DisposeAsync();
    }

    MenuManager EnterHub()
    {
        harness.StartClient();
        driver = new UIDriver();
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        // A player past the cards screen, with no offer popup due and today's daily game shown already, meets the
        // hub's battle button at once and comes back to the hub itself.
        SaveData.OnboardingSeenCards = true;
        TempData.shouldShowIapOffer = false;
        TempData.shouldForceDailyGameMenu = false;
        // The scene is built with an audio backend that needs no sound device. It has to be
        // registered before it is loaded, and a frame is run before MenuManager.Instance is read.
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();
        var menus = MenuManager.Instance!;
        // The hub is not showing at once after the load, so clicks must wait for it.
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);
        return menus;
    }

    /// <summary>
    /// The limit is a ceiling on the wait, not a delay: frames stop as soon as the condition holds.
    /// Longer paths that go all the way to a battle pass 30.
    /// </summary>
    void FramesUntil(Func<bool> condition, double seconds = 20) => driver.FramesUntil(condition, seconds);

    [Fact]
    public void A_new_players_battle_is_against_the_computer_on_the_server_with_the_first_battle_deck_of_three_live_pieces()
    {
        var menus = EnterHub();
        // No battle won today yet, so the battle button is the one with the win bonus.
        driver.Click("Canvas/Screens/Main Menu/MenuRoot/BonusBattleButton");

        Assert.True(menus.lobbyMenu.IsMenuShowing());
        Assert.Equal(MenuLobby.ConnectingText, menus.lobbyMenu.lobbyStatusText.Value);
        // The connecting text is only the first line shown; within two frames a line for the
        // lobby's progress must have replaced it.
        driver.Frame();
        driver.Frame();
        Assert.NotEqual(MenuLobby.ConnectingText, menus.lobbyMenu.lobbyStatusText.Value);

        FramesUntil(() => TempData.currentGameState == GameState.Playing, 30);
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        Assert.Equal(NetworkController.LobbyState.GameReady, NetworkController.Instance!.CurrentLobbyState);
        Assert.NotNull(ServerBattle.currentBattleInfo);
        var opponents = PuckController.Instance!.playerTwoPucks;
        // All five pieces are placed, in deck order, but the last two are already dead. That
        // leaves Bomb, Sniper and IceV2 as the three live ones.
        Assert.Equal([CardIds.Bomb, CardIds.Sniper, CardIds.IceV2, CardIds.Small, CardIds.Small], opponents.Select(p => p.ThisCardId));
        Assert.Equal([false, false, false, true, true], opponents.Select(p => p.isDead));
    }

    [Fact]
    public void The_versus_screen_of_a_server_battle_names_the_servers_opponent_and_keeps_its_picture_for_the_hud()
    {
        var menus = EnterHub();
        driver.Click("Canvas/Screens/Main Menu/MenuRoot/BonusBattleButton");
        // Stops at the versus screen, which comes before play, so its texts can be read while it
        // is on top.
        FramesUntil(() => menus.GetMenuStack.Peek() == menus.deckPreviewMenu, 30);

        var battle = ServerBattle.currentBattleInfo!;
        var preview = menus.deckPreviewMenu;
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        // Rules out the local default name first; otherwise the next comparison would not show
        // that the name came from the server.
        Assert.NotEqual(MenuHud.TrainerBotName, battle.opponentInfo.name);
        Assert.Equal(battle.opponentInfo.name, preview.opponentNameText.thisText!.Value);
        Assert.Equal(battle.myInfo.rating.ToString("N0"), preview.playerTrophyText.Value);
        Assert.Equal(battle.opponentInfo.rating.ToString("N0"), preview.opponentTrophyText.Value);
        // The server sends a picture number, which GetPic turns into a name. That name must match
        // in TempData, on the versus screen and later in the HUD, because the HUD shows the
        // picture kept in TempData.
        var picture = ProfilePicData.GetPic(battle.opponentInfo.profileImage);
        Assert.Equal(picture, TempData.opponentProfilePic);
        Assert.Equal(picture, preview.oppProfilePic.Sprite?.Name);

        FramesUntil(() => TempData.currentGameState == GameState.Playing, 30);
        Assert.Equal(picture, TempData.opponentProfilePic);
        Assert.Equal(picture, menus.hudMenu.playerTwoProfilePic.Sprite?.Name);
    }

    [Fact]
    public void An_experienced_player_alone_in_a_room_falls_back_to_the_computer_after_five_seconds_of_waiting()
    {
        var menus = EnterHub();
        // With no completed battles the button leads straight to the computer, so a higher count
        // is set to get a search for a real player.
        ServerData.BattlesCompleted = 10;
        menus.mainMenu.PlayNetworkedOnClick();

        FramesUntil(() => NetworkController.Instance!.CurrentLobbyState == NetworkController.LobbyState.WaitingInLobby);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.NotNull(NetworkController.Instance!.currentRunner);
        // Half a second short of the five-second limit the search must still be for a player.
        // After it the game type changes, and the null runner shows that the room was given up
        // before the computer battle.
        driver.Wait(4.5f);
        Assert.Equal(GameType.Networked, TempData.currentGameType);

        FramesUntil(() => TempData.currentGameState == GameState.Playing, 30);
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        Assert.Null(NetworkController.Instance.currentRunner);
    }

    [Fact]
    public void Cancelling_the_search_goes_back_to_the_hub_quietly_and_a_friend_code_is_used_for_one_search_only()
    {
        var menus = EnterHub();
        ServerData.BattlesCompleted = 10;
        menus.lobbyMenu.friendCode = "Ab3dE6";
        TempData.currentGameType = GameType.Networked;
        // Opening the lobby uses up the code: it marks the match as friendly and empties the
        // field, so the next search cannot pick the same code up again.
        menus.DisplayLobbyMenu();
        Assert.True(NetworkController.isFriendlyMatch);
        Assert.Equal("", menus.lobbyMenu.friendCode);

        FramesUntil(() => menus.lobbyMenu.cancelButton.SceneObject.ActiveSelf);
        // A friend match waits for the friend: no fallback to the computer.
        driver.Wait(6f);
        Assert.Equal(NetworkController.LobbyState.WaitingInLobby, NetworkController.Instance!.CurrentLobbyState);
        driver.Click(menus.lobbyMenu.cancelButton.SceneObject);

        Assert.True(menus.mainMenu.IsMenuShowing());
        Assert.Null(NetworkController.Instance.currentRunner);
        // Gives a late error from the closed connection time to appear; a cancelled search must
        // not raise a dialog.
        driver.Wait(1f);
        Assert.False(TolMsgBox.IsShowingDialog());

        ServerData.BattlesCompleted = 10;
        // The second search starts from the hub with no code set, so the friendly flag must be
        // cleared and not carried over from the first one.
        menus.mainMenu.PlayNetworkedOnClick();
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.False(NetworkController.isFriendlyMatch);
    }

    [Fact]
    public void A_battle_link_opens_the_friend_lobby_with_its_code_and_a_link_while_it_waits_is_refused()
    {
        var menus = EnterHub();
        ServerData.BattlesCompleted = 10;
        // Builds the link with the game's own generator and the current server time, so it has the
        // form and time stamp the receiving side expects.
        static string Link(string code) =>
            DeepLinkController.GenerateDeepLinkUrl(DeepLinkPayload.Battle(code, ServerData.ServerTime));

        Flinkit.Engine.Platform.DeepLinks.Open(Link("Ab3dE6"));

        Assert.Same(menus.lobbyMenu, menus.GetMenuStack.Peek());
        Assert.True(menus.lobbyMenu.IsMenuShowing());
        Assert.True(NetworkController.isFriendlyMatch);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        FramesUntil(() => menus.lobbyMenu.cancelButton.SceneObject.ActiveSelf);
        // Kept so the end of the test can show that the second link left the first search running
        // on the same runner.
        var runner = NetworkController.Instance!.currentRunner;

        Flinkit.Engine.Platform.DeepLinks.Open(Link("Zz9yX8"));

        // The message may already be on screen or still be first in the queue, so the title is
        // read from whichever holds it.
        Assert.Equal("DEEP LINK ERROR", TolMsgBox.Instance!.currentMessage?.title ?? TolMsgBox.Instance.messageBoxQueue.Peek().title);
        Assert.Same(menus.lobbyMenu, menus.GetMenuStack.Peek());
        Assert.Same(runner, NetworkController.Instance.currentRunner);
        driver.Click(menus.lobbyMenu.cancelButton.SceneObject);
    }

    [Fact]
    public void Cancelling_while_the_computer_battle_is_about_to_start_keeps_the_player_at_the_hub()
    {
        var menus = EnterHub();
        // Remembered by reference: Assert.Same at the end fails if the cancelled start still
        // stored a new battle.
        var battleBefore = ServerBattle.currentBattleInfo;
        menus.mainMenu.PlayNetworkedOnClick();
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);

        FramesUntil(() => menus.lobbyMenu.cancelButton.SceneObject.ActiveSelf);
        driver.Click(menus.lobbyMenu.cancelButton.SceneObject);
        // Leaves time for a start already under way to come through after the cancel. The player
        // must still be at the hub, with no pieces placed on the board.
        driver.Wait(3f);

        Assert.True(menus.mainMenu.IsMenuShowing());
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Same(battleBefore, ServerBattle.currentBattleInfo);
        Assert.Empty(PuckController.Instance!.playerOnePucks);
    }
}
