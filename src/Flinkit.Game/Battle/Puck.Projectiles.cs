using System.Collections;
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using TolPhysics;
using TolShared;

namespace Flinkit.Game.Battle;

/// <summary>The shots that leave the piece where it stands, the sniper's bullet and the catapult's item, and the friction traps' drag.</summary>
public sealed partial class Puck
{
    const float BulletGrowSeconds = 0.2f;
    const float BulletFadeSeconds = 1f;
    const float TrebuchetRangeAtFullPower = 10f;
    const float TrebuchetArcHeight = 5f;

    public BulletTrailImage bulletTrailImage = new();
    /// <summary>Where the last bullet ended, on the board, while its trail shows.</summary>
    public Vector2Long? bulletEndPoint;

    public SceneObject? trebuchetRockSmall;
    public SceneObject? trebuchetRockLarge;
    public SceneObject? trebuchetBomb;

    /// <summary>One second of the friction traps' drag at the fixed rate of 50 steps a second.</summary>
    public const int TempDragModifierSteps = 50;
    int tempDragStepsLeft;

    /// <summary>A friction trap's drag still holds the piece and runs down step by step; a fainted piece's stops with it.</summary>
    public bool DragModifierRuns => !isDead && tempDragStepsLeft > 0;

    /// <summary>
    /// The sniper shot along the shot velocity: pieces of either side on the line are hit nearest first up to the
    /// card's limit, and a solid trap stops the bullet.
    /// </summary>
    public void ShootBullet(Vector2Long _direction)
    {
        var start = rBody.Position;
        Physics2DQuery.Raycast(new Ray2d(start, _direction), out var hits, circleCollider);
        var end = start + _direction;
        int limit = abilities.abilityCardId switch
        {
            CardIds.SniperV2 => 2,
            CardIds.SniperV3 => 3,
            _ => 1,
        };

        int piecesHit = 0;
        foreach (var collider in hits)
        {
            if (collider.IsDestroyed) continue;
            collider.onCollision?.Invoke(circleCollider);
            if (collider.owner is TrapBase trap && !collider.isTrigger && trap is not NeutralPuckTrap)
            {
                StartBulletTrail(collider.Position);
                return;
            }
            if (collider.owner is Puck struck)
            {
                end = struck.rBody.Position;
                if (struck.shieldHits > 0) struck.TakeShieldHit();
                else struck.Damage(overiddenDamagePerAttack, this);
                piecesHit++;
                // A hit that ended the battle leaves no board to go on through.
                if (TempData.currentGameState != GameState.Playing) return;
            }
            if (piecesHit >= limit) break;
        }
        StartBulletTrail(piecesHit == 0 ? start + _direction : end);
    }

