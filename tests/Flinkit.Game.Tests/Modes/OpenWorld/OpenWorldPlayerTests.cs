/*
 * Moves the avatar through simulated keys and pointer input in a loaded world and measures how far
 * it gets. Most walks last one second, so the distance covered equals the speed and can be
 * compared directly with WalkSpeed or SprintSpeed. Input stays held until a test releases it, and
 * it takes effect as frames run through the scene.
 */
using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The avatar walks by keys or the joystick, at a walk or a sprint, only in frames that asked for it.</summary>
[Collection(EngineWorld.Name)]
public sealed class OpenWorldPlayerTests : IDisposable
{
    readonly WorldScene scene = new();

    /// <summary>
    /// Creatures are removed first, since one wandering into the path would shorten a measured
    /// walk.
    /// </summary>
    public OpenWorldPlayerTests() => scene.ClearCreatures();

    public void Dispose() => scene.Dispose();

    Vector3 Position => scene.Player.Transform.Position;

    [Fact]
    public void Two_keys_together_walk_diagonally_at_the_walking_speed_in_total()
    {
        var start = Position;
        scene.Menus.Driver.Input.Press(Key.W);
        scene.Menus.Driver.Input.Press(Key.D);

        scene.Wait(1f);
        scene.Menus.Driver.Input.Release(Key.W);
        scene.Menus.Driver.Input.Release(Key.D);

        var moved = Position - start;
        // Both keys together must not add up: without scaling, the length would be the walking
        // speed times 1.41. The next check shows the two axes sharing it equally.
        Assert.Equal(OpenWorldPlayer.WalkSpeed, new Vector2(moved.X, moved.Z).Length(), 0.05f);
        Assert.Equal(moved.X, moved.Z, 0.001f);
        Assert.Equal(start.Y, Position.Y);
    }

    [Fact]
    public void The_sprint_toggle_sets_the_pace_of_the_keys_both_ways()
    {
        var driver = scene.Menus.Driver;
        // Returns the distance walked in one second, which is the speed. The frame after the
        // release lets the avatar see the key go up before the next walk begins.
        float Walk(Key key)
        {
            var start = Position;
            driver.Input.Press(key);
            scene.Wait(1f);
            driver.Input.Release(key);
            scene.Frame();
            var moved = Position - start;
            return new Vector2(moved.X, moved.Z).Length();
        }

        driver.Click(scene.Hud.sprintToggle.SceneObject);
        Assert.True(scene.Hud.sprintToggle.IsOn);
        Assert.Equal(OpenWorldPlayer.SprintSpeed, Walk(Key.D), 0.1f);

        // A joystick drag with sprint on, then the toggle off: the keys walk again.
        var press = new Vector2(270f, 700f);
        // The drag ends with its pointer released, so what is tested next is whether the sprint
        // pace it ran at lingers for the keys.
        driver.DragBetween(press, press + new Vector2(0f, 200f));
        driver.Click(scene.Hud.sprintToggle.SceneObject);
        Assert.False(scene.Hud.sprintToggle.IsOn);
        Assert.Equal(OpenWorldPlayer.WalkSpeed, Walk(Key.A), 0.1f);
    }

    [Fact]
    public void A_full_joystick_push_with_sprint_on_runs_at_the_sprint_speed_and_letting_go_stops_at_once()
    {
        var driver = scene.Menus.Driver;
        scene.Hud.sprintToggle.IsOn = true;
        var press = new Vector2(270f, 700f);
        // The pointer is set by hand because it has to stay down during the walk. Press and move
        // fall in separate frames, so the joystick takes the first position as its origin and the
        // second as the push.
        driver.Input.PointerPosition = press;
        driver.Input.PointerHeld = true;
        scene.Frame();
        driver.Input.PointerPosition = press + new Vector2(200f, 0f);
        scene.Frame();
        // A push of 200 to the right is past full deflection and comes out as a direction of
        // length one.
        Assert.Equal(Vector2.UnitX, scene.Hud.joystick.Direction);
        var start = Position;

        scene.Wait(1f);
        var moved = Position - start;
        driver.Input.PointerHeld = false;
        scene.Frame();
        // Taken after the frame that sees the release, so equality half a second later means there
        // is no gliding on.
        var released = Position;
        scene.Wait(0.5f);

        Assert.Equal(OpenWorldPlayer.SprintSpeed, moved.X, 0.1f);
        Assert.Equal(0f, moved.Z, 0.001f);
        Assert.Equal(Vector2.Zero, scene.Hud.joystick.Direction);
        Assert.Equal(released, Position);
        Assert.False(scene.Hud.missionToggle.IsOn);
    }

    [Fact]
    public void A_held_avatar_and_a_screen_over_the_hud_keep_the_keys_from_the_world()
    {
        var start = Position;
        scene.Menus.Driver.Input.Press(Key.S);
        // S stays pressed through both halves of the test, so what holds the avatar is first this
        // flag and then the menu opened over the HUD.
        scene.Player.canMove = false;
        scene.Wait(0.3f);
        Assert.Equal(start, Position);

        scene.Player.canMove = true;
        scene.Manager.DisplayDeckSelectMenu();
        scene.Wait(0.3f);
        scene.Menus.Driver.Input.Release(Key.S);

        Assert.Equal(start, Position);
    }

    [Fact]
    public void Walls_and_obstacles_stop_the_avatar()
    {
        // Starts level with the rock in X, so W runs into it head on. Its near edge is at 1.5 -
        // 0.6 = 0.9, and the avatar's radius of 0.3 stops its centre at 0.6.
        scene.Player.PlaceAt(new Vector3(-2f, 0f, 0f));
        scene.Menus.Driver.Input.Press(Key.W);
        scene.Wait(2f);
        scene.Menus.Driver.Input.Release(Key.W);

        // The rock at (-2, 1.5) is 0.6 deep either side, the avatar 0.3 round.
        Assert.Equal(0.6f, Position.Z, 0.01f);
    }
}
