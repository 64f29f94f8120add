/*
 * Turns a drag, or the computer's choice, into a shot. BeginControl must run first, since it
 * stores the screen size and start point that UpdateControl and EndControl measure against;
 * CancelControl drops the aim without firing. EndControl and AiShot both pass their direction
 * through ApplyDirectionRules, scale it by forceMultiplier and give a fixed-point velocity to
 * DispatchShot, which picks between bullet, thrown item and sliding body. On a networked piece the
 * aim and the final velocity are also sent to the other phone.
 */
using System.Numerics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using TolPhysics;
using TolShared;

namespace Flinkit.Game.Battle;

public sealed partial class Puck
{
    /// <summary>Gesture points arrive as screen pixels with y up; the piece works in tenths of the screen.</summary>
    public void BeginControl(Vector2 _mousePosition)
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        mouseStartPosition = ToScreenTenths(_mousePosition);
    }

    public void UpdateControl(Vector2 _mousePosition)
    {
        mouseCurrentPosition = ToScreenTenths(_mousePosition);
        // Start minus current makes the shot go against the drag, like a slingshot. One tenth of
        // the screen already gives full power: on a screen 1000 pixels wide, a 100 pixel sideways
        // drag has length 1.
        var direction = LimitToUnitLength(mouseStartPosition - mouseCurrentPosition);
        mouseDirection = direction;
        float power = direction.Length();

        // The arrow's angle is the shot's angle plus 90 degrees: a drag straight down gives
        // direction (0, 1), so 90 + 90 = 180.
        aimAngle = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI) + 90f;
        if (IsInvertedCard) aimAngle += 180f;
        aimAngle = SnapAimAngle(aimAngle);

        ShowAim(MathF.Min(power, 1f));
        if (networkedPuck) remoteCalls?.SendAimAngle(this, aimAngle, MathF.Min(power, 1f));
    }

    public void CancelControl()
    {
        HideAim();
        if (networkedPuck) remoteCalls?.DisableAimAngle(this);
    }

    /// <summary>The release: the gesture becomes a fixed-point velocity, the generator moves on and the shot is fired.</summary>
    public void EndControl(Vector2 _mousePosition)
    {
        mouseCurrentPosition = ToScreenTenths(_mousePosition);
        HideAim();
        var direction = LimitToUnitLength(mouseStartPosition - mouseCurrentPosition);
        if (IsInvertedCard) direction = -direction;

        direction = ApplyDirectionRules(direction) * forceMultiplier;
        if (abilities.currentStatusEffect == StatusEffect.CorruptedShotDirAndPower) direction *= GameRandom.Shared.Range(0.1f, 1f);
        // The phone of side 1 sees the board turned, so the same drag means the opposite way on the board.
        if (TempData.networkPlayerIndex == 1) direction *= -1f;
        direction *= abilities.currentStatusEffect == StatusEffect.Slimed ? 0.3f : 1f;
        RefreshMaxPower();

        // Every rule, random draw and side flip is applied before this conversion, because
        // Rpc_SendShot fires the received integers as they are. A change to the direction after
        // this point would have to reach both phones.
        var velocity = ConversionUtility.ConvertToVector2Long(direction);
        // Reseeded before firing, as the other phone does: a bullet's hits draw from the generator at once.
        int newSeed = GameRandom.Shared.Range(-100000, 100000);
        BattleRandom.Reseed(newSeed);
        DispatchShot(velocity);
        hasBeenUsed = true;
        if (networkedPuck) remoteCalls?.SendShot(this, velocity.x, velocity.y, newSeed);
    }

    public void AiAim(Puck _target)
    {
        if (ThisCardId == CardIds.Camo) return;
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        var offset = _target.Transform.LocalPosition - Transform.LocalPosition;
        var direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        // Both positions are in the board's frame, so the arrow follows the board and not the
        // screen. Two pieces on the same spot give a zero direction, which Atan2 turns into 0 and
        // the arrow into 90.
        aimAngle = SnapAimAngle(MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI) + 90f);
        ShowAim(1f);
    }

    public void AiAim(Vector3 _direction, float _power)
    {
        if (ThisCardId is CardIds.Camo or CardIds.CamoV2) return;
        mouseDirection = new Vector2(_direction.X, _direction.Y);
        aimAngle = SnapAimAngle(MathF.Atan2(_direction.Y, _direction.X) * (180f / MathF.PI) + 90f);
        ShowAim(Math.Clamp(_power, 0f, 1f));
    }

    /// <summary>The computer's shot: no side flip, no reseed, no remote call, and the piece is not marked used.</summary>
    public void AiShot(Vector2 _direction, Puck? _attemptedTarget)
    {
        CancelControl();
        var direction = _direction.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(_direction);
        direction = ApplyDirectionRules(direction) * forceMultiplier;
        RefreshMaxPower();

        float power;
        if (abilities.currentStatusEffect == StatusEffect.CorruptedShotDirAndPower)
        {
            direction *= GameRandom.Shared.Range(0.1f, 1f);
            power = 1f;
        }
        else if (IsTrebuchetCard)
        {
            float range = GameRandom.Shared.Range(1f, 10f);
            if (_attemptedTarget is not null) range = Vector3.Distance(_attemptedTarget.Transform.LocalPosition, Transform.LocalPosition);
            // LaunchTrebuchetItem multiplies power by 10 units to get its range, so dividing by 10
            // here aims at the target. A target 6 units away with a draw of 0 gives power 0.6 and
            // lands 6 units out; anything past 10 is thrown at full power.
            power = Math.Clamp((range + GameRandom.Shared.Range(-1, 1)) / 10f, 0f, 1f);
        }
        else
        {
            power = 1f;
        }
        if (abilities.currentStatusEffect == StatusEffect.Slimed) power *= 0.3f;

        DispatchShot(ConversionUtility.ConvertToVector2Long(direction * power));
    }

    public void TestShot((int x, int y) _velocity)
    {
        RefreshMaxPower();
        // Sets the body moving whatever the card, since it goes round DispatchShot and the
        // direction rules.
        rBody.ConvertedVelocity = _velocity;
    }

    public Vector2 GetPowerVelocityForTesting(Vector2 _direction, float _power)
    {
        var unit = _direction.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(_direction);
        return Math.Clamp(_power, 0f, 1f) * unit * forceMultiplier;
    }

    /// <summary>Compass snaps and corrupted aims; both leave a unit vector, so such shots are always full power.</summary>
    Vector2 ApplyDirectionRules(Vector2 _direction)
    {
        var status = abilities.currentStatusEffect;
        if (status == StatusEffect.CompassMovement || ThisCardId is CardIds.Compass or CardIds.CompassV2 or CardIds.CompassV3)
        {
            float step = ThisCardId is CardIds.CompassV2 or CardIds.CompassV3 ? 45f : 90f;
            float degrees = MathF.Atan2(_direction.Y, _direction.X) * (180f / MathF.PI);
            // Rounds to the nearest step: with 90, a direction at 100 degrees gives 1.11, so 1,
            // and leaves at 90. Ties go to the even multiple, so 45 degrees becomes 0 and 135
            // becomes 180.
            return UnitAt(step * MathF.Round(degrees / step, MidpointRounding.ToEven));
        }
        if (status is StatusEffect.CorruptedShotDirection or StatusEffect.CorruptedShotDirAndPower)
            return UnitAt(GameRandom.Shared.Range(-360, 360));
        return _direction;
    }

    /// <summary>
    /// The velocity's length matters in each case: it sets how far a missed bullet's trail reaches,
    /// how far the item flies, or how fast the body slides.
    /// </summary>
    void DispatchShot(Vector2Long _velocity)
    {
        if (IsSniperCard) ShootBullet(_velocity);
        else if (IsTrebuchetCard) LaunchTrebuchetItem(_velocity);
        else rBody.ConvertedVelocity = _velocity;
    }

    float SnapAimAngle(float _angle)
    {
        if (ThisCardId == CardIds.Compass || abilities.currentStatusEffect == StatusEffect.CompassMovement)
            return 90f * MathF.Round(_angle / 90f, MidpointRounding.ToEven);
        if (ThisCardId is CardIds.CompassV2 or CardIds.CompassV3)
            return 45f * MathF.Round(_angle / 45f, MidpointRounding.ToEven);
        return _angle;
    }

    void ShowAim(float _power)
    {
        powerFillAmount = _power;
        aimArrow.SetActive(true);
    }

    void HideAim() => aimArrow.SetActive(false);

    void RefreshMaxPower() => maxPower = forceMultiplier * GameTime.FixedDeltaTime * 10f;

    bool IsInvertedCard => ThisCardId is CardIds.Inverted or CardIds.InvertedV2;
    bool IsSniperCard => ThisCardId is CardIds.Sniper or CardIds.SniperV2 or CardIds.SniperV3;
    bool IsTrebuchetCard => ThisCardId is CardIds.Trebuchet or CardIds.TrebuchetV2 or CardIds.TrebuchetV3;

    /// <summary>
    /// Each axis is divided by its own screen size, so a tenth of the width and a tenth of the
    /// height count the same.
    /// </summary>
    static Vector2 ToScreenTenths(Vector2 _pixels) => Vector2X.Divide(_pixels, new Vector2(screenWidth, screenHeight)) * 10f;

    /// <summary>
    /// Only shortens: a drag of length 0.4 stays 0.4 and becomes 40 percent power.
    /// </summary>
    static Vector2 LimitToUnitLength(Vector2 _direction) =>
        _direction.LengthSquared() > 1f ? Vector2.Normalize(_direction) : _direction;

    static Vector2 UnitAt(float _degrees)
    {
        float radians = _degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
