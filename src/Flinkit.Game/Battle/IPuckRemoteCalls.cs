namespace Flinkit.Game.Battle;

/// <summary>
/// The piece's three remote calls as the online layer carries them to the other phone, where they arrive as
/// <see cref="Puck.Rpc_SendAimAngle"/>, <see cref="Puck.Rpc_DisableAimAngle"/> and <see cref="Puck.Rpc_SendShot"/>.
/// Only the phone that spawned the piece sends them.
/// </summary>
public interface IPuckRemoteCalls
{
    void SendAimAngle(Puck _puck, float _aimAngle, float _power);
    void DisableAimAngle(Puck _puck);
    void SendShot(Puck _puck, long _shotVelocityX, long _shotVelocityY, int _newRngSeed);
}
