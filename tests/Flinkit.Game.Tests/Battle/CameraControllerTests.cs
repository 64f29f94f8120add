/*
 * Covers the camera shake, the choice of camera by side, and a probe component that logs scene
 * events. The shake tests step the manual clock and read the offset the controller holds, while
 * the main camera's own position must stay at zero. The side test switches the local player, sets
 * the camera up again and sends a press through the scripted input to show that picking follows
 * the turned view.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// Tests in one collection do not run in parallel, which matters here because the player indexes
/// and the shared generator are process-wide.
/// </summary>
[Collection(DataGlobalState.Name)]
public class CameraControllerTests
{
    [Fact]
    public void TheShakeWaitsItsDelayRunsOnTheCosmeticGeneratorAndRestartsOnASecondBlast()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var cameras = scene.Cameras;
        // Reseeded after the set-up, whose draws would otherwise count. The last assertion
        // compares the next output with the first of a fresh generator of the same seed, so a
        // single shared draw by the shake would fail it.
        BattleRandom.Reseed(3);

        cameras.ShakeCamera();
        // After 0.04 s the delay still holds the offset at zero; five more frames bring the time
        // to 0.14 s, when it must have started.
        scene.Frame(0.02f);
        scene.Frame(0.02f);
        Assert.Equal(Vector3.Zero, cameras.shakeVector);
        scene.Frames(5);
        Assert.NotEqual(Vector3.Zero, cameras.shakeVector);
        Assert.InRange(MathF.Abs(cameras.shakeVector.Z), 0f, 0.8f);

        cameras.ShakeCamera();
        Assert.Equal(0f, cameras.cameraShakeTime);
        scene.WaitSeconds(1.2f);
        Assert.False(cameras.shakeCamera);
        Assert.Equal(Vector3.Zero, cameras.shakeVector);
        Assert.Equal(new RandomGenerator(3).NextUInt(), GameRandom.Shared.NextUInt());
    }

    [Fact]
    public void TheGameNeverSeesTheShakeOffset()
    {
        using var scene = new BattleScene(withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Cameras.ShakeCamera();
        scene.Frames(10);

        Assert.NotEqual(Vector3.Zero, scene.Cameras.shakeVector);
        Assert.Equal(Vector2.Zero, scene.Cameras.GetMainCamera.Position);
    }

    [Fact]
    public void SideOneLooksThroughTheOtherCameraAtTheBoardTurnedRound()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        TempData.networkPlayerIndex = 1;
        // The camera was chosen for side 0 when the battle started, so it has to be set up again
        // after the index changes.
        scene.Cameras.SetUpMainCamera();

        Assert.Same(scene.Cameras.mainCameraAlt, scene.Cameras.GetMainCamera);
        Assert.True(scene.Cameras.mainCameraAltActive);
        Assert.False(scene.Cameras.mainCameraActive);
        Assert.Equal(180f, scene.Cameras.boardRotationTransform.LocalEulerAngles.Z, 3);

        // The near piece of side 1 now shows at the bottom, and a press there picks it.
        var near = scene.SideOne[2];
        Assert.True(near.Transform.Position.Y < 0f);
        TempData.currentPlayerIndex = 1;
        scene.Input.PointerPosition = scene.ScreenPoint(near);
        scene.Input.PointerHeld = true;
        scene.Frame();
        Assert.Same(near, scene.Pucks.currentlyControlledPuck);
    }

    [Fact]
    public void WhatAffectedMeLogsOnlyTheEventsItIsAskedTo()
    {
        using var scene = new BattleScene();
        var watched = new Flinkit.Engine.Scenes.SceneObject("Watched");
        using var log = Flinkit.Engine.Diagnostics.Log.Capture();
        var probe = watched.AddComponent<WhatAffectedMe>();
        probe.logDisable = true;

        watched.SetActive(false);
        watched.SetActive(true);
        // The object is active again by now, so destroying it disables it a second time. That
        // gives the second message; the enabling in between is not logged, as only logDisable is
        // set.
        watched.Destroy();
        scene.Frame();

        Assert.Equal(["WhatAffectedMe:: OnDisable Watched", "WhatAffectedMe:: OnDisable Watched"], log.Messages.Where(m => m.StartsWith("WhatAffectedMe")));
    }
}
