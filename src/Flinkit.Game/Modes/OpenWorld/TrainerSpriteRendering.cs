/*
 * Chooses a walker's picture from its direction and whether it moves, and writes it to the
 * WorldSprite. The SetDirection overloads form a chain: a vector becomes a yaw, the yaw a facing,
 * the facing a set of pictures, and the last overload picks one. The walk counter and index live
 * between calls, and each moving call adds a frame's time, so call it once per frame.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Modes;

/// <summary>A walker's four facings: an idle picture each and a walk cycle stepping every 0.15 s while it moves.</summary>
public sealed class TrainerSpriteRendering : Component
{
    public const float WalkFrameSeconds = 0.15f;

    public SpriteForDirection northSprite = new(), eastSprite = new(), southSprite = new(), westSprite = new();
    public WorldSprite spriteRenderer = null!;
    /// <summary>
    /// Shown whenever the walker stands; walking does not change it, so a stop turns the walker
    /// back to this facing.
    /// </summary>
    public OpenWorldDirection defaultDirection = OpenWorldDirection.South;
    public float walkSequenceCounter;
    public int walkSequenceIndex;

    /// <summary>One facing's pictures; a mirrored set serves the opposite facing.</summary>
    public sealed class SpriteForDirection
    {
        public string? idleSprite;
        public string[] spriteWalkSequence = [];
        public bool flipRenderer;
    }

    protected override void OnEnable() => SetDirection(defaultDirection, false);

    public void SetDirection(Vector3 _direction)
    {
        // A zero vector has no heading and its yaw would come out as 0, north, so it is treated as
        // standing.
        if (_direction.LengthSquared() < 1e-10f)
        {
            SetDirection(defaultDirection, false);
            return;
        }
        SetDirection(Yaw(_direction), true);
    }

    public void SetDirection(float _yawDegrees, bool _moving) => SetDirection(FacingForYaw(_yawDegrees), _moving);

    public void SetDirection(OpenWorldDirection _direction, bool _moving) => SetDirection(_direction switch
    {
        OpenWorldDirection.North => northSprite,
        OpenWorldDirection.East => eastSprite,
        OpenWorldDirection.West => westSprite,
        _ => southSprite,
    }, _moving);

    public void SetDirection(SpriteForDirection _set, bool _moving)
    {
        if (_moving)
        {
            walkSequenceCounter += GameTime.DeltaTime;
            if (walkSequenceCounter >= WalkFrameSeconds)
            {
                // Time past the limit is dropped: with frames of 0.04 s the step comes at 0.16 s
                // and counting restarts from zero.
                walkSequenceCounter = 0f;
                walkSequenceIndex += 1;
            }
            spriteRenderer.sprite = _set.spriteWalkSequence.Length > 0
                ? _set.spriteWalkSequence[walkSequenceIndex % _set.spriteWalkSequence.Length]
                : _set.idleSprite;
        }
        else
        {
            walkSequenceCounter = 0f;
            walkSequenceIndex = 0;
            spriteRenderer.sprite = _set.idleSprite;
        }
        spriteRenderer.flipX = _set.flipRenderer;
    }

    /// <summary>Degrees from +z towards +x, 0 to 360, as a rotation looking along the direction has it.</summary>
    public static float Yaw(Vector3 _direction)
    {
        // With x given first, zero lies along +z: (1, 0, 0) gives 90, and (-1, 0, 0) gives -90,
        // returned as 270.
        float degrees = MathF.Atan2(_direction.X, _direction.Z) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Each facing spans 90 degrees, set so that exact diagonals fall clear of a border: 45 is
    /// north, 135 east, 225 south, 315 west. Expects 0 to 360, as Yaw returns; any negative yaw
    /// reads as north.
    /// </summary>
    public static OpenWorldDirection FacingForYaw(float _yaw) => _yaw switch
    {
        < 67.5f => OpenWorldDirection.North,
        < 157.5f => OpenWorldDirection.East,
        < 247.5f => OpenWorldDirection.South,
        < 337.5f => OpenWorldDirection.West,
        _ => OpenWorldDirection.North,
    };
}
