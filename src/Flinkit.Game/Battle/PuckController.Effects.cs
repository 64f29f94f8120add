using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

/// <summary>The board-wide bursts: explosions and rock impacts shake the camera; takeovers mark both pieces.</summary>
public sealed partial class PuckController
{
    public enum BoardEffectKind { Explosion, RockSmash, TakingOver, TakenOver }

    /// <summary>A burst on the board, kept while the board view draws it.</summary>
    public readonly record struct BoardEffect(BoardEffectKind Kind, Vector3 Position, float StartTime);

    public const float BoardEffectDuration = 0.8f;

    public readonly List<BoardEffect> boardEffects = new();

    public PuckDeathParticles puckDeathParticles = null!;
    public PuckDeathParticles puckDeathParticlesStatic = null!;

    public void PlayExplosionParticle(Vector3 _position) => PlayShakingEffect(BoardEffectKind.Explosion, _position);

    public void PlayRockSmashParticle(Vector3 _position) => PlayShakingEffect(BoardEffectKind.RockSmash, _position);

    public void PlayTakingOverParticle(Puck _takingControl, Puck _losingControl)
    {
        AddBoardEffect(BoardEffectKind.TakingOver, _takingControl.Transform.LocalPosition);
        AddBoardEffect(BoardEffectKind.TakenOver, _losingControl.Transform.LocalPosition);
    }

    void PlayShakingEffect(BoardEffectKind _kind, Vector3 _position)
    {
        AddBoardEffect(_kind, new Vector3(_position.X, _position.Y, -0.34f));
        CameraController.Instance?.ShakeCamera();
    }

    void AddBoardEffect(BoardEffectKind _kind, Vector3 _position)
    {
        boardEffects.RemoveAll(e => GameTime.Time - e.StartTime > BoardEffectDuration);
        boardEffects.Add(new BoardEffect(_kind, _position, GameTime.Time));
    }

    /// <summary>A fainted piece's burst where it stood, turned to fly away from what felled it.</summary>
    void SpawnDeathBurst(Puck _puck, Quaternion _rotation, bool _staticBurst)
    {
        var burst = SceneObject.Instantiate(_staticBurst ? puckDeathParticlesStatic : puckDeathParticles, pucksHolder);
        burst.Transform.LocalPosition = _puck.Transform.LocalPosition;
        burst.Transform.LocalRotation = _rotation;
        burst.Spawn(_puck.IsLocalSide ? 0 : 1);
    }
}
