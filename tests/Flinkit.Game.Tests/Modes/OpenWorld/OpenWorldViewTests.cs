/*
 * Checks the world's picture through the draw calls the driver's graphics recorded, without
 * comparing pixels. Each check follows a frame, because the calls describe what was last drawn.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The world is drawn from above with the avatar in the middle of the screen, and not at all while hidden.</summary>
[Collection(EngineWorld.Name)]
public sealed class OpenWorldViewTests : IDisposable
{
    readonly WorldScene scene = new();

    public void Dispose() => scene.Dispose();

    IReadOnlyList<DrawCall> Calls => scene.Menus.Driver.Graphics.Calls;

    [Fact]
    public void The_ground_and_the_avatar_at_the_screen_s_centre_are_drawn_while_the_world_shows()
    {
        var ground = scene.World.GetComponent<OpenWorldView>()!.groundColour;
        scene.Frame();

        Assert.Contains(Calls, c => c.Kind == DrawKind.Rect && c.Colour == ground);
        // The screen is 540 by 960, so its centre is (270, 480).
        var centre = new Vector2(540f / 2f, 960f / 2f);
        // The avatar's shape has to span the centre column and end no more than one unit below the
        // middle, so it stands on the centre and is not centred around it.
        Assert.Contains(Calls, c => c.Kind == DrawKind.RoundedRect && c.Bounds.X < centre.X && c.Bounds.Right > centre.X && c.Bounds.Bottom <= centre.Y + 1f);

        OpenWorldData.SetActiveLoadedWorld(false);
        scene.Frame();
        Assert.DoesNotContain(Calls, c => c.Kind == DrawKind.Rect && c.Colour == ground);
    }
}
