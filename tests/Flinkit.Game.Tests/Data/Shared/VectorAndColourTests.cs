/*
 * Checks vector and colour helpers against small hand-worked values, with weight on the inputs at
 * the edges: time off the curve, overshooting or negative steps, and a zero divisor.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using TolShared;

namespace Flinkit.Game.Tests.Data.Shared;

public class VectorAndColourTests
{
    static readonly Vector3 Start = new(0f, 0f, 0f);
    static readonly Vector3 Mid = new(1f, 2f, 0f);
    static readonly Vector3 End = new(2f, 0f, 0f);

    /// <summary>
    /// Time is held to 0..1, so 1.5 gives End and -1 gives Start. At 0.5 the weights are 0.25, 0.5
    /// and 0.25, which makes (1, 1) from the three points: the curve bends towards Mid without
    /// touching it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    public void LerpBezier_clamps_time_to_the_curve(float _time, float _x, float _y) =>
        Assert.Equal(new Vector3(_x, _y, 0f), Vector3X.LerpBezier(Start, Mid, End, _time));

    [Fact]
    public void MoveTowards_steps_reaches_and_backs_away()
    {
        var target = new Vector3(10f, 0f, 0f);

        Assert.Equal(new Vector3(3f, 0f, 0f), Vector3X.MoveTowards(Vector3.Zero, target, 3f));
        Assert.Equal(target, Vector3X.MoveTowards(Vector3.Zero, target, 12f));
        // A negative step moves directly away from the target.
        Assert.Equal(new Vector3(-2f, 0f, 0f), Vector3X.MoveTowards(Vector3.Zero, target, -2f));
        // At the target there is no direction to back away in, so the point stays put.
        Assert.Equal(target, Vector3X.MoveTowards(target, target, -2f));
    }

    [Fact]
    public void Vector_helpers_add_and_divide_safely()
    {
        Assert.Equal(new Vector3(1f, 5f, 3f), new Vector3(1f, 2f, 3f).AddY(3f));
        Assert.Equal(new Vector3(1f, 2f, 4f), new Vector3(1f, 2f, 3f).AddZ(1f));
        // Division is per axis, and a zero divisor gives 0 on that axis instead of infinity.
        Assert.Equal(new Vector2(2f, 0f), Vector2X.Divide(new Vector2(4f, 9f), new Vector2(2f, 0f)));
        Assert.Equal(new Vector2(1.5f, -2f), Vector2X.New(1.5f, -2f));
    }

    [Fact]
    public void Named_colours_and_alpha()
    {
        Assert.Equal(new Colour(1f, 0.92f, 0.016f, 1f), ColorX.yellow);
        Assert.Equal(new Colour(0f, 0f, 0f, 0f), ColorX.clear);
        Assert.Equal(new Colour(1f, 0f, 0f, 0.25f), ColorX.red.SetAlpha(0.25f));
    }
}
