/*
 * Paints the backdrop, the wall frame, the striped field and its markings in one Render pass, back
 * to front. It takes its sizes from BoardWalls, so the picture matches the colliders, and scales
 * them by the camera's pixels per unit. It also applies the camera shake before measuring
 * anything.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Battle;

/// <summary>
/// One arena backdrop and the walled board on it. The arena draws first, before the pieces, and puts the
/// camera's shake on for the board's frame.
/// </summary>
public sealed class BoardView : Component
{
    public const int BoardRenderOrder = -300;

    public int arenaIndex;

    protected override void Awake() => RenderOrder = BoardRenderOrder;

    protected override void Render(IGraphicsBackend graphics)
    {
        var cameras = CameraController.Instance;
        if (cameras is null) return;
        // This must come before any ToScreen call, because it moves the camera by the shake
        // offset. The camera stays moved after this method returns, until EndRender puts it back.
        cameras.BeginRender();
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var screen = BoardPalette.ScreenSize;
        var arena = BoardPalette.Arena(arenaIndex);
        graphics.FillRect(new Rect(0f, 0f, screen.X, screen.Y), CreatureDarker(arena, 0.35f));

        var turn = Transform.Parent;
        var centre = BoardPalette.ToScreen(camera, turn?.Position ?? Vector3.Zero);
        // Each wall is two half thicknesses deep, so the frame is (3 + 0.5) * 2 = 7 units wide
        // and, below, (4.7 + 0.5) * 2 = 10.4 high.
        float outerWidth = (BoardWalls.HalfWidth + 2 * BoardWalls.HalfThickness) * 2 * ppu;
        float outerHeight = (BoardWalls.HalfHeight + 2 * BoardWalls.HalfThickness) * 2 * ppu;
        graphics.FillRoundedRect(new Rect(centre.X - outerWidth / 2, centre.Y - outerHeight / 2, outerWidth, outerHeight), 0.3f * ppu, BoardPalette.Wall);
        graphics.DrawRoundedRectOutline(new Rect(centre.X - outerWidth / 2, centre.Y - outerHeight / 2, outerWidth, outerHeight), 0.3f * ppu, 0.06f * ppu, BoardPalette.WallEdge);

        float width = BoardWalls.HalfWidth * 2 * ppu;
        float height = BoardWalls.HalfHeight * 2 * ppu;
        var field = new Rect(centre.X - width / 2, centre.Y - height / 2, width, height);
        graphics.FillRect(field, arena);
        // Steps of 2 darken bands 0, 2, 4 and 6 of eight and leave the others in the plain arena
        // colour.
        for (int stripe = 0; stripe < 8; stripe += 2)
            graphics.FillRect(new Rect(field.X, field.Y + stripe * height / 8, width, height / 8), CreatureDarker(arena, 0.08f));
        // The walls stand above the field: their shadow falls on its top and left edges, light catches the far ones.
        float shade = 0.22f * ppu;
        // Three strips of growing depth overlap at the edge, so the shadow is darkest against the
        // wall and thins out in steps over 0.22 units.
        for (int step = 0; step < 3; step++)
        {
            float depth = shade * (step + 1) / 3f;
            var shadow = BoardPalette.PuckShadow.WithAlpha(0.12f);
            graphics.FillRect(new Rect(field.X, field.Y, width, depth), shadow);
            graphics.FillRect(new Rect(field.X, field.Y, depth, height), shadow);
        }
        graphics.FillRect(new Rect(field.X, field.Bottom - 0.05f * ppu, width, 0.05f * ppu), Colour.White.WithAlpha(0.12f));
        graphics.DrawLine(new Vector2(field.X, centre.Y), new Vector2(field.Right, centre.Y), 0.05f * ppu, Colour.White.WithAlpha(0.6f));
        graphics.DrawCircleOutline(centre, 0.9f * ppu, 0.05f * ppu, Colour.White.WithAlpha(0.6f));
    }

    static Colour CreatureDarker(Colour _colour, float _amount) => Flinkit.Engine.UI.CreatureArt.Darker(_colour, _amount);
}
