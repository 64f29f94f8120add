/*
 * Drives the world controller and the HUD from a hand-made progress record instead of a server.
 * WorldScene starts with no event list, and Progress then puts a story event into the static
 * ServerData, which the controller and the HUD read. Progress must therefore come after the scene
 * is built, and Dispose clears the list again.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The mission counters, the boss question and the catch report, from the player's record of the chapter.</summary>
[Collection(EngineWorld.Name)]
public sealed class OpenWorldControllerTests : IDisposable
{
    readonly WorldScene scene = new();

    public void Dispose()
    {
        // The event list is static, so one left here would give later tests progress they did not
        // ask for.
        ServerData.CurrentEventInfoArray = null;
        scene.Dispose();
    }

    /// <summary>A story event whose entry has joined chapter 0 with the given bit masks.</summary>
    static void Progress(int battles, int chests, int monsters) => ServerData.CurrentEventInfoArray =
    [
        new EventInfo
        {
            eventType = ServerEventType.Story,
            entry = new EventInfoEntryStory(JsonNode.Parse($"{{\"id\":1,\"chapters\":[{{\"chapter\":0,\"battles\":{battles},\"chests\":{chests},\"monsters\":{monsters}}}]}}")),
        },
    ];

    [Fact]
    public void Without_a_story_entry_the_hud_counts_nothing_done_of_each()
    {
        Assert.Equal(("0/3", "0/3", "0/4", "0/10"),
            (scene.Hud.missionBattleText.Value, scene.Hud.missionChestText.Value, scene.Hud.missionMonsterText.Value, scene.Hud.missionOverallText.Value));
    }

    [Fact]
    public void The_counters_follow_the_server_s_bits_of_the_chapter()
    {
        // Each set bit is one thing done: 0b101 is two battles, 0b010 one chest and 0b1111 four
        // creatures, so the total is 7 of 3 + 3 + 4 = 10.
        Progress(battles: 0b101, chests: 0b010, monsters: 0b1111);

        // The scene showed the HUD before this record existed, so it is shown again to rebuild its
        // texts.
        scene.Hud.Show();

        Assert.Equal(("2/3", "1/3", "4/4", "7/10"),
            (scene.Hud.missionBattleText.Value, scene.Hud.missionChestText.Value, scene.Hud.missionMonsterText.Value, scene.Hud.missionOverallText.Value));
    }

    [Fact]
    public void With_no_trainer_marked_boss_the_last_trainer_counts_as_the_boss()
    {
        var world = scene.World;
        foreach (var trainer in world.trainersToBattle) trainer.isLevelBoss = false;
        Progress(battles: 0b100, chests: 0, monsters: 0);
        // Bit 2 of 0b100 is the third and last trainer, who stands in as boss while none is
        // marked. Chapter 1 has no record, so the next check is false.
        Assert.True(world.DidBeatBoss(0, -1));
        Assert.False(world.DidBeatBoss(1, -1));

        world.trainersToBattle[0].isLevelBoss = true;
        // Trainer 0 is now the marked boss and bit 0 is not set, so beating the last trainer no
        // longer counts.
        Assert.False(world.DidBeatBoss(0, -1));

        world.SetTrainerBeaten(0);
        Assert.True(world.DidBeatBoss(0, 0));
        Assert.False(world.DidBeatBoss(0, 2));
    }

    [Fact]
    public void A_creature_of_another_chapter_or_no_story_event_reports_no_catch()
    {
        // Null means the callback has not run. No frame passes before the check, so the refusal
        // must come within the call itself.
        bool? answer = null;
        scene.World.CaughtMonster(CardIds.Small, (ok, _) => answer = ok);
        Assert.False(answer);

        Progress(0, 0, 0);
        answer = null;
        scene.World.CaughtMonster(CardIds.Rampage, (ok, _) => answer = ok);
        Assert.False(answer);
    }

    [Fact]
    public void Without_a_story_event_a_chest_opens_without_a_claim_and_lets_the_avatar_go()
    {
        scene.World.SetEnabledMonsterMovement(false);
        var chest = scene.World.chestsToOpen[0];
        // W walks towards larger Z, so starting 1.2 below the chest leads the avatar straight to
        // it.
        scene.Player.PlaceAt(chest.Transform.Position - new System.Numerics.Vector3(0f, 0f, 1.2f));
        scene.Menus.Driver.Input.Press(Flinkit.Engine.Input.Key.W);
        scene.Wait(0.5f);
        scene.Menus.Driver.Input.Release(Flinkit.Engine.Input.Key.W);
        Assert.False(scene.Player.canMove);

        scene.Wait(2.1f);

        Assert.True(chest.hasClaimedChest);
        Assert.True(scene.Player.canMove);
        // The chest counts as claimed on the spot, but the counter reads the player's record,
        // which is still empty.
        Assert.Equal("0/3", scene.Hud.missionChestText.Value);
    }
}
