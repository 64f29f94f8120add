using System.Collections;
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using TolPhysics;
using TolShared;

namespace Flinkit.Game.Battle;

/// <summary>The shots that leave the piece where it stands: the sniper's bullet and the catapult's item.</summary>
public sealed partial class Puck
{
    /// <summary>Where the last bullet ended, on the board, for its trail; none before the first.</summary>
    public Vector2Long? bulletEndPoint;
    /// <summary>The flying catapult item's board position, raised towards the camera by its negative z.</summary>
    public Vector3? trebuchetItemPosition;

    public void ShootBullet(Vector2Long _direction)
    {
        var start = rBody.Position;
        Physics2DQuery.Raycast(new Ray2d(start, _direction), out var hits, circleCollider);
        var end = start + _direction;
        int piecesHit = 0;
        int limit = abilities.abilityCardId switch
        {
            CardIds.SniperV2 => 2,
            CardIds.SniperV3 => 3,
            _ => 1,
        };
        foreach (var collider in hits)
        {
            collider.onCollision?.Invoke(circleCollider);
            if (collider.owner is Puck struck)
            {
                end = struck.rBody.Position;
                if (struck.shieldHits > 0) struck.TakeShieldHit();
                else struck.Damage(overiddenDamagePerAttack, this);
                piecesHit++;
            }
            if (piecesHit >= limit) break;
        }
        bulletEndPoint = end;
        AudioController.PlayPuckShoot();
    }

    public void LaunchTrebuchetItem(Vector2Long _direction) => StartRoutine(ILaunchTrebuchetItem(_direction));

    public IEnumerator ILaunchTrebuchetItem(Vector2Long _direction)
    {
        isTrebuchetItemInTransit = true;
        var velocity = ConversionUtility.ConvertToVector2(_direction);
        var direction = velocity.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(velocity);
        float range = velocity.Length() / forceMultiplier * 10f;

        var here = Transform.LocalPosition;
        var start = new Vector3(here.X, here.Y, here.Z - 0.5f);
        var end = new Vector3(start.X + direction.X * range, start.Y + direction.Y * range, start.Z);
        var middle = (start + end) * 0.5f + new Vector3(0f, 0f, -5f);

        float time = 0f;
        while (time < 1f)
        {
            time += TempData.deltaTime;
            trebuchetItemPosition = Vector3X.LerpBezier(start, middle, end, Math.Min(time, 1f));
            yield return null;
        }
        trebuchetItemPosition = null;

        var landing = new Vector3(end.X, end.Y, 0f);
        var ability = abilities.abilityCardId;
        if (ability == CardIds.TrebuchetV3) PuckController.Instance?.PlayExplosionParticle(landing);
        else PuckController.Instance?.PlayRockSmashParticle(landing);

        long reach = ability switch
        {
            CardIds.Trebuchet => 100000,
            CardIds.TrebuchetV2 => 200000,
            _ => 300000,
        };
        var landingPoint = ConversionUtility.ConvertToVector2Long(end.X, end.Y);
        PuckController.Instance!.GetPucksInOrderOfCloseness(landingPoint, 1 - AssociatedPlayerIndex, out var opponents);
        foreach (var opponent in opponents)
        {
            var offset = (opponent.rBody.Position - landingPoint).Abs();
            if (offset.x >= reach || offset.y >= reach) break;
            opponent.Damage(overiddenDamagePerAttack, null);
            if (ability == CardIds.TrebuchetV3 && GameRandom.Shared.Range(0, 10) <= 4)
                opponent.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);
        }
        isTrebuchetItemInTransit = false;
    }
}
