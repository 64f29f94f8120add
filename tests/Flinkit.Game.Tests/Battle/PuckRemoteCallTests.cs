/*
 * Plays both ends of a networked shot in one process. RecordedCalls takes the place of the network
 * on the shooting side; its stored values are then handed to the Rpc methods of the matching piece
 * in a second scene. The random generator is static and used by both scenes, so the shooter's
 * results are read and its scene disposed before the receiver is created. The remaining tests
 * cover the aim display, a piece that is not networked and the scripted first shot of a scenario.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle.Online;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The piece's remote calls: what the spawning phone sends, and the same shot replayed on the other phone.</summary>
[Collection(DataGlobalState.Name)]
public class PuckRemoteCallTests
{
    /// <summary>
    /// Keeps the calls as text in the order they arrive, so a test can check both which were sent
    /// and their sequence.
    /// </summary>
    sealed class RecordedCalls : IPuckRemoteCalls
    {
        public readonly List<string> Sent = new();
        public (long x, long y, int seed) Shot;

        public void SendAimAngle(Puck _puck, float _aimAngle, float _power) => Sent.Add($"aim {_aimAngle:F1} {_power:F2}");
        public void DisableAimAngle(Puck _puck) => Sent.Add("disable");

        public void SendShot(Puck _puck, long _shotVelocityX, long _shotVelocityY, int _newRngSeed)
        {
            Sent.Add("shot");
            Shot = (_shotVelocityX, _shotVelocityY, _newRngSeed);
        }
    }

    [Fact]
    public void TheOtherPhoneReplaysTheShotWithTheSameVelocityAndGeneratorState()
    {
        var calls = new RecordedCalls();
        Vector2Long sentVelocity;
        uint shooterNext;
        using (var shooter = new BattleScene(seed: 10))
        {
            shooter.StartPracticeBattle(firstSide: 0);
            var puck = shooter.SideZero[2];
            // The piece sends its calls only as a networked one, so the flag, its owner and the
            // recorder are set before the press.
            puck.networkedPuck = true;
            puck.AssociatedPlayerIndexNetworked = 0;
            puck.remoteCalls = calls;
            var press = new Vector2(270f, 480f);
            puck.BeginControl(press);
            puck.UpdateControl(press + new Vector2(-30f, -40f));
            puck.EndControl(press + new Vector2(-30f, -40f));
            // Read straight after the release, before any frame can slow the piece down.
            sentVelocity = puck.rBody.ConvertedVelocity;
            shooterNext = GameRandom.Shared.NextUInt();
        }
        // Only the first word of each entry is compared, which leaves the formatted angle and
        // power out of it.
        Assert.Equal(["aim", "shot"], calls.Sent.Select(s => s.Split(' ')[0]));

        // The seed differs from the shooter's 10, so an equal next number has to come from the
        // seed sent with the shot.
        using var receiver = new BattleScene(seed: 999);
        receiver.StartPracticeBattle(firstSide: 0);
        var copy = receiver.SideZero[2];
        // Shown by hand first, so that the last check proves the shot hides the arrow.
        copy.aimArrow.SetActive(true);
        copy.Rpc_SendShot(calls.Shot.x, calls.Shot.y, calls.Shot.seed);

        Assert.Equal(sentVelocity, copy.rBody.ConvertedVelocity);
        Assert.Equal(shooterNext, GameRandom.Shared.NextUInt());
        Assert.True(copy.hasBeenUsed);
        Assert.False(copy.aimArrow.ActiveSelf);
    }

    /// <summary>A sniper on side 0 aimed straight at a bomb of side 1 one hit from fainting, two sniper-side pieces in its blast.</summary>
    static Puck SniperFacingABomb(BattleScene _scene)
    {
        _scene.StartPlainBattle();
        _scene.SpreadPieces();
        var sniper = _scene.SideZero[0];
        BattleScene.Place(sniper, 0f, -3f);
        var bomb = _scene.SideOne[0];
        bomb.abilities.abilityCardId = CardIds.Bomb;
        bomb.currentHealth = 1f;
        BattleScene.Place(bomb, 0f, 0f);
        // Both pieces stand 1.2 to the side of the firing line x = 0, and about 1.44 units from
        // the bomb.
        BattleScene.Place(_scene.SideZero[1], -1.2f, 0.8f);
        BattleScene.Place(_scene.SideZero[2], 1.2f, 0.8f);
        Physics2DQuery.SortQueryLists();
        return sniper;
    }

    [Fact]
    public void ABulletThatSetsOffABombDrawsTheSameChancesOnBothPhones()
    {
        var calls = new RecordedCalls();
        string shooterBoard;
        CardIds[] snipers = [CardIds.Sniper, CardIds.Medium, CardIds.Large, CardIds.Boulder, CardIds.Speed];
        using (var shooter = new BattleScene(seed: 10, playerDeck: snipers))
        {
            var sniper = SniperFacingABomb(shooter);
            sniper.networkedPuck = true;
            sniper.AssociatedPlayerIndexNetworked = 0;
            sniper.remoteCalls = calls;
            var press = new Vector2(270f, 480f);
            sniper.BeginControl(press);
            sniper.EndControl(press + new Vector2(0f, -80f));
            // No frame runs after the release, so the bullet and the blast must take effect within
            // EndControl.
            Assert.True(shooter.SideOne[0].isDead);
            shooterBoard = TurnRecorder.Board(shooter.Pucks);
        }

        using var receiver = new BattleScene(seed: 999, playerDeck: snipers);
        SniperFacingABomb(receiver).Rpc_SendShot(calls.Shot.x, calls.Shot.y, calls.Shot.seed);

        Assert.Equal(shooterBoard, TurnRecorder.Board(receiver.Pucks));
    }

    [Fact]
    public void TheOtherPhoneShowsTheAimTurnedForItsBoardAndHidesItOnCancel()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        var puck = scene.SideOne[0];

        // The sender's board is seen from the opposite end, so the angle turns by half a circle,
        // 200 - 180 = 20, while the power stays as sent.
        puck.Rpc_SendAimAngle(200f, 0.4f);
        Assert.True(puck.aimArrow.ActiveSelf);
        Assert.Equal(20f, puck.aimAngle);
        Assert.Equal(0.4f, puck.powerFillAmount);
        Assert.All(scene.SideZero, p => Assert.False(p.turnOrderIndicator.ActiveSelf));

        puck.Rpc_DisableAimAngle();
        Assert.False(puck.aimArrow.ActiveSelf);
        Assert.All(scene.SideZero, p => Assert.True(p.turnOrderIndicator.ActiveSelf));
    }

    [Fact]
    public void AnOfflinePieceSendsNothing()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        var calls = new RecordedCalls();
        var puck = scene.SideZero[0];
        // With the recorder attached, an empty list shows that the piece itself holds back its
        // calls, not that nobody was listening.
        puck.remoteCalls = calls;

        puck.BeginControl(new Vector2(100f, 100f));
        puck.UpdateControl(new Vector2(100f, 40f));
        puck.CancelControl();

        Assert.Empty(calls.Sent);
    }

    [Fact]
    public void AScenariosScriptedFirstShotIsTakenBySideOnesPuckAtTheClampedSlot()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 1);
        // With its own shots switched off, the computer cannot add a velocity besides the forced
        // one.
        scene.Ai.canTakeShot = false;

        // Slot 9 is past the five pieces and is clamped to index 4; the unit direction becomes
        // 800000 fixed units, 8 world units.
        scene.Ai.ForceShotInScenario(9, new Vector2(0f, -1f));

        Assert.Equal(new Vector2Long(0, -800000), scene.SideOne[4].rBody.ConvertedVelocity);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
    }
}
