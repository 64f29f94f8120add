/*
 * Checks when the lobby's sounds start and stop by reading the calls recorded by the audio backend
 * while the driver moves time on. OneShots lists single cues in the order they were played, and
 * SpinPlays picks out starts of the spin loop. The opening runs from the clash at one second to
 * the loop at one and a half. SetFoundPlayer then stops the loop and leads through the slashes to
 * its callback.
 */
using Flinkit.Engine.Audio;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The lobby's sound cues against a recording audio backend, on the fake clock with no match layer.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuLobbySoundTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose() => ServerBattle.currentBattleInfo = null;

    MenuLobby Lobby => scene.Menus.lobbyMenu;
    AudioClipSet Clips => scene.AudioObject.Clips!;

    AudioClip[] OneShots() => scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip).ToArray();

    AudioCall[] SpinPlays() => scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Clip == Clips.lobbyMenuSpinLoop).ToArray();

    /// <summary>The lobby opened and its opening sequence run to the spinning strip.</summary>
    AudioChannel Spinning()
    {
        scene.Menus.DisplayLobbyMenu();
        // Lands just after the loop starts at 1.5 seconds. Assert.Single also fails if the loop
        // was started twice, and the returned channel lets a test match the later Stop to this
        // loop.
        scene.Driver.Wait(1.6f);
        return Assert.Single(SpinPlays()).Channel;
    }

    [Fact]
    public void The_clash_sounds_one_second_in_and_the_spin_loop_starts_half_a_second_after_it()
    {
        scene.Audio.ClearCalls();
        scene.Menus.DisplayLobbyMenu();

        // The clash is bracketed: absent at 0.9 seconds, present at 1.1. The loop has not started
        // by then.
        scene.Driver.Wait(0.9f);
        Assert.DoesNotContain(Clips.lobbyMenuClash, OneShots());
        scene.Driver.Wait(0.2f);
        Assert.Equal([Clips.lobbyMenuClash], OneShots());
        Assert.Empty(SpinPlays());

        scene.Driver.Wait(0.5f);
        Assert.True(Assert.Single(SpinPlays()).Loop);
        Assert.Equal([Clips.lobbyMenuClash], OneShots());
    }

    [Fact]
    public void A_found_opponent_stops_the_spin_with_the_found_sound_and_the_versus_mark_comes_with_the_slashes()
    {
        ServerBattle.currentBattleInfo = new BattleInfo { opponentInfo = new BattleInfo.PlayerInfo { name = "Rival", profileImage = 1 } };
        var spin = Spinning();
        // Drops the opening's calls, so the later lists hold only sounds from after the opponent
        // was found. The loop's channel was taken beforehand because its Play call is lost here.
        scene.Audio.ClearCalls();
        var continued = false;

        Lobby.SetFoundPlayer(() => continued = true);
        Assert.Contains(scene.Audio.Calls, c => c.Kind == AudioCallKind.Stop && c.Channel == spin);
        Assert.Equal([Clips.lobbyMenuUserFound], OneShots());

        scene.Driver.Wait(0.9f);
        Assert.False(Lobby.versusHolder.ActiveSelf);
        Assert.Equal([Clips.lobbyMenuUserFound], OneShots());
        // At 1.1 seconds the versus mark and the slashes are both there, while the callback still
        // waits; it has run by 2.1 seconds.
        scene.Driver.Wait(0.2f);
        Assert.True(Lobby.versusHolder.ActiveSelf);
        Assert.Equal([Clips.lobbyMenuUserFound, Clips.lobbyMenuSlashes], OneShots());
        Assert.False(continued);

        scene.Driver.Wait(1f);
        Assert.True(continued);
        Assert.Empty(SpinPlays());
    }
}
