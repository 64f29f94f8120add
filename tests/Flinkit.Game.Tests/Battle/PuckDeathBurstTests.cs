/*
 * Fells pieces in a real battle scene with graphics on and examines the particle burst each one
 * leaves. One test asks a piece directly for its burst rotation and static flag; the others go
 * through Damage or an outright removal, then look for live bursts among the children of the
 * holder that the pieces share. xUnit builds the class anew for each case, so every case begins
 * with a fresh, spread-out board and disposes of it at the end.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The burst of a fainted piece: which way it flies, which template and colour it takes, and that it clears itself.</summary>
[Collection(DataGlobalState.Name)]
public sealed class PuckDeathBurstTests : IDisposable
{
    readonly BattleScene scene = new(withGraphics: true);

    public PuckDeathBurstTests()
    {
        scene.StartPlainBattle();
        scene.SpreadPieces();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A destroyed burst is left out even if the holder still lists it, so an empty result means
    /// that none is alive.
    /// </summary>
    PuckDeathParticles[] Bursts() => scene.Pucks.pucksHolder.Children
        .Select(c => c.GetComponent<PuckDeathParticles>()).OfType<PuckDeathParticles>().Where(b => !b.SceneObject.IsDestroyed).ToArray();

    /// <summary>
    /// Comparing the direction of the turned up axis avoids comparing quaternions, where q and -q
    /// stand for the same rotation.
    /// </summary>
    static Vector2 Up(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Vector2(up.X, up.Y);
    }

    /// <summary>Attacker offset from the piece (none: no attacker), the piece's velocity, the burst's expected up axis (zero: static).</summary>
    [Theory]
    [InlineData(true, -1f, -1f, 0f, 0f, 0.7071f, 0.7071f)]
    [InlineData(true, 0f, 2f, 3f, 0f, 0f, -1f)]
    [InlineData(false, 0f, 0f, -2f, 0f, -1f, 0f)]
    [InlineData(false, 0f, 0f, 0.5f, 0.5f, 0.7071f, 0.7071f)]
    [InlineData(false, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void The_burst_flies_away_from_the_attacker_else_along_the_slide_else_it_is_static(
        bool attacked, float attackerX, float attackerY, float velocityX, float velocityY, float upX, float upY)
    {
        var piece = scene.SideOne[0];
        // The attacker's offset counts from here: with (-1, -1) it stands at (0, 0), so away from
        // it is (1, 1), or 0.7071 on each axis once normalised.
        BattleScene.Place(piece, 1f, 1f);
        piece.rBody.ConvertedVelocity = ConversionUtility.ConvertToVector2Long(velocityX, velocityY);
        Puck? attacker = null;
        if (attacked)
        {
            attacker = scene.SideZero[0];
            BattleScene.Place(attacker, 1f + attackerX, 1f + attackerY);
        }

        var rotation = piece.DeathBurstRotation(attacker, out bool isStatic);

        bool expectStatic = upX == 0f && upY == 0f;
        Assert.Equal(expectStatic, isStatic);
        if (expectStatic)
        {
            // The identity rotation would give an up axis of (0, 1), not the zero pair of the
            // data, so the static case has to end before the axis check.
            Assert.Equal(Quaternion.Identity, rotation);
            return;
        }
        var up = Up(rotation);
        Assert.Equal(upX, up.X, 3);
        Assert.Equal(upY, up.Y, 3);
    }

    [Fact]
    public void A_piece_felled_by_a_strike_bursts_in_its_sides_colour_away_from_the_striker_and_the_burst_clears_itself()
    {
        var striker = scene.SideZero[0];
        var struck = scene.SideOne[0];
        BattleScene.Place(striker, 0f, 0f);
        BattleScene.Place(struck, 0f, 1.5f);

        struck.Damage(100000f, striker);

        var burst = Assert.Single(Bursts());
        Assert.True(burst.directional);
        Assert.Equal(Puck.playerTwoDamageColour, burst.startColour);
        Assert.Equal(struck.Transform.LocalPosition, burst.Transform.LocalPosition);
        Assert.Equal(0f, Up(burst.Transform.LocalRotation).X, 3);
        Assert.Equal(1f, Up(burst.Transform.LocalRotation).Y, 3);

        // Its sparks fly up the board from where the piece was (the screen's y grows downwards).
        scene.Frames(5);
        // Dropping the earlier frames' calls leaves those of one frame, otherwise each spark would
        // be counted once per frame drawn.
        scene.Graphics!.ClearCalls();
        scene.Frame();
        var centre = scene.ScreenPoint(struck);
        var sparks = scene.Graphics.Calls.Where(c => c.Kind == DrawKind.Circle && c.Colour == Puck.playerTwoDamageColour).ToList();
        Assert.Equal(PuckDeathParticles.SparkCount, sparks.Count);
        Assert.All(sparks, s => Assert.True(s.Bounds.Centre.Y < centre.Y));

        // The wait covers the emission, the fade of the last sparks and a tenth of a second to
        // spare.
        scene.WaitSeconds(PuckDeathParticles.EmitSeconds + EffectParticles.FadeSeconds + 0.1f);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void A_piece_that_faints_standing_still_with_no_attacker_takes_the_static_burst_in_this_sides_colour()
    {
        var piece = scene.SideZero[2];
        BattleScene.Place(piece, 0f, -1f);

        piece.Damage(100000f, null);

        var burst = Assert.Single(Bursts());
        Assert.False(burst.directional);
        Assert.Equal(Puck.playerOneDamageColour, burst.startColour);
        Assert.Equal(Quaternion.Identity, burst.Transform.LocalRotation);
    }

    [Fact]
    public void No_burst_once_the_match_is_over_nor_for_a_piece_removed_without_a_fight()
    {
        scene.SideOne[4].KillPrematurelyAndWithPrejudice();
        Assert.Empty(Bursts());

        // The second half uses ordinary fatal damage, so here the game state is what must hold the
        // burst back.
        TempData.currentGameState = GameState.Menus;
        scene.SideOne[3].Damage(100000f, null);
        Assert.Empty(Bursts());
    }
}
