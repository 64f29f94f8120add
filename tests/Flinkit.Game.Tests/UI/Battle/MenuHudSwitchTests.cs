/*
 * Checks what the battle HUD does when the turn changes: the banner, the turn clock, the skipping
 * of a side that cannot move, the last-seconds flash and the computer's emoji chances. Tests start
 * a match with HudScene.Begin, move simulated time on with Wait, then read the HUD objects and the
 * static TempData fields. Most timings hang on three marks after a switch: the clock runs from
 * 0.25 seconds, the banner leaves at about one second, and a held side is skipped at about four.
 * Later switches are made by setting TempData.currentPlayerIndex first and then calling
 * SwitchPlayer.
 */
using Flinkit.Engine.Audio;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because they write static fields such as TempData and ServerBattle.currentBattleInfo.
/// </summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudSwitchTests : IDisposable
{
    readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    [Fact]
    public void A_side_that_can_move_gets_the_banner_then_a_running_20_second_turn_at_a_quarter_second()
    {
        scene.Begin(side: 0);

        Assert.Equal(1, TempData.matchTurns);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);
        Assert.True(Hud.switchHolder.ActiveSelf);
        Assert.True(Hud.switchPlayerOneObj.ActiveSelf);
        Assert.False(Hud.switchPlayerTwoObj.ActiveSelf);
        Assert.Equal("Ash", Hud.switchPlayerText.thisText!.Value);
        Assert.True(Hud.player1PicHolder.ActiveSelf);
        Assert.True(Hud.player2GreyscalePicHolder.ActiveSelf);
        // The time bar stays hidden while the state is Switching, although the banner is already
        // up.
        Assert.False(Hud.playerOneFill.SceneObject.ActiveInHierarchy);

        scene.Wait(0.2f);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);

        // Brings the total to 0.26 seconds, just past the quarter second at which the clock
        // starts. The banner is still up, so the turn runs beneath it for a while.
        scene.Wait(0.06f);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.InRange(TempData.playerSwitchTimer, 19.9f, 20f);
        Assert.True(Hud.playerOneFill.SceneObject.ActiveInHierarchy);
        Assert.False(Hud.playerTwoFill.SceneObject.ActiveInHierarchy);
        Assert.True(Hud.switchHolder.ActiveSelf);

        // Totals are now 0.94 seconds with the banner showing and, after the next wait, 1.02 with
        // it gone, which pins its end between the two.
        scene.Wait(0.68f);
        Assert.True(Hud.switchHolder.ActiveSelf);
        scene.Wait(0.08f);
        Assert.False(Hud.switchHolder.ActiveSelf);
        // Side 0 can move, so the notice for a held side must not follow the banner, and the turn
        // count stays at 1.
        Assert.False(Hud.allFrozenHolder.ActiveSelf);
        Assert.Equal(1, TempData.matchTurns);
    }

    [Fact]
    public void The_opponents_turn_shows_its_decoration_and_name_and_colours_its_picture()
    {
        scene.Begin(side: 1);

        Assert.True(Hud.switchPlayerTwoObj.ActiveSelf);
        Assert.False(Hud.switchPlayerOneObj.ActiveSelf);
        Assert.Equal("Trainer Bot", Hud.switchPlayerText.thisText!.Value);
        Assert.Equal("Trainer Bot", Hud.playerTwoNameText.thisText!.Value);
        Assert.True(Hud.player2PicHolder.ActiveSelf);
        Assert.True(Hud.player1GreyscalePicHolder.ActiveSelf);
        scene.Wait(0.3f);
        Assert.True(Hud.playerTwoFill.SceneObject.ActiveInHierarchy);
        Assert.False(Hud.playerOneFill.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GameType.NetworkedFallbackBots, "Misty", "Brock")]
    [InlineData(GameType.EventDeckBuilder, "Misty", "Brock")]
    [InlineData(GameType.Bots, "Trainer Bot", "Ash")]
    public void Server_battles_name_both_players_from_the_servers_record(GameType type, string opponent, string local)
    {
        // The record sets its own names against the local ones. In the Bots case it is present too
        // but must be ignored, which is why that row expects the local names.
        ServerBattle.currentBattleInfo = new BattleInfo
        {
            myInfo = new BattleInfo.PlayerInfo { name = "Brock" },
            opponentInfo = new BattleInfo.PlayerInfo { name = "Misty" },
        };
        try
        {
            TempData.currentGameType = type;
            scene.Begin(side: 0);
            // The pieces are held only after Begin, and the hold still counts: whether a side can
            // move is judged when the quarter second ends, not when the banner appears.
            scene.Hold(side: 0, StatusEffect.Frozen);
            Assert.Equal(opponent, Hud.playerTwoNameText.thisText!.Value);
            scene.Wait(0.3f);
            Assert.Equal(local + MenuHud.UnableToMoveSuffix, Hud.frozenPuckText.Value);
            // Reaches 4.1 seconds, past the skip at four, so the banner now belongs to side 1 and
            // shows the opponent's name.
            scene.Wait(3.8f);
            Assert.Equal(opponent, Hud.switchPlayerText.thisText!.Value);
        }
        finally
        {
            ServerBattle.currentBattleInfo = null;
        }
    }

    [Fact]
    public void Online_the_pass_of_the_other_phones_frozen_side_is_left_to_that_phone_and_this_one_waits_with_its_clock_at_0()
    {
        ServerBattle.currentBattleInfo = new BattleInfo
        {
            myInfo = new BattleInfo.PlayerInfo { name = "Brock" },
            opponentInfo = new BattleInfo.PlayerInfo { name = "Misty" },
        };
        try
        {
            TempData.currentGameType = GameType.Networked;
            // This client plays side 1, so side 0 belongs to the other player and takes the
            // opponent's name from the record.
            TempData.networkPlayerIndex = 1;
            scene.Begin(side: 0);
            scene.Hold(side: 0, StatusEffect.Frozen);
            Assert.Equal("Misty", Hud.switchPlayerText.thisText!.Value);
            scene.Wait(0.3f);
            Assert.Equal("Misty" + MenuHud.UnableToMoveSuffix, Hud.frozenPuckText.Value);
            // At 4.1 seconds a local battle would have skipped the held side. Here the index stays
            // 0 and the state turns to Running with no time left, so this client does not pass the
            // turn itself.
            scene.Wait(3.8f);

            Assert.Equal(0, TempData.currentPlayerIndex);
            Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
            Assert.True(TempData.playerSwitchTimer <= 0f);
            Assert.False(Hud.allFrozenHolder.ActiveSelf);
        }
        finally
        {
            ServerBattle.currentBattleInfo = null;
            // The index is static, so it goes back to 0 even when an assertion fails; otherwise
            // later tests would start as side 1.
            TempData.networkPlayerIndex = 0;
        }
    }

    [Fact]
    public void A_server_battle_without_its_record_falls_back_to_the_local_names()
    {
        ServerBattle.currentBattleInfo = null;
        // Networked would normally take the names from the server's record, but with the record
        // null the HUD must still find a name for side 1.
        TempData.currentGameType = GameType.Networked;
        scene.Begin(side: 1);
        Assert.Equal("Trainer Bot", Hud.switchPlayerText.thisText!.Value);
    }

    [Theory]
    [InlineData(StatusEffect.Frozen)]
    [InlineData(StatusEffect.Asleep)]
    [InlineData(StatusEffect.Nightmare)]
    public void A_side_held_still_is_named_for_three_seconds_and_skipped_after_four(StatusEffect status)
    {
        scene.Begin(side: 1);
        scene.Hold(side: 1, status);

        // Past the quarter second the clock would be running for a side that can move. For a held
        // side the state stays Switching and only the text is set, as the banner still covers this
        // moment.
        scene.Wait(0.3f);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);
        Assert.Equal("Trainer Bot's PUCKS ARE ALL UNABLE TO MOVE!", Hud.frozenPuckText.Value);
        Assert.True(Hud.switchHolder.ActiveSelf);
        Assert.False(Hud.allFrozenHolder.ActiveSelf);

        // At 1.05 seconds the banner has given way to the notice.
        scene.Wait(0.75f);
        Assert.False(Hud.switchHolder.ActiveSelf);
        Assert.True(Hud.allFrozenHolder.ActiveSelf);

        // At 3.9 seconds the notice is still up and neither the side nor the turn count has
        // changed.
        scene.Wait(2.85f);
        Assert.True(Hud.allFrozenHolder.ActiveSelf);
        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(1, TempData.matchTurns);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);

        // At 4.05 seconds the skip has happened: side 0 is to move, the turn count goes from 1 to
        // 2 and a new banner is up.
        scene.Wait(0.15f);
        Assert.False(Hud.allFrozenHolder.ActiveSelf);
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.Equal(2, TempData.matchTurns);
        Assert.True(Hud.switchHolder.ActiveSelf);
        Assert.Equal("Ash", Hud.switchPlayerText.thisText!.Value);

        // The new turn goes through its own quarter second before its clock runs.
        scene.Wait(0.3f);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
    }

    [Fact]
    public void The_skip_is_a_full_switch_that_ticks_every_status_again()
    {
        // Held before Begin, so the opening switch has already ticked the status when afterFirst
        // is read.
        scene.Hold(side: 1, StatusEffect.Frozen);
        scene.Begin(side: 1);
        int afterFirst = scene.Pucks.playerTwoPucks[0].abilities.statusEffectTurnsLeft;

        // Covers exactly one skip. The turn passes to side 0, yet the counter of a side 1 piece
        // drops by one, so a tick is not limited to the side about to move.
        scene.Wait(4.1f);

        Assert.Equal(afterFirst - 1, scene.Pucks.playerTwoPucks[0].abilities.statusEffectTurnsLeft);
    }

    [Fact]
    public void The_local_player_is_named_in_the_unable_to_move_text_when_its_own_side_is_held()
    {
        scene.Begin(side: 0);
        scene.Hold(side: 0, StatusEffect.Asleep);
        scene.Wait(0.3f);
        Assert.Equal("Ash's PUCKS ARE ALL UNABLE TO MOVE!", Hud.frozenPuckText.Value);
    }

    [Fact]
    public void When_both_sides_are_held_the_skip_alternates_between_them()
    {
        scene.Hold(side: 0, StatusEffect.Frozen);
        scene.Hold(side: 1, StatusEffect.Frozen);
        scene.Begin(side: 0);

        var sides = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            sides.Add(TempData.currentPlayerIndex);
            // Each wait is just over one four-second skip. The small excess adds up to about 0.06
            // seconds after three rounds, so the last check still falls inside the quarter second
            // of Switching. The match goes from turn 1 to turn 4.
            scene.Wait(4.02f);
        }

        Assert.Equal([0, 1, 0], sides);
        Assert.Equal(4, TempData.matchTurns);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);
    }

    [Fact]
    public void Dead_pieces_neither_keep_a_side_from_moving_nor_make_it_movable()
    {
        var side = scene.Pucks.playerTwoPucks;
        scene.Hold(side: 1, StatusEffect.Frozen);
        // Piece 0 is the only one without a status, but it is dead. If dead pieces counted, the
        // side would be movable and the clock would run.
        side[0].abilities.currentStatusEffect = StatusEffect.None;
        side[0].isDead = true;
        scene.Begin(side: 1);
        scene.Wait(0.3f);
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);
        Assert.EndsWith("UNABLE TO MOVE!", Hud.frozenPuckText.Value);

        // Lets the skip of the held side finish before the opposite case is set up.
        scene.Wait(4f);
        foreach (var puck in side) puck.abilities.currentStatusEffect = StatusEffect.None;
        // Now the dead piece is frozen along with one live piece, while the remaining pieces are
        // free, so the side must be able to move.
        side[0].abilities.currentStatusEffect = StatusEffect.Frozen;
        side[1].abilities.currentStatusEffect = StatusEffect.Frozen;
        // A long duration keeps piece 1 frozen through the tick that the next switch makes.
        side[1].abilities.statusEffectTurnsLeft = 50;
        TempData.currentPlayerIndex = 1;
        Hud.SwitchPlayer();
        scene.Wait(0.3f);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
    }

    [Fact]
    public void After_the_battle_a_switch_only_ticks_the_statuses()
    {
        scene.Begin(side: 0);
        // Waits for the first banner to leave; otherwise the later check that the banner is hidden
        // could not tell a new one from the old.
        scene.Wait(1.1f);
        TempData.currentGameState = GameState.Menus;
        // Turn count and timer state are compared as a pair, so a switch outside play that changed
        // either one would fail the test.
        var before = (TempData.matchTurns, TempData.switchTimerState);

        Hud.SwitchPlayer();

        Assert.Equal(before, (TempData.matchTurns, TempData.switchTimerState));
        Assert.False(Hud.switchHolder.ActiveSelf);
    }

    [Fact]
    public void The_bar_of_the_side_to_move_shows_the_time_left()
    {
        scene.Begin(side: 0);
        scene.Wait(0.3f);
        // 15 of 20 seconds left is a fill of 0.75. The next frame lasts only a millisecond, so the
        // clock hardly moves before the bar is read.
        TempData.playerSwitchTimer = 15f;
        scene.Menus.Driver.Frame(0.001f);
        Assert.InRange(Hud.playerOneFill.FillAmount, 0.74f, 0.76f);
    }

    [Fact]
    public void The_last_five_seconds_flash_once_with_the_clock_until_stopped()
    {
        var clock = scene.Menus.AudioObject.Clips!.clockCountdown;
        scene.Begin(side: 0);
        scene.Wait(0.3f);
        // After the next 0.1 seconds 5.1 remain, just above the limit of five, so nothing flashes
        // yet.
        TempData.playerSwitchTimer = 5.2f;
        scene.Wait(0.1f);
        Assert.False(Hud.countdownFlasher.ActiveSelf);

        // Cleared just before the limit is crossed. The next wait brings the clock to about 4.95,
        // and the count of Play calls after another half second shows that the sound starts once
        // and not on each frame.
        scene.Menus.Audio.ClearCalls();
        scene.Wait(0.15f);
        Assert.True(Hud.countdownFlasher.ActiveSelf);
        scene.Wait(0.5f);
        Assert.Single(scene.Menus.Audio.Calls, c => c.Kind == AudioCallKind.Play && c.Clip == clock);

        Hud.StopCountdownFlash();
        Assert.False(Hud.countdownFlasher.ActiveSelf);
        Assert.Contains(scene.Menus.Audio.Calls, c => c.Kind == AudioCallKind.Stop);
    }

    [Fact]
    public void A_switch_stops_the_flash()
    {
        scene.Begin(side: 0);
        scene.Wait(0.3f);
        // Jumps straight below five seconds; the flash starts without the clock having to pass the
        // limit gradually.
        TempData.playerSwitchTimer = 3f;
        scene.Wait(0.05f);
        Assert.True(Hud.countdownFlasher.ActiveSelf);

        TempData.currentPlayerIndex = 1;
        Hud.SwitchPlayer();

        Assert.False(Hud.countdownFlasher.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_passes_the_turn_through_the_hud()
    {
        scene.Begin(side: 0);
        scene.Wait(0.3f);
        // Leaves less time than the next wait, so the clock runs out by itself and the test never
        // calls SwitchPlayer.
        TempData.playerSwitchTimer = 0.05f;

        scene.Wait(0.1f);

        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(2, TempData.matchTurns);
        Assert.True(Hud.switchPlayerTwoObj.ActiveSelf);
    }

    /// <summary>Switches <paramref name="count"/> more times, each after a shot that scored <paramref name="hits"/> hits.</summary>
    void SwitchAfterShots(int count, int hits)
    {
        for (int i = 0; i < count; i++)
        {
            // The hits are added before the switch because they belong to the shot that ends the
            // turn; whether the computer gets a chance depends on them.
            for (int h = 0; h < hits; h++) Hud.AddToMultiHit();
            // Flips between the two sides: 0 becomes 1, and 1 becomes 0.
            TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
            Hud.SwitchPlayer();
            // Passes the quarter second, so each switch reaches a running turn before the next
            // one.
            scene.Wait(0.3f);
        }
    }

    [Fact]
    public void The_computer_gets_no_emoji_chance_at_the_first_banner_of_a_match()
    {
        // Set before Begin so the first banner is already shown under this game type. The four
        // emojis left and the unset flag show that this banner used none.
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        scene.Begin(side: 0);
        Assert.Equal(4, TempData.aiEmojisLeft);
        Assert.False(TempData.hasAiShowEmoji);
    }

    [Fact]
    public void Once_the_computer_has_shown_an_emoji_only_a_shot_of_three_hits_or_more_gives_it_another_chance()
    {
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        scene.Begin(side: 0);
        scene.Wait(0.3f);
        TempData.hasAiShowEmoji = true;
        // Reseeding fixes the random sequence, so the number of emojis used is the same on each
        // run.
        Flinkit.Game.Battle.BattleRandom.Reseed(7);

        // Twelve switches after two hits each must leave all four emojis. The same number after
        // three hits must use at least one, which sets the limit between two and three.
        SwitchAfterShots(12, hits: 2);
        Assert.Equal(4, TempData.aiEmojisLeft);

        SwitchAfterShots(12, hits: 3);
        Assert.True(TempData.aiEmojisLeft < 4);
    }
}
