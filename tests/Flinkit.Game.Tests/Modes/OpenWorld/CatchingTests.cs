using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>Walking into a creature: the cover, the catching screen, the capture with its report, the result and the way back.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class CatchingTests
{
    /// <summary>Holds every creature still, puts one straight ahead of the avatar and walks into it.</summary>
    static OpenWorldMonster WalkIntoACreature(StoryScene scene)
    {
        scene.World.SetEnabledMonsterMovement(false);
        var creatures = scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).ToList();
        var monster = creatures.First();
        scene.Player.PlaceAt(monster.Transform.Position - new Vector3(0f, 0f, 1.5f));
        var driver = scene.Screens.Menus.Driver;
        driver.Input.Press(Key.W);
        scene.FramesUntil(() => !scene.Player.canMove, 200);
        driver.Input.Release(Key.W);
        // Another creature of the zone may stand nearer on the way.
        return creatures.Single(m => !m.hasSpawned);
    }

    [Fact]
    public void A_caught_creature_is_reported_adds_a_card_and_leaves_the_world_with_the_counter_raised()
    {
        using var scene = new StoryScene();
        GameRandom.Shared.InitState(7);
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        var monster = WalkIntoACreature(scene);
        var card = monster.thisId;
        int owned = ServerData.GetOrCreateCardInfoForId(card).cardCount;
        Assert.False(monster.hasSpawned);
        Assert.True(menus.openWorldHudMenu.catchTransitionHolder.ActiveSelf);

        scene.Wait(0.9f);
        Assert.Same(menus.openWorldHudMenu, scene.Top);
        scene.Wait(0.2f);
        var catching = menus.openWorldMinigamesMenu;
        Assert.Same(catching, scene.Top);
        Assert.False(monster.SceneObject.ActiveSelf);
        Assert.False(OpenWorldData.Instance!.loadedWorldObject!.ActiveSelf);
        Assert.True(OpenWorldData.Instance.loadedCatchingEnvironment!.SceneObject.ActiveSelf);
        Assert.Single(catching.minigames, g => g.ActiveSelf);
        Assert.Equal(CardData.GetDataForId(card)!.name, catching.catchingCard.CardName);

        catching.MinigameFinished(OpenWorldMinigameResult.Complete);
        Assert.All(catching.minigames, g => Assert.False(g.ActiveSelf));
        scene.Wait(7.5f);
        Assert.False(catching.rewardPanel.IsShowing);
        scene.FramesUntil(() => catching.rewardPanel.IsShowing);

        Assert.Equal("+1 " + CardData.GetDataForId(card)!.name.ToUpperInvariant(), catching.rewardPanel.rewardText.Value);
        Assert.True(catching.rewardPanel.rewardHolder.ActiveSelf);
        Assert.Equal(owned + 1, ServerData.GetOrCreateCardInfoForId(card).cardCount);
        Assert.True(scene.Chapter(0).HasMonsterBeenCaptured(Array.IndexOf(scene.World.monstersAvailable, card)));

        scene.FramesUntil(() => scene.Top == menus.openWorldHudMenu);
        scene.Frame();
        Assert.True(monster.SceneObject.IsDestroyed);
        Assert.True(scene.Player.canMove);
        Assert.True(OpenWorldData.Instance.loadedWorldObject.ActiveSelf);
        Assert.False(OpenWorldData.Instance.loadedCatchingEnvironment.SceneObject.ActiveSelf);
        Assert.Equal("1/4", menus.openWorldHudMenu.missionMonsterText.Value);
        Assert.All(scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters), m => Assert.True(m.canMove));
    }

    [Fact]
    public void A_creature_that_got_away_is_gone_from_the_world_too_and_adds_nothing()
    {
        using var scene = new StoryScene();
        GameRandom.Shared.InitState(7);
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        var monster = WalkIntoACreature(scene);
        var card = monster.thisId;
        int owned = ServerData.GetOrCreateCardInfoForId(card).cardCount;
        scene.FramesUntil(() => scene.Top == menus.openWorldMinigamesMenu);
        var catching = menus.openWorldMinigamesMenu;

        catching.MinigameFinished(OpenWorldMinigameResult.Fail);
        scene.FramesUntil(() => catching.rewardPanel.IsShowing);

        Assert.Equal(CardData.GetDataForId(card)!.name.ToUpperInvariant() + " got away...", catching.rewardPanel.failText.Value);
        Assert.True(catching.rewardPanel.failHolder.ActiveSelf);
        Assert.False(catching.rewardPanel.rewardHolder.ActiveSelf);
        scene.FramesUntil(() => scene.Top == menus.openWorldHudMenu);
        scene.Frame();
        Assert.True(monster.SceneObject.IsDestroyed);
        Assert.Equal(owned, ServerData.GetOrCreateCardInfoForId(card).cardCount);
        Assert.Equal("0/4", menus.openWorldHudMenu.missionMonsterText.Value);
    }
}
