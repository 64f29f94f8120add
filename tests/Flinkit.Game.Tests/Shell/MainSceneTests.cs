/*
 * Walks one path from start to battle: start the client, create a guest, build the main scene,
 * wait for the hub and click Practice. The steps depend on that order, because the scene loads
 * with the guest's session.
 */
using Flinkit.Game.Tests.Battle;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Shell;

/// <summary>The main scene as a signed-in player enters it, loading from a real server on loopback.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MainSceneTests : IAsyncLifetime
{
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync()
    {
        // Game state and the board are static and would carry the battle into the next test.
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
        await harness.DisposeAsync();
    }

    [Fact]
    public void Loading_the_main_scene_shows_the_hub_with_music_and_a_practice_battle_reaches_play()
    {
        harness.StartClient();
        var driver = new UIDriver();
        var audio = new HeadlessAudio();
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        // The scene is registered with a builder that uses this test's audio, so the hub's music
        // can be found in its calls.
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();
        Assert.Contains(audio.Calls, c => c.Kind == AudioCallKind.Play && c.Loop);

        var menus = Flinkit.Game.UI.Core.Menus.MenuManager.Instance!;
        // Loading depends on server replies, so the number of frames is not fixed. The button is
        // clicked once the hub shows.
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);

        driver.Click("Canvas/Screens/Main Menu/MenuRoot/PracticeButton");
        driver.Wait(3.2f);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Equal(10, PuckController.Instance!.playerOnePucks.Count + PuckController.Instance.playerTwoPucks.Count);
        Assert.True(menus.hudMenu.IsMenuShowing());
    }
}
