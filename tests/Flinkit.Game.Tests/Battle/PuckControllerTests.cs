/*
 * Drives the turn controller through simulated pointer input and frames, then reads the turn, the
 * timer state and the pieces. PlayerToMove gives a battle where side zero moves first and the
 * computer never shoots, so a change of turn comes from the player's gesture or from time passing.
 * A release past the threshold sets ShotTaken; the turn passes once the board is still and the
 * waits are over. Later tests leave the gesture aside and check how a winner is judged, how a
 * match ends, how pieces are ordered by distance and where they spawn. Most of this state lives in
 * the static TempData, which is why the class shares the DataGlobalState collection.
 */
using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The turn controller met the way a player meets it: press, drag, release, wait for the board to settle.</summary>
[Collection(DataGlobalState.Name)]
public class PuckControllerTests
{
    /// <summary>
    /// A null deck is handed on, leaving the choice to BattleScene. The caller disposes the scene.
    /// </summary>
    static BattleScene PlayerToMove(CardIds[]? deck = null)
    {
        var scene = new BattleScene(playerDeck: deck);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        return scene;
    }

    [Theory]
    [InlineData(0.049f, false)]
    [InlineData(0.051f, true)]
    public void AReleaseUnderFivePercentOfTheScreenWidthIsNoShot(float share, bool shoots)
    {
        using var scene = PlayerToMove();
        var puck = scene.SideZero[2];
        // The drag is vertical yet measured against the width: five percent of 540 is 27 pixels,
        // and the two cases drag 26.46 and 27.54.
        scene.Flick(puck, new Vector2(0f, share * 540f));

        Assert.Equal(shoots ? SwitchTimerState.ShotTaken : SwitchTimerState.Running, TempData.switchTimerState);
        Assert.Equal(shoots, puck.rBody.ConvertedVelocity != Vector2Long.zero);
        Assert.False(puck.aimArrow.ActiveSelf);
        // The turn marker stays lit after a refused release because the player may still choose a
        // piece.
        Assert.Equal(!shoots, puck.turnOrderIndicator.ActiveSelf);
    }

    /// <summary>Presses at the point, drags to the release point over a few frames and lets go there.</summary>
    static void PressDragAndRelease(BattleScene scene, Vector2 press, Vector2 release)
    {
        scene.Input.PointerPosition = press;
        // The press needs a frame of its own, at the press point, so that the controller picks the
        // piece before the pointer moves.
        scene.Input.PointerHeld = true;
        scene.Frame();
        for (int step = 1; step <= 3; step++)
        {
            scene.Input.PointerPosition = Vector2.Lerp(press, release, step / 3f);
            scene.Frame();
        }
        // The pointer stays at the release point while the button goes up, so the shot is measured
        // from there.
        scene.Input.PointerHeld = false;
        scene.Frame();
    }

