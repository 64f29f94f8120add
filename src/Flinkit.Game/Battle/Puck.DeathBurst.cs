using System.Numerics;
using TolPhysics;

namespace Flinkit.Game.Battle;

public sealed partial class Puck
{
    /// <summary>Whether the body slides at all; read without <see cref="Rigidbody2d.IsMoving"/>, which stops a slow body.</summary>
    public bool IsSliding
    {
        get
        {
            var velocity = rBody.ConvertedVelocity;
            return IntegerMath.Abs(velocity.x) >= Rigidbody2d.MinimumVelocity || IntegerMath.Abs(velocity.y) >= Rigidbody2d.MinimumVelocity;
        }
    }

    /// <summary>
    /// Which way a faint's burst flies: its up axis away from the attacker, else along the piece's own slide;
    /// with neither the burst has no direction and is static.
    /// </summary>
    public Quaternion DeathBurstRotation(Puck? _attacker, out bool _staticBurst)
    {
        var away = _attacker is not null && IsAlive(_attacker) && !ReferenceEquals(_attacker, this)
            ? rBody.Position - _attacker.rBody.Position
            : Vector2Long.zero;
        if (away == Vector2Long.zero && IsSliding) away = rBody.ConvertedVelocity;
        _staticBurst = away == Vector2Long.zero;
        if (_staticBurst) return Quaternion.Identity;
        var direction = ConversionUtility.ConvertToVector2(away);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
    }
}
