/*
 * Runs the match handlers of NetworkController against a local BattleScene and checks the pieces
 * and the static TempData afterwards. The first tests set the game type themselves and call the
 * Rpc_ handlers or the static senders directly. The later ones start from OnlineBoard and pass
 * encoded messages to OnMatchCall and OnObjectCall under a sender id, which brings in the checks
 * of phase, side and order. A test sends first and then steps frames by hand, because held shots
 * and pending switches are carried out as frames run. TempData and ServerData are static, so the
 * scene is created first and its fields are set after that.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.Network;
using TolServer;
using TolPhysics;
using TolShared;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>The match layer's handlers on one phone, as each remote call runs them; no peer, no server.</summary>
[Collection(DataGlobalState.Name)]
public class NetworkControllerTests
{
    /// <summary>
    /// Read anew on each use, so it follows the instance that belongs to the current scene. Every
    /// test creates its BattleScene before the first use, which is what the null-forgiving mark
    /// relies on.
    /// </summary>
    static NetworkController Network => NetworkController.Instance!;

    [Fact]
    public void A_turn_switch_snaps_every_piece_to_the_shooters_positions_and_reports_only_gaps_over_a_tenth_of_a_unit()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.Frames(80);
        TempData.currentGameType = GameType.Networked;
        // The casts cut the positions down to whole ints, the form in which a switch message
        // carries them. The checks further down cast in the same way, so a lost fraction can't
        // make them fail.
        var one = scene.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        var two = scene.SideOne.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        // The three shifts sit around the reporting limit of 10000 raw units: exactly 10000 is not
        // reported, while 10001 and 20000 are. They cover both axes, both directions and both
        // sides.
        one[0].Item1 += 10000;
        one[1].Item2 -= 10001;
        two[4].Item1 -= 20000;
        int sideBefore = TempData.currentPlayerIndex;

        using var log = Log.Capture();
        Network.Rpc_SwitchPlayers(NtpTime.UtcNow.AddSeconds(-1).Ticks, one, two);
        // A moment that has already passed, on a board at rest, snaps and switches on the next frame.
        scene.Frame();

        // Two entries for three moved pieces, as the gap of exactly 10000 stays silent. The
        // position checks that follow include that piece too, so the limit decides only what is
        // logged and not what is snapped.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("Snapping will occur", StringComparison.Ordinal)));
        Assert.Equal(one[0], ((int)scene.SideZero[0].rBody.Position.x, (int)scene.SideZero[0].rBody.Position.y));
        Assert.Equal(one[1], ((int)scene.SideZero[1].rBody.Position.x, (int)scene.SideZero[1].rBody.Position.y));
        Assert.Equal(two[4], ((int)scene.SideOne[4].rBody.Position.x, (int)scene.SideOne[4].rBody.Position.y));
        // Sides are numbered 0 and 1, so 1 - side is the other one: 0 gives 1 and 1 gives 0.
        Assert.Equal(1 - sideBefore, TempData.currentPlayerIndex);
    }

    [Fact]
    public void A_switch_moment_ahead_is_awaited_and_a_message_longer_than_the_lists_moves_what_is_there()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.Frames(80);
        TempData.currentGameType = GameType.Networked;
        // The extra (1, 1) makes this list one longer than the side it describes, and the call
        // below gives an empty list for the other side. The handler has to stop at the shorter of
        // message and pieces, or it would index past an end.
        var one = scene.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).Append((1, 1)).ToArray();
        int sideBefore = TempData.currentPlayerIndex;

        Network.Rpc_SwitchPlayers(NtpTime.UtcNow.AddSeconds(0.5).Ticks, one, []);
        // The switch moment lies half a second ahead on the real clock, and three frames without a
        // sleep are over well before it. The side must therefore still be the old one.
        scene.Frames(3);
        Assert.Equal(sideBefore, TempData.currentPlayerIndex);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        // The sleep lets real time pass, since the switch waits for a clock time and not for a
        // number of frames. The three-second cap turns a switch that never comes into a failed
        // check instead of an endless loop.
        while (TempData.currentPlayerIndex == sideBefore && wait.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(20);
            scene.Frame();
        }
        Assert.Equal(1 - sideBefore, TempData.currentPlayerIndex);
        // The stopwatch started after the call and three frames, so slightly less than 0.5 s is
        // left to measure. The lower bound of 0.3 allows for that and still rules out an early
        // switch; the upper bound leaves room for a slow machine.
        Assert.InRange(wait.Elapsed.TotalSeconds, 0.3, 2);
    }

    [Fact]
    public void Calls_that_act_only_on_the_receiver_do_nothing_for_the_phones_own_id_in_any_case()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        ServerData.UserId = "c0ffee00-aaaa-4bbb-8ccc-000000000001";

        // The id has hex letters, so upper case changes its text but not whose it is. A
        // case-sensitive comparison would take the phone's own call for the opponent's and end the
        // match.
        Network.Rpc_Surrender(ServerData.UserId.ToUpperInvariant());
        Network.Rpc_BroadcastDisplayDeckPreview(ServerData.UserId.ToUpperInvariant());
        Assert.Equal(GameState.Playing, TempData.currentGameState);

        // The same call with another id does leave the match, which shows that the silence above
        // came from the id check and not from a handler that does nothing.
        Network.Rpc_Surrender("someone-else");
        Assert.Equal(GameState.Menus, TempData.currentGameState);
    }

    [Fact]
    public void The_other_phones_shot_message_stops_the_turn_clock_and_the_settled_board_waits_for_the_shooters_switch()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        TempData.currentPlayerIndex = 1;
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);

        Network.Rpc_ShotTaken();
        // Read after the call, so this is the value at which the clock stopped. Exact equality
        // after 200 frames means that no frame took anything off it.
        float clock = TempData.playerSwitchTimer;
        scene.Frames(200);
        // Still ShotTaken after 200 frames: the receiving phone doesn't move on by itself and
        // needs the shooter's switch message.
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.Equal(clock, TempData.playerSwitchTimer);
    }

    [Fact]
    public void Without_a_runner_the_match_calls_reach_no_one_and_change_nothing()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        int side = TempData.currentPlayerIndex;

        // These are the static senders, not the Rpc_ handlers used above. The switch moment is
        // already due, so a call that did get through would show within the five frames that
        // follow.
        NetworkController.SwitchPlayers(NtpTime.UtcNow.Ticks);
        NetworkController.ShotTaken();
        NetworkController.Surrender();
        NetworkController.ShutdownGame();
        scene.Frames(5);

        Assert.Equal(side, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.False(NetworkController.customShutdown);
    }

    /// <summary>
    /// Differs from the user id that OnlineBoard sets, so calls under this id count as coming from
    /// the other phone.
    /// </summary>
    const string Peer = "c0ffee00-aaaa-4bbb-8ccc-0000000000ee";

    /// <summary>A match in play on side 0 of an online match, with the given side to move.</summary>
    static BattleScene OnlineBoard(int sideToMove)
    {
        // The 80 frames run before the game type changes, so the pieces have settled by the time
        // the online rules apply. This phone is side 0, which leaves side 1 to the peer:
        // sideToMove 1 means that the peer is on turn. The caller disposes the returned scene.
        var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.Frames(80);
        TempData.currentGameType = GameType.Networked;
        TempData.networkPlayerIndex = 0;
        ServerData.UserId = "c0ffee00-aaaa-4bbb-8ccc-000000000001";
        TempData.currentPlayerIndex = sideToMove;
        return scene;
    }

    /// <summary>
    /// Gives one (0, 0) for each piece, so the list has the right length but puts the whole side on
    /// a single point. A switch that was wrongly obeyed would show at once in the board comparison.
    /// </summary>
    static (int, int)[] Corner(IReadOnlyList<Puck> side) => side.Select(_ => (0, 0)).ToArray();

    /// <summary>
    /// Each row holds a call name and the side to move. The handshake rows use 1, the peer's own
    /// turn, so only the phase can be the reason to refuse them. ShotTaken, SwitchPlayers and
    /// SendShot use 0, so the peer speaks out of turn. EndGame is refused although the peer is on
    /// turn. Except for SendShot, each name must match a MatchCall member, because it is parsed
    /// into one.
    /// </summary>
    public static TheoryData<string, int> OutOfPhaseCalls => new()
    {
        // The handshake is over once play runs.
        { "ServerErrorShutdownGame", 1 },
        { "LockLobby", 1 },
        { "ConfirmStart", 1 },
        { "LobbyFilledStartGame", 1 },
        { "BroadcastDisplayDeckPreview", 1 },
        // Only the side to move speaks of its turn.
        { "ShotTaken", 0 },
        { "SwitchPlayers", 0 },
        { "SendShot", 0 },
        { "EndGame", 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfPhaseCalls))]
    public void A_peer_call_out_of_its_phase_or_from_the_side_not_entitled_changes_nothing(string call, int sideToMove)
    {
        using var scene = OnlineBoard(sideToMove);
        var before = TurnRecorder.Board(scene.Pucks);
        using var log = Log.Capture();

        if (call == "SendShot")
        {
            // SendShot is addressed to a piece and not to the match, so it goes through
            // OnObjectCall with the object id for side 1, piece 0.
            Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 0), PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(4_000_000, -4_000_000, 5)));
        }
        else
        {
            // The names that fall through to the last arm, ServerErrorShutdownGame, ShotTaken and
            // EndGame, are sent with an empty payload.
            var payload = call switch
            {
                "LockLobby" => MatchMessages.Encode(new LockLobbyMessage(Peer, 7, true, NetworkedGameArgs.empty)),
                "ConfirmStart" => MatchMessages.Encode(new ConfirmStartMessage(Peer, 1, 7)),
                "LobbyFilledStartGame" => MatchMessages.Encode(new LobbyFilledStartGameMessage(Peer, NtpTime.UtcNow.Ticks, true, 0, 7)),
                "BroadcastDisplayDeckPreview" => MatchMessages.EncodeSender(Peer),
                "SwitchPlayers" => MatchMessages.Encode(new SwitchPlayersMessage(NtpTime.UtcNow.Ticks, Corner(scene.SideZero), Corner(scene.SideOne))),
                _ => MatchMessages.Empty,
            };
            Network.OnMatchCall(Peer, Enum.Parse<MatchCall>(call), payload);
        }
        // Gives a call that was wrongly accepted time to take effect, such as a switch or a start
        // whose moment is now.
        scene.WaitSeconds(1.5f);

        // An unchanged board alone would also pass if the call had never reached the check, so the
        // log has to show that it was dropped.
        Assert.Contains(log.Entries, e => e.Message.Contains("Dropped a", StringComparison.Ordinal));
        Assert.Equal(before, TurnRecorder.Board(scene.Pucks));
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
    }

    [Fact]
    public void A_shot_and_its_switch_that_arrive_together_are_played_out_here_before_the_turn_passes()
    {
        // The shooter's own run of the shot: where everything comes to rest, and what it did to health.
        var shot = MatchMessages.Encode(new ShotMessage(0, -9_000_000, 5));
        string shooterBoard;
        (int, int)[] one, two;
        // The shooter's scene is closed before the receiver's opens, as both use the same static
        // TempData. Only the recorded text and the position lists outlive it.
        using (var shooter = OnlineBoard(sideToMove: 1))
        {
            shooter.SpreadPieces();
            BattleScene.Place(shooter.SideZero[0], 0f, -4f);
            BattleScene.Place(shooter.SideOne[0], 0f, 4f);
            shooter.Frames(5);
            shooter.SideOne[0].Rpc_SendShot(0, -9_000_000, 5);
            // Set by hand, because the direct call above sends no ShotTaken message that would set
            // it.
            TempData.switchTimerState = SwitchTimerState.ShotTaken;
            while (!shooter.Pucks.ShotSettled) shooter.Frame();
            // The resting places become the content of the shooter's switch message. If the
            // receiver's own run ends on the same spots, the snap has no gap to report.
            one = shooter.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
            two = shooter.SideOne.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
            shooterBoard = TurnRecorder.Board(shooter.Pucks);
        }

        using var scene = OnlineBoard(sideToMove: 1);
        // The same placing and the same five frames as in the shooter's run. The two results can
        // only be compared if both boards start out alike.
        scene.SpreadPieces();
        BattleScene.Place(scene.SideZero[0], 0f, -4f);
        BattleScene.Place(scene.SideOne[0], 0f, 4f);
        scene.Frames(5);
        float healthBefore = scene.SideZero[0].currentHealth;
        using var log = Log.Capture();
        // After a stall the shot, the shot message and a switch whose moment has passed come in one frame.
        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 0), PuckCall.SendShot, shot);
        Network.OnMatchCall(Peer, MatchCall.ShotTaken, MatchMessages.Empty);
        Network.OnMatchCall(Peer, MatchCall.SwitchPlayers, MatchMessages.Encode(new SwitchPlayersMessage(NtpTime.UtcNow.AddSeconds(-2).Ticks, one, two)));
        scene.Frame();
        // The switch was due two seconds ago, yet the turn stays with side 1 after a frame because
        // the shot is still being played out.
        Assert.Equal(1, TempData.currentPlayerIndex);

        while (TempData.currentPlayerIndex == 1 && !scene.Pucks.ShotSettled) scene.Frame();
        // The loop can end on the frame in which the board settles, before the waiting switch has
        // been made. This extra frame lets it happen.
        scene.Frame();
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.True(scene.SideZero[0].currentHealth < healthBefore);
        // The snap still takes place, but no piece is further off than the limit, so the local run
        // agreed with the shooter's.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Snapping will occur", StringComparison.Ordinal));
        // One record was taken before the switch and the other after it, so the text up to the
        // first colon is left out of the comparison. The limit of 2 keeps any later colons in the
        // part that is compared.
        Assert.Equal(shooterBoard.Split(':', 2)[1], TurnRecorder.Board(scene.Pucks).Split(':', 2)[1]);
    }

    /// <summary>Side 1's piece faces side 0's across the board while a piece of side 0 still slides into the lane, as a blast at the switch sends it.</summary>
    static void SlidingIntoTheLane(BattleScene _scene)
    {
        // SpreadPieces comes first, since it would otherwise move the three pieces placed after
        // it. The slider starts at x = -4 with a speed in positive x, towards the lane at x = 0
        // between the two facing pieces.
        _scene.SpreadPieces();
        BattleScene.Place(_scene.SideZero[0], 0f, -4f);
        BattleScene.Place(_scene.SideOne[0], 0f, 4f);
        BattleScene.Place(_scene.SideZero[1], -4f, 0f);
        _scene.SideZero[1].rBody.ConvertedVelocity = new Vector2Long(400000, 0);
        _scene.Frame();
    }

    /// <summary>
    /// The same numbers as the direct Rpc_SendShot in the shooter's run: nothing sideways and a
    /// negative y, from the piece at y = 4 towards the one at y = -4.
    /// </summary>
    static readonly byte[] DownTheLane = MatchMessages.Encode(new ShotMessage(0, -9_000_000, 5));

    [Fact]
    public void The_other_phones_shot_waits_here_until_the_board_rests_as_it_did_there_and_plays_out_the_same()
    {
        // The shooter fired once its board was at rest.
        string shooterBoard;
        using (var shooter = OnlineBoard(sideToMove: 1))
        {
            SlidingIntoTheLane(shooter);
            while (!shooter.Pucks.BoardAtRest) shooter.Frame();
            shooter.SideOne[0].Rpc_SendShot(0, -9_000_000, 5);
            TempData.switchTimerState = SwitchTimerState.ShotTaken;
            while (!shooter.Pucks.ShotSettled) shooter.Frame();
            shooterBoard = TurnRecorder.Board(shooter.Pucks);
        }

        using var scene = OnlineBoard(sideToMove: 1);
        SlidingIntoTheLane(scene);
        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 0), PuckCall.SendShot, DownTheLane);
        Network.OnMatchCall(Peer, MatchCall.ShotTaken, MatchMessages.Empty);
        scene.Frames(3);
        // With the slider still moving, both messages are held. The piece is unused and the clock
        // state is still Running, so ShotTaken must not get ahead of the shot it belongs to.
        Assert.False(scene.SideOne[0].hasBeenUsed);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);

        // The cap of 1000 frames makes a shot that is never released fail the checks below instead
        // of hanging the run.
        for (int frame = 0; frame < 1000 && !scene.Pucks.ShotSettled; frame++) scene.Frame();
        Assert.True(scene.SideOne[0].hasBeenUsed);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        // The whole text is compared here, as both records were taken before any switch.
        Assert.Equal(shooterBoard, TurnRecorder.Board(scene.Pucks));
    }

    [Fact]
    public void A_switch_that_comes_with_a_held_shot_waits_for_that_shot_to_be_played_out_here()
    {
        using var scene = OnlineBoard(sideToMove: 1);
        SlidingIntoTheLane(scene);
        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 0), PuckCall.SendShot, DownTheLane);
        Network.OnMatchCall(Peer, MatchCall.ShotTaken, MatchMessages.Empty);
        // This switch is overdue, but the shot it follows is itself still held. It has to wait for
        // the board to rest and then for the shot to be played out.
        Network.OnMatchCall(Peer, MatchCall.SwitchPlayers, MatchMessages.Encode(new SwitchPlayersMessage(NtpTime.UtcNow.AddSeconds(-2).Ticks, Corner(scene.SideZero), Corner(scene.SideOne))));
        scene.Frames(3);

        Assert.Equal(1, TempData.currentPlayerIndex);
        for (int frame = 0; frame < 1000 && TempData.currentPlayerIndex == 1; frame++) scene.Frame();
        // Shows that the turn did not pass by skipping the held shot.
        Assert.True(scene.SideOne[0].hasBeenUsed);
        Assert.Equal(0, TempData.currentPlayerIndex);
    }

    [Fact]
    public void The_players_flick_while_the_board_still_moves_leaves_once_the_board_rests()
    {
        using var scene = OnlineBoard(sideToMove: 0);
        SlidingIntoTheLane(scene);
        var shooter = scene.SideZero[0];

        scene.Flick(shooter, new System.Numerics.Vector2(0f, 80f));
        // Running and unused mean that the flick has not been carried out yet. The loop below then
        // shows that it was kept and not lost, as nothing flicks a second time.
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.False(shooter.hasBeenUsed);

        for (int frame = 0; frame < 1000 && !shooter.hasBeenUsed; frame++) scene.Frame();
        // The loop stops on the first frame in which the piece counts as used, so this checks that
        // the slider had come to rest by the time the shot left.
        Assert.False(scene.SideZero[1].IsSliding);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.True(shooter.GetIsMoving());
    }

    [Fact]
    public void The_waiting_phones_clock_only_shows_the_time_and_a_shot_that_comes_after_it_ran_out_still_counts()
    {
        using var scene = OnlineBoard(sideToMove: 1);
        // With 0.05 s left and two seconds of waiting, the clock runs out long before the shot
        // comes. The waiting phone must neither pass the turn nor leave Running on its own, or the
        // late shot would be refused as out of turn.
        TempData.playerSwitchTimer = 0.05f;
        scene.WaitSeconds(2f);
        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);

        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 2), PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(0, -3_000_000, 5)));
        Network.OnMatchCall(Peer, MatchCall.ShotTaken, MatchMessages.Empty);
        scene.Frame();

        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.True(scene.SideOne[2].hasBeenUsed);
        Assert.Equal(1, TempData.currentPlayerIndex);
    }

    [Fact]
    public void The_other_phones_shot_that_comes_before_this_phones_switch_moment_makes_the_switch_at_once_and_counts()
    {
        using var scene = OnlineBoard(sideToMove: 0);
        // Puts this phone in the state that follows its own shot, with the switch still to come.
        TempData.switchTimerState = SwitchTimerState.Switching;
        var one = scene.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        var two = scene.SideOne.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        // This phone's own switch after its shot, a second ahead, as the handler hears every call it sends.
        Network.OnMatchCall(ServerData.UserId, MatchCall.SwitchPlayers, MatchMessages.Encode(new SwitchPlayersMessage(NtpTime.UtcNow.AddSeconds(1).Ticks, one, two)));
        scene.Frame();
        Assert.Equal(0, TempData.currentPlayerIndex);

        // The other phone's clock is a little ahead: it has switched and shot already.
        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 2), PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(0, -3_000_000, 5)));
        Network.OnMatchCall(Peer, MatchCall.ShotTaken, MatchMessages.Empty);

        // No frame is stepped after the two calls, so the early switch and the shot both happen
        // inside the handlers. The board is at rest, which is why the shot isn't held back.
        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.True(scene.SideOne[2].hasBeenUsed);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
    }

    [Fact]
    public void A_phantom_the_other_phone_flicked_leaves_its_state_here_as_it_did_there()
    {
        using var scene = OnlineBoard(sideToMove: 1);
        var phantom = scene.SideOne[1];
        phantom.abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 2, true);
        // Makes sure the effect really took hold and switched the collider off. Without this the
        // checks at the end could pass on a piece that was never a phantom.
        Assert.False(phantom.circleCollider.enabled);

        Network.OnObjectCall(Peer, NetworkController.ObjectIdOf(1, 1), PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(0, -3_000_000, 5)));

        Assert.Equal(StatusEffect.None, phantom.abilities.currentStatusEffect);
        Assert.True(phantom.circleCollider.enabled);
    }

    [Fact]
    public void A_peer_silent_for_ten_seconds_after_its_clock_ran_out_is_given_up_on_and_the_computer_takes_its_side()
    {
        using var scene = OnlineBoard(sideToMove: 1);
        // The clock runs out within the first few frames, so nearly all the time measured below is
        // the peer's silence.
        TempData.playerSwitchTimer = 0.05f;
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (TempData.currentGameType == GameType.Networked && wait.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(20);
            scene.Frame();
        }

        // The bounds lie around ten seconds, with some room for the short turn clock and the 20 ms
        // steps. The loop's own cap of 15 s lies outside them, so a peer that is never given up on
        // fails here.
        Assert.InRange(wait.Elapsed.TotalSeconds, 9.5, 12);
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        // The turn was with the silent peer's side 1 and has passed to this phone.
        Assert.Equal(0, TempData.currentPlayerIndex);
    }
}
