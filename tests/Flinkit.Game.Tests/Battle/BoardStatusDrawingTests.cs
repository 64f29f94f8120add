/*
 * Checks how status effects, camouflage and traps show in the recorded draw calls. The test
 * framework creates the class anew for each test, so the constructor gives every test a fresh
 * running battle, with graphics on and the computer's shots held. A test changes the state through
 * the game's own methods, then runs one frame and searches its calls by kind, colour and place.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.UI.Core.Sprites;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What the board shows of effects and traps: a piece's status halo, a hidden camouflaged piece, the placed traps.</summary>
[Collection(DataGlobalState.Name)]
public class BoardStatusDrawingTests : IDisposable
{
    readonly BattleScene scene;

    public BoardStatusDrawingTests()
    {
        scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
    }

    /// <summary>
    /// The trap switch is static and the scene does not reset it, so it would carry over into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        TempData.canUseTraps = false;
        scene.Dispose();
    }

    List<DrawCall> LastFrame()
    {
        scene.Graphics!.ClearCalls();
        scene.Frame();
        return scene.Graphics.Calls.ToList();
    }

    /// <summary>
    /// Alpha is left out of the comparison, so a translucent halo matches its palette colour too.
    /// </summary>
    static bool HasOutlineAt(List<DrawCall> calls, Colour colour, Vector2 at) =>
        calls.Any(c => c.Kind == DrawKind.CircleOutline && c.Colour.R == colour.R && c.Colour.G == colour.G && c.Colour.B == colour.B && Vector2.Distance(c.Bounds.Centre, at) < 1f);

    [Fact]
    public void AnAfflictedPieceWearsItsEffectsHaloUntilTheEffectEnds()
    {
        var puck = scene.SideOne[1];
        var burning = GamePalette.ForStatus(StatusEffect.Burning);
        Assert.False(HasOutlineAt(LastFrame(), burning, scene.ScreenPoint(puck)));

        puck.abilities.TrySetNewStatusEffect(StatusEffect.Burning, 1, false);
        Assert.True(HasOutlineAt(LastFrame(), burning, scene.ScreenPoint(puck)));

        // The effect was set with 1, so a single update is enough to end it.
        puck.abilities.UpdateStatusEffects();
        Assert.False(HasOutlineAt(LastFrame(), burning, scene.ScreenPoint(puck)));
    }

    [Fact]
    public void AnOpponentsCamouflagedPieceAndItsHealthRingAllButVanish()
    {
        var camo = scene.SideOne[2];
        camo.abilities.abilityCardId = CardIds.CamoV2;
        // Against the computer, camouflage hides while the computer's side is to move.
        TempData.currentPlayerIndex = 1;
        // The card and the moving side are set first, so this update sees both.
        camo.abilities.UpdateCamo();

        var at = scene.ScreenPoint(camo);
        // The "or" belongs to the pattern, so the distance test applies to circles and outlines
        // alike.
        var drawn = LastFrame().Where(c => c.Kind is DrawKind.Circle or DrawKind.CircleOutline && Vector2.Distance(c.Bounds.Centre, at) < 1f).ToList();

        // A check over an empty list would pass, so the piece must still be drawn, only with an
        // alpha of at most 0.01.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, c => Assert.True(c.Colour.A <= 0.01f));
    }

    [Fact]
    public void ThePlacedLayoutsTrapsShowOnTheBoardAndGoWithIt()
    {
        TempData.canUseTraps = true;
        var traps = TrapController.Instance!;
        traps.SpawnTrapsForNetwork(traps.trapLayouts.FindIndex(l => l.layoutName == "Static Field"));
        var field = LastFrame().Where(c => c.Kind == DrawKind.Circle && c.Colour.R == 1f && c.Colour.B < 0.2f).ToList();
        var board = scene.Cameras.GetMainCamera.WorldToScreen(Vector2.Zero);

        Assert.Contains(field, c => Vector2.Distance(c.Bounds.Centre, board) < 1f);

        TrapController.DestroyTraps();
        Assert.DoesNotContain(LastFrame(), c => c.Kind == DrawKind.Circle && c.Colour.R == 1f && c.Colour.B < 0.2f && Vector2.Distance(c.Bounds.Centre, board) < 1f);
    }
}
