using System.Numerics;

namespace TolPhysics;

public partial class Rigidbody2d
{
    /// <summary>The square of the normal's scale: products with a normal are divided by it twice over.</summary>
    const long NormalScaleSquared = 10000000000;

    const long SpeedCap = 10000000;
    const long MinimumSideVelocity = 500;

    /// <summary>A hit within about 24.5 degrees of head-on: 100 × cosine at or below this.</summary>
    const long HeadOnThreshold = -90;

    /// <summary>
    /// Hands the struck body the average of its velocity and our velocity along the normal,
    /// and moves it at once by one sub-step of it. False when nothing with a body was struck.
    /// </summary>
    internal bool ApplyCollateralForceIfOtherIsRigidbody(QueryResult2D other)
    {
        if (other.collider?.attachedRigidbody is not { IsDestroyed: false } struck) return false;

        var normal = other.normal;
        long along = DotProduct(normal, velocityInternal);
        var projected = new Vector2Long(
            IntegerMath.Quotient(normal.x * along, NormalScaleSquared),
            IntegerMath.Quotient(normal.y * along, NormalScaleSquared));
        struck.velocityInternal = TryCapVelocity(SoftReflection(projected, struck.velocityInternal));

        // Moved without a sweep or a transform write; its own next sub-step does both.
        struck.positionChangeAmount = struck.velocityInternal * fixedDeltaTime / 100000;
        struck.localPosition += struck.positionChangeAmount;
        struck.position += struck.positionChangeAmount;
        return true;
    }

    /// <summary>
    /// Turns our velocity off a surface we move into: a mirror against walls; against a
    /// body, the average with the mirror, or with the normal when the hit is nearly head-on.
    /// </summary>
    internal void ReflectOffCollider(QueryResult2D other, bool isRigidbody)
    {
        var velocity = velocityInternal;
        var normal = other.normal;
        if (DotProduct(velocity, normal) >= 0) return;

        var scaledNormal = ScaleVectorAtoB(normal, velocity);
        var reflected = Reflect(velocity, normal);
        Vector2Long outgoing;
        if (isRigidbody)
        {
            var target = HeadOnCosine(velocity, scaledNormal) >= HeadOnThreshold ? reflected : scaledNormal;
            outgoing = SoftReflection(velocity, target);
        }
        else
        {
            outgoing = reflected;
        }

        velocityInternal = TryCapVelocity(outgoing);
        velocityInternal = EnsureMinimumCollisionVelocity(velocityInternal, normal);
    }

    /// <summary>
    /// 100 × the cosine between the two directions, truncated. The one float decision in the
    /// simulation: single precision, operations in this exact order, so both clients agree.
    /// </summary>
    static long HeadOnCosine(Vector2Long velocity, Vector2Long scaledNormal)
    {
        var incoming = NormaliseSingle(ConversionUtility.ConvertToVector2(velocity));
        var surface = NormaliseSingle(ConversionUtility.ConvertToVector2(scaledNormal));
        float productX = incoming.X * surface.X;
        float productY = incoming.Y * surface.Y;
        float sum = productX + productY;
        float scaled = sum * 100f;
        return ConversionUtility.SaturateToLong(MathF.Truncate(scaled));
    }

    static Vector2 NormaliseSingle(Vector2 value)
    {
        float squaredX = value.X * value.X;
        float squaredY = value.Y * value.Y;
        float length = MathF.Sqrt(squaredX + squaredY);
        if (!(length > 0.00001f)) return Vector2.Zero;
        return new Vector2(value.X / length, value.Y / length);
    }

    internal static long DotProduct(Vector2Long a, Vector2Long b) => Vector2Long.Dot(a, b);

    /// <summary>Mirror image of the direction about a surface whose normal is 100000 long.</summary>
    internal static Vector2Long Reflect(Vector2Long inDirection, Vector2Long inNormal)
    {
        long twiceAlong = 2 * DotProduct(inDirection, inNormal);
        return new Vector2Long(
            inDirection.x - IntegerMath.Quotient(twiceAlong * inNormal.x, NormalScaleSquared),
            inDirection.y - IntegerMath.Quotient(twiceAlong * inNormal.y, NormalScaleSquared));
    }

    /// <summary>The average of two velocities, halves rounded away from zero.</summary>
    internal static Vector2Long SoftReflection(Vector2Long velocityA, Vector2Long velocityB) =>
        (velocityA + velocityB) / 2L;

    /// <summary>Caps the larger component at 10000000, shrinking the other roughly in proportion.</summary>
    internal static Vector2Long TryCapVelocity(Vector2Long velocity) => velocity.CappedTo(SpeedCap);

    /// <summary>
    /// A body always leaves a contact with at least the minimum velocity on one axis; one
    /// stopped dead creeps away along the normal.
    /// </summary>
    internal static Vector2Long EnsureMinimumCollisionVelocity(Vector2Long velocity, Vector2Long normalDir)
    {
        long absX = IntegerMath.Abs(velocity.x);
        long absY = IntegerMath.Abs(velocity.y);
        if (absX >= MinimumVelocity || absY >= MinimumVelocity) return velocity;
        if (absX > absY) return new Vector2Long(MinimumWithSignOf(velocity.x), velocity.y);
        if (absX < absY) return new Vector2Long(velocity.x, MinimumWithSignOf(velocity.y));
        if (velocity != Vector2Long.zero) return new Vector2Long(MinimumWithSignOf(velocity.x), MinimumWithSignOf(velocity.y));

        if (IntegerMath.Abs(normalDir.x) > IntegerMath.Abs(normalDir.y))
            return new Vector2Long(MinimumWithSignOf(normalDir.x), normalDir.y != 0 ? MinimumSideVelocity : 0);
        return new Vector2Long(normalDir.x != 0 ? MinimumSideVelocity : 0, MinimumWithSignOf(normalDir.y));
    }

    static long MinimumWithSignOf(long signSource) => signSource < 0 ? -MinimumVelocity : MinimumVelocity;
}