    [Theory]
    [InlineData("over the screen below the board")]
    [InlineData("below the window")]
    [InlineData("right of the window")]
    [InlineData("above and left of the window")]
    public void AReleaseOutsideTheBoardOrTheWindowShootsAndEndsTheAim(string where)
    {
        using var scene = new BattleScene(withMenus: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        Assert.True(scene.WaitUntilNextTurn());
        Assert.Equal(0, TempData.currentPlayerIndex);
        var puck = scene.SideZero[2];
        var press = scene.ScreenPoint(puck);
        var window = new Vector2(Flinkit.Engine.Platform.Screen.Width, Flinkit.Engine.Platform.Screen.Height);
        float boardBottom = scene.Cameras.GetMainCamera.WorldToScreen(new Vector2(0f, -BoardWalls.HalfHeight)).Y;
        // Screen y grows downward. This makes sure that there is room to drag below the piece and
        // a strip of window under the board; otherwise the first case would not release where its
        // name says.
        Assert.InRange(boardBottom, press.Y + 50f, window.Y - 20f);
        var release = where switch
        {
            "over the screen below the board" => new Vector2(press.X, (boardBottom + window.Y) / 2f),
            "below the window" => new Vector2(press.X, window.Y + 200f),
            "right of the window" => new Vector2(window.X + 300f, press.Y),
            _ => new Vector2(-200f, -300f),
        };

        PressDragAndRelease(scene, press, release);

        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.False(puck.aimArrow.ActiveSelf);
        Assert.False(scene.Pucks.controllingPuck);
        // The gesture counts tenths of the window's width across and of its height up and down.
        var drag = (release - press) / window;
        // Away from the drag means x changes sign. Y keeps its sign because the screen counts down
        // and the world counts up: a drag straight down, (0, 0.3), must fling the piece towards
        // positive world y.
        var flungAway = Vector2.Normalize(new Vector2(-drag.X, drag.Y));
        var velocity = ConversionUtility.ConvertToVector2(puck.rBody.ConvertedVelocity);
        // A dot product over 0.99 allows about 8 degrees of difference; the speed is not checked
        // here.
        Assert.True(Vector2.Dot(Vector2.Normalize(velocity), flungAway) > 0.99f);
    }

    [Fact]
    public void AShortReleaseOffTheBoardCancelsTheAimAndKeepsTheTurn()
    {
        using var scene = new BattleScene(withMenus: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        Assert.True(scene.WaitUntilNextTurn());
        Assert.Equal(0, TempData.currentPlayerIndex);
        var puck = scene.SideZero[2];
        // The piece stands 0.4 inside the side wall and the press lands 0.3 outside it, 0.7 away
        // in all. That is within reach for selecting the piece, so the whole gesture can happen
        // off the board.
        BattleScene.Place(puck, BoardWalls.HalfWidth - 0.4f, 0f);
        scene.Frame();
        var camera = scene.Cameras.GetMainCamera;
        var press = camera.WorldToScreen(new Vector2(BoardWalls.HalfWidth + 0.3f, 0f));
        // Four fifths of the threshold is too short to shoot, and the next assertion confirms that
        // the point is still past the wall.
        var release = press + new Vector2(PuckController.GestureThreshold * 0.8f * Flinkit.Engine.Platform.Screen.Width, 0f);
        Assert.True(release.X > camera.WorldToScreen(new Vector2(BoardWalls.HalfWidth, 0f)).X);

        scene.Input.PointerPosition = press;
        scene.Input.PointerHeld = true;
        scene.Frame();
        Assert.True(scene.Pucks.controllingPuck);
        // The pointer first goes far enough out to bring up the arrow; otherwise its absence at
        // the end would prove nothing about cancelling.
        scene.Input.PointerPosition = press + new Vector2(80f, 0f);
        scene.Frame();
        Assert.True(puck.aimArrow.ActiveSelf);
        scene.Input.PointerPosition = release;
        scene.Frame();
        scene.Input.PointerHeld = false;
        scene.Frame();

        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.False(puck.aimArrow.ActiveSelf);
        Assert.False(scene.Pucks.controllingPuck);
        Assert.Equal(Vector2Long.zero, puck.rBody.ConvertedVelocity);
        Assert.True(puck.turnOrderIndicator.ActiveSelf);
    }

    [Fact]
    public void DraggingBackUnderTheThresholdHidesTheAimUntilThePointerIsFartherOutAgain()
    {
        using var scene = PlayerToMove();
        var puck = scene.SideZero[2];
        var press = scene.ScreenPoint(puck);
        scene.Input.PointerPosition = press;
        scene.Input.PointerHeld = true;
        scene.Frame();

        // With the threshold at 27 pixels, 60 shows the arrow, 10 hides it and 70 shows it again,
        // all in one hold of the pointer.
        scene.Input.PointerPosition = press + new Vector2(0f, 60f);
        scene.Frame();
        Assert.True(puck.aimArrow.ActiveSelf);
        scene.Input.PointerPosition = press + new Vector2(0f, 10f);
        scene.Frame();
        Assert.False(puck.aimArrow.ActiveSelf);
        scene.Input.PointerPosition = press + new Vector2(0f, 70f);
        scene.Frame();
        Assert.True(puck.aimArrow.ActiveSelf);
    }

    [Theory]
    [InlineData(0.84f, true)]
    [InlineData(0.86f, false)]
    public void APressSelectsTheNearestOwnPieceWithinTheSelectionRadius(float distance, bool selects)
    {
        using var scene = PlayerToMove();
        var puck = scene.SideZero[0];
        var world = puck.Transform.Position;
        // The distance is in world units, so the selection radius lies between 0.84 and 0.86. The
        // point is converted to the screen because input arrives in pixels.
        var press = scene.Cameras.GetMainCamera.WorldToScreen(new Vector2(world.X - distance, world.Y));
        // The drag of 80 pixels is well past the threshold, so a piece that stays still was not
        // selected.
        scene.FlickFrom(press, new Vector2(0f, 80f));

        Assert.Equal(selects, puck.rBody.ConvertedVelocity != Vector2Long.zero);
    }

    [Fact]
    public void WithAnEnragedPieceOnlyEnragedPiecesCanBeChosen()
    {
        using var scene = PlayerToMove();
        var near = scene.SideZero[0];
        var enraged = scene.SideZero[1];
        // The piece that is not enraged goes first: its refused flick must leave the turn unspent,
        // or the second flick could not be made in the same battle.
        enraged.abilities.currentStatusEffect = StatusEffect.Enraged;

        scene.Flick(near, new Vector2(0f, 80f));
        Assert.Equal(Vector2Long.zero, near.rBody.ConvertedVelocity);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);

        scene.Flick(enraged, new Vector2(0f, 80f));
        Assert.NotEqual(Vector2Long.zero, enraged.rBody.ConvertedVelocity);
    }

    [Theory]
    [InlineData(StatusEffect.Frozen, CardIds.Small, false)]
    [InlineData(StatusEffect.Asleep, CardIds.Small, false)]
    [InlineData(StatusEffect.Nightmare, CardIds.Small, false)]
    [InlineData(StatusEffect.PhantomState, CardIds.Phantom, false)]
    [InlineData(StatusEffect.PhantomState, CardIds.PhantomV3, true)]
    public void PiecesHeldStillCannotBeChosen(StatusEffect status, CardIds ability, bool selectable)
    {
        using var scene = PlayerToMove();
        var puck = scene.SideZero[2];
        puck.abilities.abilityCardId = ability;
        puck.abilities.TrySetNewStatusEffect(status, 3, true);

        // Checks the rule itself, then the same answer through a real gesture. PhantomState shows
        // that the card counts as well as the status: it holds Phantom still but not PhantomV3.
        Assert.Equal(selectable, PuckController.CanBeShot(puck));
        scene.Flick(puck, new Vector2(0f, 80f));
        Assert.Equal(selectable ? SwitchTimerState.ShotTaken : SwitchTimerState.Running, TempData.switchTimerState);
    }

    [Fact]
    public void AMovingShotHandsTheTurnOnAfterTheBoardAndThenTheMagnetPassHaveRestedATenthOfASecond()
    {
        using var scene = PlayerToMove();
        var puck = scene.SideZero[2];
        // Thirty pixels is just over the threshold, so the shot is weak and the board settles
        // soon.
        scene.Flick(puck, new Vector2(0f, 30f));
        int framesMoving = 0;
        while (scene.SideZero.Concat(scene.SideOne).Any(p => p.GetIsMoving()))
        {
            scene.Frame();
            framesMoving++;
        }
        // If nothing had moved, the frame counts below would start from the wrong moment.
        Assert.True(framesMoving > 0);
        // Eight frames fall after the first rest but within the second, so the magnet pass has
        // been used up while the turn has not passed. During this stretch the piece reports half
        // its attack.
        scene.Frames(8);
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.False(scene.Pucks.canSetMagnetism);
        Assert.Equal(puck.damagePerAttack * 0.5f, puck.GetAttackDamage);
        // Fourteen frames in all are past both rests; the turn has changed and the full attack is
        // back.
        scene.Frames(6);
        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(puck.damagePerAttack, puck.GetAttackDamage);
    }

    [Fact]
    public void AShotAfterWhichNothingMovesHandsTheTurnOnTwoSecondsAfterTheRelease()
    {
        using var scene = PlayerToMove([CardIds.Sniper, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        // The sniper's shot leaves the piece standing, so no movement starts or ends and only the
        // time since the release can pass the turn.
        scene.Flick(scene.SideZero[0], new Vector2(90f, 0f));
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);

        scene.WaitSeconds(1.9f);
        Assert.Equal(0, TempData.currentPlayerIndex);
        // The two waits straddle the limit: 1.9 seconds is too early and 2.2 is past it.
        scene.WaitSeconds(0.3f);
        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
    }

    [Fact]
    public void ANeutralPuckStillSlidingHoldsTheTurnUntilItRests()
    {
        using var scene = PlayerToMove([CardIds.Sniper, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        var traps = TrapController.Instance!;
        // Traps are allowed only for the spawn itself. The index search needs a layout that holds
        // a neutral puck, since FindIndex returns -1 when nothing matches.
        TempData.canUseTraps = true;
        traps.SpawnTrapsForNetwork(traps.trapLayouts.FindIndex(l => l.GetTraps.Any(t => t is NeutralPuckTrap)));
        TempData.canUseTraps = false;
        var neutrals = traps.spawnedTrapLayout!.GetTraps.OfType<NeutralPuckTrap>().ToList();
        bool NeutralsSliding() => neutrals.Any(n => n.rBody.ConvertedVelocity != Vector2Long.zero);

        scene.Flick(scene.SideZero[0], new Vector2(90f, 0f));
        // Sent sideways, clear of the pieces, it rattles between the side walls and its neighbour for seconds.
        neutrals[0].rBody.ConvertedVelocity = new Vector2Long(-400000L, 0L);
        // Past the 2 s a still board waits after a release, with the magnet pass on top.
        scene.WaitSeconds(2.5f);
        Assert.True(NeutralsSliding());
        // No player piece moves, so the neutral puck alone is what holds the turn.
        Assert.DoesNotContain(scene.SideZero.Concat(scene.SideOne), p => p.GetIsMoving());
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);

        int frames = 0;
        while (NeutralsSliding() && frames++ < 1000) scene.Frame();
        // The loop above gives up after 1000 frames, so this tells a puck at rest from one that
        // ran out the limit.
        Assert.False(NeutralsSliding());
        Assert.Equal(0, TempData.currentPlayerIndex);
        // Half a second covers the short rests that follow; the two-second wait does not start
        // over once the neutral puck stops.
        Assert.True(scene.WaitUntilNextTurn(timeoutSeconds: 0.5f));
        Assert.Equal(1, TempData.currentPlayerIndex);
    }

    [Theory]
    [InlineData(5, 5, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 1, 1)]
    public void SideOneWinsTies(int aliveZero, int aliveOne, int winner)
    {
        using var scene = PlayerToMove();
        // The state leaves Playing before the kills, so no match is under way when a side loses
        // its last piece and GetWinner is asked about the counts alone.
        TempData.currentGameState = GameState.Menus;
        // Kills from the slot equal to the wanted count upward: for 2 alive, slots 2, 3 and 4 go.
        // Equal counts, 0 against 0 included, give side one, and side zero wins only with more
        // pieces.
        for (int i = aliveZero; i < 5; i++) scene.SideZero[i].KillPrematurelyAndWithPrejudice();
        for (int i = aliveOne; i < 5; i++) scene.SideOne[i].KillPrematurelyAndWithPrejudice();

        Assert.Equal(winner, scene.Pucks.GetWinner());
    }

    [Theory]
    [InlineData(GameType.Bots, 0, 0, true)]
    [InlineData(GameType.Bots, 1, 1, false)]
    [InlineData(GameType.NetworkedFallbackBots, 1, 1, true)]
    [InlineData(GameType.NetworkedFallbackBots, 1, 0, false)]
    [InlineData(GameType.NetworkedFallbackBots, 0, 0, true)]
    public void AMatchThatFellBackToTheComputerIsJudgedFromThisPhonesSide(GameType type, int localSide, int winner, bool victory)
    {
        using var scene = PlayerToMove();
        TempData.currentGameState = GameState.Menus;
        TempData.currentGameType = type;
        TempData.networkPlayerIndex = localSide;
        // Wiping out the losing side fixes the winner. Against bots, victory means that side zero
        // won, whatever the local index; in a fallback match the winner must equal the local
        // index, so side 1 winning is a victory for a phone on side 1.
        foreach (var puck in winner == 0 ? scene.SideOne : scene.SideZero) puck.KillPrematurelyAndWithPrejudice();

        Assert.Equal(victory, scene.Pucks.MatchVictory());
    }

    [Fact]
    public void TheLastPieceOfASideEndsTheMatchAndLaterDeathsChangeNothing()
    {
        using var scene = PlayerToMove();
        for (int i = 0; i < 4; i++) scene.SideOne[i].Damage(100000f, null);
        // Four of five deaths are counted but leave the match running. The fifth ends it and
        // empties the side's list.
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Equal(4, TempData.oppPucksDestroyed);

        scene.SideOne[4].Damage(100000f, null);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Empty(scene.Pucks.playerOnePucks);
        Assert.Equal(5, TempData.oppPucksDestroyed);
    }

    [Fact]
    public void ClosenessOrdersBySumOfAxisDifferences()
    {
        using var scene = PlayerToMove();
        var from = new Vector2Long(-200000, -350000);
        scene.Pucks.GetPucksInOrderOfCloseness(from, 0, out var ordered);

        // Distance is the sum of the two axis differences, not the straight line. A piece 300000
        // away on one axis ranks before one 200000 away on both, since 300000 is less than 400000,
        // although the second is nearer in a straight line.
        var sums = ordered.Select(p => Math.Abs(p.rBody.Position.x - from.x) + Math.Abs(p.rBody.Position.y - from.y)).ToArray();
        Assert.Equal(sums.OrderBy(s => s), sums);
        Assert.Same(scene.SideZero[0], ordered[0]);
        Assert.Equal(5, ordered.Length);
    }

    [Fact]
    public void PiecesSpawnAtTheirPlacementsWithKeysBySideAndSlot()
    {
        using var scene = PlayerToMove();
        for (int slot = 0; slot < 5; slot++)
        {
            var near = BattleBoard.PlacementPosition(BattleBoard.DefaultPlacements[slot]);
            Assert.Equal(ConversionUtility.ConvertToVector2Long(near.X, near.Y), scene.SideZero[slot].rBody.Position);
            // Side zero gets keys 10 to 14 and side one 20 to 24, so no two pieces share a key and
            // each key tells both side and slot.
            Assert.Equal(10 + slot, scene.SideZero[slot].rBody.PhysicsSortOrder);
            Assert.Equal(20 + slot, scene.SideOne[slot].rBody.PhysicsSortOrder);
            Assert.Equal($"PlayerPuck [1][{slot}]", scene.SideOne[slot].SceneObject.Name);
        }
    }
}