    void StartBulletTrail(Vector2Long _lastHitPosition)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(IShootBullet(_lastHitPosition));
    }

    /// <summary>The trail grows to the end point in 0.2 s, then fades over 1 s.</summary>
    public IEnumerator IShootBullet(Vector2Long _lastHitPosition)
    {
        var from = ConversionUtility.ConvertToVector2(rBody.Position);
        var to = ConversionUtility.ConvertToVector2(_lastHitPosition);
        float length = 2f * Vector2.Distance(from, to);
        var offset = to - from;
        float angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI) + 90f;
        if (TempData.networkPlayerIndex == 1) angle += 180f;

        var trail = bulletTrailImage;
        trail.height = 0f;
        trail.alpha = 1f;
        trail.angle = angle;
        trail.shown = true;
        bulletEndPoint = _lastHitPosition;
        AudioController.PlayPuckShoot();

        float time = 0f;
        do
        {
            time += TempData.deltaTime / BulletGrowSeconds;
            trail.height = length * 100f * MathF.Min(time, 1f);
            yield return null;
        } while (time < 1f);

        time = 0f;
        do
        {
            time += TempData.deltaTime / BulletFadeSeconds;
            trail.alpha = 1f - MathF.Min(time, 1f);
            yield return null;
        } while (time < 1f);
        trail.shown = false;
        bulletEndPoint = null;
    }

    /// <summary>The catapult's flight lasts one second at the fixed rate of 50 steps a second.</summary>
    public const int TrebuchetFlightSteps = 50;

    /// <summary>An item on its way: where it arcs through and how many fixed steps it has flown.</summary>
    sealed class TrebuchetFlight(SceneObject _item, Vector3 _start, Vector3 _middle, Vector3 _end, CardIds _ability)
    {
        public readonly SceneObject item = _item;
        public readonly Vector3 start = _start, middle = _middle, end = _end;
        public readonly CardIds ability = _ability;
        public int stepsFlown;
    }

    TrebuchetFlight? trebuchetFlight;

    /// <summary>
    /// The item arcs towards the camera and lands after one second; the piece counts as moving until the blast is
    /// resolved. The flight is counted in fixed steps, so phones at different frame rates blast on the same step.
    /// </summary>
    public void LaunchTrebuchetItem(Vector2Long _direction)
    {
        isTrebuchetItemInTransit = true;
        var velocity = ConversionUtility.ConvertToVector2(_direction);
        var direction = velocity.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(velocity);
        float range = velocity.Length() / forceMultiplier * TrebuchetRangeAtFullPower;

        // The board's frame, as the physics sees it, so the landing point meets the pieces' positions.
        var here = Transform.LocalPosition;
        var start = new Vector3(here.X, here.Y, here.Z - 0.5f);
        var end = new Vector3(start.X + direction.X * range, start.Y + direction.Y * range, start.Z);
        var middle = (start + end) * 0.5f + new Vector3(0f, 0f, -TrebuchetArcHeight);

        var ability = abilities.abilityCardId;
        var template = ability switch
        {
            CardIds.TrebuchetV2 => trebuchetRockLarge ??= TrebuchetItem.Template(TrebuchetItem.Kind.RockLarge),
            CardIds.Trebuchet => trebuchetRockSmall ??= TrebuchetItem.Template(TrebuchetItem.Kind.RockSmall),
            _ => trebuchetBomb ??= TrebuchetItem.Template(TrebuchetItem.Kind.Bomb),
        };
        var item = SceneObject.Instantiate(template, SceneObject.Parent);
        item.Transform.LocalPosition = start;
        item.SetActive(true);
        trebuchetFlight = new TrebuchetFlight(item, start, middle, end, ability);
    }

    void AdvanceTrebuchetFlight(TrebuchetFlight _flight)
    {
        _flight.stepsFlown++;
        _flight.item.Transform.LocalPosition = Vector3X.LerpBezier(_flight.start, _flight.middle, _flight.end, _flight.stepsFlown / (float)TrebuchetFlightSteps);
        if (_flight.stepsFlown < TrebuchetFlightSteps) return;

        trebuchetFlight = null;
        var landing = new Vector3(_flight.end.X, _flight.end.Y, 0f);
        if (_flight.ability == CardIds.TrebuchetV3) PuckController.Instance?.PlayExplosionParticle(landing);
        else PuckController.Instance?.PlayRockSmashParticle(landing);
        _flight.item.Destroy();

        BlastAround(ConversionUtility.ConvertToVector2Long(_flight.end.X, _flight.end.Y), _flight.ability);
        isTrebuchetItemInTransit = false;
    }

    /// <summary>The opposing pieces nearest first while both axis gaps are under the card's radius; a blast that ends the battle stops there.</summary>
    void BlastAround(Vector2Long _landingPoint, CardIds _ability)
    {
        long reach = _ability switch
        {
            CardIds.Trebuchet => 100000,
            CardIds.TrebuchetV2 => 200000,
            _ => 300000,
        };
        if (PuckController.Instance is not { } controller) return;
        controller.GetPucksInOrderOfCloseness(_landingPoint, 1 - AssociatedPlayerIndex, out var opponents);
        foreach (var opponent in opponents)
        {
            if (opponent.isDead || !IsAlive(opponent)) continue;
            var offset = (opponent.rBody.Position - _landingPoint).Abs();
            if (offset.x >= reach || offset.y >= reach) return;
            opponent.Damage(overiddenDamagePerAttack, null);
            if (TempData.currentGameState != GameState.Playing) return;
            if (_ability == CardIds.TrebuchetV3 && GameRandom.Shared.Range(0, 10) <= 4)
                opponent.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);
        }
    }

    /// <summary>
    /// Drag applications per physics sub-step for the next second: 0 glides on ice, 4 drags through slime; a new
    /// trap restarts the second. The second is counted in fixed steps, so phones at different frame rates apply
    /// it to the same physics steps.
    /// </summary>
    public void SetTemporaryDragModifier(int _tempDragIterations)
    {
        rBody.TempDragIterations = _tempDragIterations;
        tempDragStepsLeft = TempDragModifierSteps;
    }

    protected override void FixedUpdate()
    {
        if (!PhysicsController.PhysicsUpdateEnabled) return;
        if (tempDragStepsLeft > 0 && --tempDragStepsLeft == 0) rBody.TempDragIterations = 1;
        if (trebuchetFlight is { } flight) AdvanceTrebuchetFlight(flight);
    }
}
