using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolPhysics;

namespace Flinkit.Game.Tests.Shell;

[Collection(EngineWorld.Name)]
public sealed class MainSceneTests : IDisposable
{
    readonly string preferences = Path.Combine(Path.GetTempPath(), $"flinkit-main-{Guid.NewGuid():N}.txt");

    public void Dispose()
    {
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        File.Delete(preferences);
    }

    [Fact]
    public void Loading_the_main_scene_shows_the_hub_with_music_and_a_practice_battle_reaches_play()
    {
        Preferences.Open(preferences);
        var driver = new UIDriver();
        var audio = new HeadlessAudio();
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();

        var menus = Flinkit.Game.UI.Core.Menus.MenuManager.Instance!;
        Assert.True(menus.mainMenu.IsMenuShowing());
        Assert.Contains(audio.Calls, c => c.Kind == AudioCallKind.Play && c.Loop);

        driver.Click("Canvas/Screens/Main Menu/MenuRoot/PracticeButton");
        driver.Wait(3.2f);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Equal(10, PuckController.Instance!.playerOnePucks.Count + PuckController.Instance.playerTwoPucks.Count);
        Assert.True(menus.hudMenu.IsMenuShowing());
    }
}
