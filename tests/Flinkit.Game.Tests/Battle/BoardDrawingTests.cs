/*
 * Plays battles on a headless renderer and checks the draw calls that single frames record. Each
 * test builds its own scene with graphics on, starts a practice battle and holds the computer's
 * shots so that it makes no move of its own. It then changes one thing, such as a piece's health
 * or the pointer, and compares the next frame's calls with what the game state says. Places are
 * compared in screen pixels, worked out through the scene's camera.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolServer;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What the board puts on the screen: every live piece in its side's colour where it stands, and the aim while aiming.</summary>
[Collection(DataGlobalState.Name)]
public class BoardDrawingTests
{
    /// <summary>
    /// The scene must be built with graphics on. Calls recorded earlier are cleared first, so the
    /// result holds one frame only, and the copy stays readable after a later clear.
    /// </summary>
    static List<DrawCall> LastFrame(BattleScene scene)
    {
        scene.Graphics!.ClearCalls();
        scene.Frame();
        return scene.Graphics.Calls.ToList();
    }

    /// <summary>
    /// Counts points, not circles: a piece drawn as several circles of one colour still adds one.
    /// The colour must match exactly and the centre must lie within a pixel.
    /// </summary>
    static int PiecesDrawnInColour(List<DrawCall> calls, Colour colour, IEnumerable<Vector2> at) =>
        at.Count(point => calls.Any(c => c.Kind == DrawKind.Circle && c.Colour == colour && Vector2.Distance(c.Bounds.Centre, point) < 1f));

    [Fact]
    public void EveryLivePieceShowsInItsSidesColourWhereItStands()
    {
        using var scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;

        var calls = LastFrame(scene);
        Assert.Equal(5, PiecesDrawnInColour(calls, BoardPalette.LocalSide, scene.SideZero.Select(scene.ScreenPoint)));
        Assert.Equal(5, PiecesDrawnInColour(calls, BoardPalette.OtherSide, scene.SideOne.Select(scene.ScreenPoint)));

        scene.SideOne[3].Damage(100000f, null);
        calls = LastFrame(scene);
        Assert.Equal(4, PiecesDrawnInColour(calls, BoardPalette.OtherSide, scene.SideOne.Select(scene.ScreenPoint)));
    }

    [Fact]
    public void TheAimArrowShowsOnlyWhileAiming()
    {
        using var scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var puck = scene.SideZero[2];
        // Other polygons may be on the board already, so the arrow is looked for as an increase
        // over this count.
        int before = LastFrame(scene).Count(c => c.Kind == DrawKind.Polygon);

        // The press gets a frame of its own before the pointer moves, so the piece is picked up
        // where it stands and the 80 pixels count as a drag.
        scene.Input.PointerPosition = scene.ScreenPoint(puck);
        scene.Input.PointerHeld = true;
        scene.Frame();
        scene.Input.PointerPosition += new Vector2(0f, 80f);
        var aiming = LastFrame(scene);

        var head = aiming.Count(c => c.Kind == DrawKind.Polygon);
        Assert.Equal(before + 1, head);
        // Pulled down, the arrow points up the board, away from the drag.
        var tip = aiming.Last(c => c.Kind == DrawKind.Polygon).Points![0];
        Assert.True(tip.Y < scene.ScreenPoint(puck).Y - 40f);
    }

    [Fact]
    public void AnExplosionShakesTheBoardButLeavesTheCameraWhereItWas()
    {
        using var scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        // The first matching circle is taken both times, which compares the same piece as long as
        // the drawing order holds.
        var still = LastFrame(scene).First(c => c.Kind == DrawKind.Circle && c.Colour == BoardPalette.LocalSide).Bounds;

        scene.Pucks.PlayExplosionParticle(Vector3.Zero);
        scene.Frames(5);
        var shaken = LastFrame(scene).First(c => c.Kind == DrawKind.Circle && c.Colour == BoardPalette.LocalSide).Bounds;

        Assert.NotEqual(still.Centre, shaken.Centre);
        Assert.Equal(Vector2.Zero, scene.Cameras.GetMainCamera.Position);
        Assert.Single(scene.Pucks.boardEffects);
    }

    [Fact]
    public void A_board_key_shows_in_gold_where_it_lies_until_it_is_picked_up()
    {
        using var scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        // Set after the battle has started: a plain practice battle places no keys, a fallback
        // battle does.
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        ServerBattle.currentBattleInfo = new BattleInfo { battleId = 1, eventItems = [new BattleInfo.EventItem { type = EventItemType.Key, eventId = 1 }] };
        // The battle record is static and the scene's Dispose leaves it alone, so it is cleared
        // here even when an assertion fails.
        try
        {
            scene.Pucks.SpawnAnyEventItems();
            var key = scene.Pucks.eventItems[0];
            var camera = scene.Cameras.GetMainCamera;
            var at = BoardPalette.ToScreen(camera, key.Transform.Position);
            float reach = GameBoardEventItem.ItemRadius * BoardPalette.PixelsPerUnit(camera);
            bool GoldAt(List<DrawCall> calls) =>
                calls.Any(c => c.Kind == DrawKind.Circle && c.Colour == EventItemCollectedParticle.Gold && Vector2.Distance(c.Bounds.Centre, at) < reach);

            Assert.True(GoldAt(LastFrame(scene)));
            // Switching the object off is what a pick-up does to a key on the board.
            key.SceneObject.SetActive(false);
            Assert.False(GoldAt(LastFrame(scene)));
        }
        finally
        {
            ServerBattle.currentBattleInfo = null;
        }
    }
}
