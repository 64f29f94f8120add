/*
 * Follows a chapter world through loading, replacement and unloading, together with the game board
 * it hides and the asset pools behind it. Load starts a chapter and runs frames until both the
 * world and the catching scene are there, after which the tests inspect the OpenWorldData and
 * OpenWorldController instances. Pools, colliders, events and game state are shared statics, so
 * the constructor clears what it depends on and Dispose empties the rest.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>A chapter's world and the catching scene come in through the pool, hide the board, and go again.</summary>
[Collection(EngineWorld.Name)]
public sealed class OpenWorldDataTests : IDisposable
{
    readonly MenuScene scene;
    readonly GameController game;

    public OpenWorldDataTests()
    {
        // The collider lists are static and are emptied before anything is built, so shapes from
        // an earlier test cannot take part in this one.
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        ServerData.CurrentEventInfoArray = null;
        scene = new MenuScene();
        game = BattleBoard.Build();
        scene.Driver.Frame();
    }

    public void Dispose()
    {
        // The order matters: the world is unloaded first, a frame lets its objects go, the pools
        // are emptied next, and the menu scene that drives the frames goes last.
        OpenWorldData.UnloadWorldObject();
        scene.Driver.Frame();
        AssetPoolManager.Instance.NuclearAnnihilation();
        scene.Dispose();
    }

    static OpenWorldData Data => OpenWorldData.Instance!;

    /// <summary>
    /// Waits for the callback and for the catching scene separately, since the callback alone does
    /// not show that the catching scene has arrived.
    /// </summary>
    void Load(int chapter)
    {
        bool loaded = false;
        OpenWorldData.LoadWorldObject(chapter, () => loaded = true);
        OpenWorldFixtures.FramesUntil(scene.Driver, () => loaded && Data.loadedCatchingEnvironment is not null);
    }

    [Fact]
    public void Loading_a_chapter_hides_the_board_and_sets_the_world_up_with_its_catching_scene_hidden()
    {
        Load(0);

        Assert.False(game.gameBoardHolder.ActiveSelf);
        Assert.True(Data.loadedWorldObject!.ActiveSelf);
        Assert.Same(Data.loadedWorldObject.GetComponent<OpenWorldController>(), OpenWorldController.Instance);
        Assert.Equal(0, OpenWorldController.Instance!.chapterIndex);
        Assert.All(OpenWorldController.Instance.trainersToBattle, t => Assert.False(t.isBeatenAlready));
        Assert.False(Data.loadedCatchingEnvironment!.SceneObject.ActiveSelf);
        Assert.NotNull(OpenWorldPlayer.Instance);
    }

    [Fact]
    public void A_battle_started_with_a_chapter_s_world_loaded_shows_the_board_and_hides_the_world()
    {
        Load(0);
        Assert.True(Data.loadedWorldObject!.ActiveSelf);

        BattleBoard.StartPracticeBattle(BattleBoard.DefaultPlacements, BattleBoard.DefaultPlacements);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.True(game.gameBoardHolder.ActiveSelf);
        Assert.False(Data.loadedWorldObject.ActiveSelf);
        // Both values are static; left as the battle set them, later tests would begin in the
        // middle of a battle with physics running.
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
    }

    [Fact]
    public void A_second_chapter_replaces_the_first_world_and_keeps_the_catching_scene()
    {
        Load(0);
        var first = Data.loadedWorldObject!;
        var catching = Data.loadedCatchingEnvironment;

        Load(1);
        // Gives the first world one more frame to be destroyed before it is checked.
        scene.Driver.Frame();

        Assert.True(first.IsDestroyed);
        Assert.Equal(1, OpenWorldController.Instance!.chapterIndex);
        Assert.Same(catching, Data.loadedCatchingEnvironment);
        // Three things were loaded in all, but two pools remain, for the second world and the
        // catching scene, so the first world's pool was released.
        Assert.Equal(2, AssetPoolManager.Instance.objectPools.Count);
    }

    [Fact]
    public void A_chapter_past_the_authored_list_loads_the_last_chapter_s_world()
    {
        // The index is held to the end of the list: with five chapters, a request for 8 would load
        // index 4.
        Load(Data.chapterList.Count + 3);

        Assert.Equal(Data.chapterList.Count - 1, OpenWorldController.Instance!.chapterIndex);
    }

    [Fact]
    public void Unloading_shows_the_board_and_lets_the_world_and_the_catching_scene_go()
    {
        Load(2);
        // The objects are kept in locals because they are inspected after the unload.
        var world = Data.loadedWorldObject!;
        var catching = Data.loadedCatchingEnvironment!.SceneObject;

        OpenWorldData.UnloadWorldObject();
        scene.Driver.Frame();

        Assert.True(game.gameBoardHolder.ActiveSelf);
        Assert.True(world.IsDestroyed);
        Assert.True(catching.IsDestroyed);
        Assert.Empty(AssetPoolManager.Instance.objectPools);
        Assert.Null(OpenWorldController.Instance);
        // With nothing loaded the switches do nothing and the capture calls back at once.
        OpenWorldData.SetActiveLoadedWorld(true);
        bool called = false;
        // No frame runs between this call and the check, so the callback has to come
        // synchronously.
        OpenWorldData.StartCaptureInCatchingEnvironment(true, () => called = true);
        Assert.True(called);
    }
}
