using System.Numerics;
using Flinkit.Engine.Cameras;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The two battle cameras and the board's rotation, so each phone shows its own side at the bottom, and the
/// short shake of explosions. The shake draws from the cosmetic generator: it runs for as long as it likes
/// on one phone without moving the shared one out of step.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? Instance { get; private set; }

    public Camera mainCamera = new();
    public Camera mainCameraAlt = new();
    public bool mainCameraActive = true;
    public bool mainCameraAltActive;
    public Transform boardRotationTransform = null!;

    public Vector3 camerakShakeStrength = new(0.2f, 0.2f, 0.8f);
    public Vector3 shakeVector;
    public float cameraShakeDelay = 0.05f;
    public float cameraShakeDuration = 1.1f;
    public float cameraShakeTime;
    public bool shakeCamera;

    Vector2 preRenderCameraPos;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public Camera GetMainCamera => TempData.networkPlayerIndex != 0 ? mainCameraAlt : mainCamera;

    public void SetUpMainCamera()
    {
        bool sideOne = TempData.networkPlayerIndex == 1;
        mainCameraActive = !sideOne;
        mainCameraAltActive = sideOne;
        boardRotationTransform.LocalEulerAngles = new Vector3(0f, 0f, sideOne ? 180f : 0f);
    }

    public void ShakeCamera()
    {
        cameraShakeTime = 0f;
        shakeVector = Vector3.Zero;
        shakeCamera = true;
    }

    public void StopShakeCamera()
    {
        shakeCamera = false;
        cameraShakeTime = 0f;
        shakeVector = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (!shakeCamera) return;
        cameraShakeTime += TempData.deltaTime;
        AnimateExplosionShake(cameraShakeTime);
    }

    public void AnimateExplosionShake(float _time)
    {
        float total = cameraShakeDuration + cameraShakeDelay;
        if (_time >= total)
        {
            StopShakeCamera();
            return;
        }
        if (_time < cameraShakeDelay) return;
        var random = GameRandom.Cosmetic;
        var r = new Vector3(random.Value, random.Value, random.Value);
        float sign = random.Value > 0.5f ? -1f : 1f;
        // The curve falls linearly from 1 to 0 over the whole shake.
        float curve = 1f - Math.Clamp(_time / total, 0f, 1f);
        shakeVector = r * camerakShakeStrength * sign * curve;
    }

    /// <summary>Before the board draws: the camera in use takes the shake offset, turned with the camera.</summary>
    public void BeginRender()
    {
        var camera = GetMainCamera;
        preRenderCameraPos = camera.Position;
        float radians = camera.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var offset = new Vector2(shakeVector.X * cos - shakeVector.Y * sin, shakeVector.X * sin + shakeVector.Y * cos);
        camera.Position = preRenderCameraPos + offset;
    }

    /// <summary>After the board drew: the game never sees the offset.</summary>
    public void EndRender() => GetMainCamera.Position = preRenderCameraPos;
}
