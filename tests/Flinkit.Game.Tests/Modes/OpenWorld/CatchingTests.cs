/*
 * Plays catches in a story chapter from the collision in the world to the return to its HUD,
 * against a server that keeps the player's cards. WalkIntoACreature brings about the meeting, the
 * test reports a minigame result itself, and WinCatch carries a won catch through to the end. Card
 * counts are compared both in the client's ServerData and after a reload from the server, so a
 * card that exists only on the client is noticed. Server answers arrive while frames run, which is
 * why the tests step frames until a condition holds.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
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
    /// <summary>Holds every creature still, puts one (the first, unless named) straight ahead of the avatar and walks into it.</summary>
    static OpenWorldMonster WalkIntoACreature(StoryScene scene, OpenWorldMonster? target = null)
    {
        // Creatures that wandered could leave the path or step into it, and the short walk would
        // miss its target.
        scene.World.SetEnabledMonsterMovement(false);
        var creatures = scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).ToList();
        var monster = target ?? creatures.First();
        // The avatar starts 1.5 units short along z, and holding W walks it forward into the
        // creature.
        scene.Player.PlaceAt(monster.Transform.Position - new Vector3(0f, 0f, 1.5f));
        var driver = scene.Screens.Menus.Driver;
        driver.Input.Press(Key.W);
        // The avatar losing its freedom to move is the sign that a meeting has begun; the key is
        // released after that.
        scene.FramesUntil(() => !scene.Player.canMove, 200);
        driver.Input.Release(Key.W);
        // Another creature of the zone may stand nearer on the way.
        return creatures.Single(m => !m.hasSpawned);
    }

    [Fact]
    public void A_caught_creature_is_reported_adds_a_card_and_leaves_the_world_with_the_counter_raised()
    {
        using var scene = new StoryScene();
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Shared.InitState(7);
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        var monster = WalkIntoACreature(scene);
        var card = monster.thisId;
        // Taken before the catch, because the player may already own copies; the later checks look
        // at the difference.
        int owned = ServerData.GetOrCreateCardInfoForId(card).cardCount;
        Assert.False(monster.hasSpawned);
        Assert.True(menus.openWorldHudMenu.catchTransitionHolder.ActiveSelf);

        // The cover still lies over the HUD at 0.9 seconds and the catching screen is up by 1.1,
        // so the change falls at about one second.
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

        // The result is reported directly, so this test does not depend on which minigame was
        // picked or on playing it well.
        catching.MinigameFinished(OpenWorldMinigameResult.Complete);
        Assert.All(catching.minigames, g => Assert.False(g.ActiveSelf));
        // The capture runs for more than 7.5 seconds before the reward panel may appear. The wait
        // after it is open-ended because the panel also depends on the server's answer.
        scene.Wait(7.5f);
        Assert.False(catching.rewardPanel.IsShowing);
        scene.FramesUntil(() => catching.rewardPanel.IsShowing);

        Assert.Equal("+1 " + CardData.GetDataForId(card)!.name.ToUpperInvariant(), catching.rewardPanel.rewardText.Value);
        Assert.True(catching.rewardPanel.rewardHolder.ActiveSelf);
        Assert.Equal(owned + 1, ServerData.GetOrCreateCardInfoForId(card).cardCount);
        // The chapter's record knows creatures by their place in monstersAvailable, not by card
        // id, hence the lookup.
        Assert.True(scene.Chapter(0).HasMonsterBeenCaptured(Array.IndexOf(scene.World.monstersAvailable, card)));

        scene.FramesUntil(() => scene.Top == menus.openWorldHudMenu);
        // One more frame lets the creature's destruction take effect before it is checked.
        scene.Frame();
        Assert.True(monster.SceneObject.IsDestroyed);
        Assert.True(scene.Player.canMove);
        Assert.True(OpenWorldData.Instance.loadedWorldObject.ActiveSelf);
        Assert.False(OpenWorldData.Instance.loadedCatchingEnvironment.SceneObject.ActiveSelf);
        Assert.Equal("1/4", menus.openWorldHudMenu.missionMonsterText.Value);
        Assert.All(scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters), m => Assert.True(m.canMove));

        // The copy is the server's: a reload of the player record still has it.
        Assert.Equal(owned + 1, ReloadedCardCount(card));
    }

    /// <summary>
    /// Asks the server for the player record again and counts from the fresh copy. The nullable
    /// flag separates no answer yet from success and failure; a failed reload fails the test, and a
    /// card missing from the record counts as 0.
    /// </summary>
    static int ReloadedCardCount(CardIds card)
    {
        bool? reloaded = null;
        ServerProfile.RefreshMe(ok => reloaded = ok);
        ClientHarness.RunFramesUntil(() => reloaded is not null);
        Assert.True(reloaded);
        return ServerData.TryGetCardInfoForId(card, out var info) ? info!.cardCount : 0;
    }

    /// <summary>Plays a won catch of the creature through to the world's HUD and returns the result line shown.</summary>
    static string WinCatch(StoryScene scene, OpenWorldMonster monster)
    {
        var catching = scene.Manager.openWorldMinigamesMenu;
        scene.FramesUntil(() => scene.Top == catching);
        catching.MinigameFinished(OpenWorldMinigameResult.Complete);
        scene.FramesUntil(() => catching.rewardPanel.IsShowing);
        // The panel shows one of two holders, so the line is read from whichever is active.
        // Callers can then compare the text without knowing which outcome was displayed.
        string shown = catching.rewardPanel.rewardHolder.ActiveSelf ? catching.rewardPanel.rewardText.Value : catching.rewardPanel.failText.Value;
        scene.FramesUntil(() => scene.Top == scene.Manager.openWorldHudMenu);
        scene.Frame();
        Assert.True(monster.SceneObject.IsDestroyed);
        return shown;
    }

    /// <summary>Another creature of the kind, as the next load of the world may bring one; the only one left, so none stands in the way.</summary>
    static OpenWorldMonster SpawnAnother(StoryScene scene, CardIds card)
    {
        // Keeps the first creature and kills the rest. ToList takes a copy first, so the loop
        // stays valid if killing changes the zones' lists.
        foreach (var other in scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).Skip(1).ToList()) other.KillMonster();
        var zone = scene.World.monsterSpawnZones[0];
        var creature = Flinkit.Engine.Scenes.SceneObject.Instantiate(scene.World.monsterPrefab!, zone.SceneObject);
        var stand = scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).First();
        // The position is read before the last creature is killed, so the new one stands on a spot
        // the world itself had chosen.
        var at = stand.Transform.Position;
        stand.KillMonster();
        creature.Transform.Position = at;
        creature.Spawn(card, at, zone);
        // WalkIntoACreature searches the zones' lists, so the new creature must be entered there
        // to be found.
        zone.spawnedMonsters.Add(creature);
        return creature;
    }

    /// <summary>
    /// Catches one kind twice. The first catch pays a card and brings up the badge; the second must
    /// change neither the count, the HUD's 1/4 nor the server's record.
    /// </summary>
    [Fact]
    public void A_kind_caught_in_this_chapter_shows_as_caught_and_catching_it_again_says_so_and_pays_nothing()
    {
        using var scene = new StoryScene();
        GameRandom.Shared.InitState(7);
        scene.EnterFirstChapter();
        var draws = scene.Screens.Menus.Driver.Graphics;
        scene.Frame();
        // The badge is recognised among the recorded draw calls as a circle in its own colour. Its
        // absence is checked first, so that finding it later proves the catch brought it.
        Assert.DoesNotContain(draws.Calls, c => c.Kind == DrawKind.Circle && c.Colour == OpenWorldView.CaughtBadge);
        var first = WalkIntoACreature(scene);
        var card = first.thisId;
        int owned = ServerData.GetOrCreateCardInfoForId(card).cardCount;
        Assert.False(scene.World.IsMonsterKindCaught(card));
        Assert.StartsWith("+1 ", WinCatch(scene, first));

        var twin = SpawnAnother(scene, card);
        scene.Frame();
        Assert.True(scene.World.IsMonsterKindCaught(card));
        Assert.Contains(draws.Calls, c => c.Kind == DrawKind.Circle && c.Colour == OpenWorldView.CaughtBadge);
        WalkIntoACreature(scene, twin);
        var name = CardData.GetDataForId(card)!.name.ToUpperInvariant();

        Assert.Equal(name + " is caught already", WinCatch(scene, twin));
        Assert.Equal(owned + 1, ServerData.GetOrCreateCardInfoForId(card).cardCount);
        Assert.Equal("1/4", scene.Manager.openWorldHudMenu.missionMonsterText.Value);
        Assert.Equal(owned + 1, ReloadedCardCount(card));
    }

    /// <summary>
    /// Sets the client and the server at odds: the server already holds the capture, while the
    /// client still believes the kind is free.
    /// </summary>
    [Fact]
    public void A_capture_the_server_refuses_shows_that_the_creature_was_not_kept_and_adds_no_card()
    {
        using var scene = new StoryScene();
        GameRandom.Shared.InitState(7);
        scene.EnterFirstChapter();
        var monster = WalkIntoACreature(scene);
        var card = monster.thisId;
        // The same kind was caught meanwhile elsewhere: this client's record of the chapter is out of date.
        var elsewhere = new EventInfo { eventId = scene.Story!.eventId, eventType = ServerEventType.Story };
        bool? taken = null;
        // Sent with a separate EventInfo carrying the same event id, so the scene's own Story
        // object is not the one handed to the call.
        ServerEvents.EventStoryCaptureMonster(Array.IndexOf(scene.World.monstersAvailable, card), 0, elsewhere, (ok, _, _) => taken = ok);
        ClientHarness.RunFramesUntil(() => taken is not null);
        Assert.True(taken);
        // Read after the other capture, so its card is already included and the refused catch must
        // leave this number as it is.
        int owned = ReloadedCardCount(card);

        var shown = WinCatch(scene, monster);

        Assert.Equal(CardData.GetDataForId(card)!.name.ToUpperInvariant() + " could not be kept...", shown);
        Assert.Equal(owned, ServerData.GetOrCreateCardInfoForId(card).cardCount);
        Assert.Equal(owned, ReloadedCardCount(card));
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

        // A lost minigame still removes the creature, but neither the card count nor the HUD's
        // counter may move.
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
