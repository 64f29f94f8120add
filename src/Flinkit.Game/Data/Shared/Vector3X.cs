/*
 * Offsets points along one axis and moves them along a curve or straight towards a target,
 * returning new vectors throughout.
 */
using System.Numerics;

namespace TolShared;

public static class Vector3X
{
    public static Vector3 AddY(this Vector3 _input, float _yValue) => new(_input.X, _input.Y + _yValue, _input.Z);

    public static Vector3 AddZ(this Vector3 _input, float _zValue) => new(_input.X, _input.Y, _input.Z + _zValue);

    /// <summary>The quadratic Bezier point, with the time limited to [0, 1].</summary>
    public static Vector3 LerpBezier(Vector3 _startPosition, Vector3 _midPosition, Vector3 _endPosition, float _time)
    {
        var t = Math.Clamp(_time, 0f, 1f);
        var a = _startPosition + (_midPosition - _startPosition) * t;
        var b = _midPosition + (_endPosition - _midPosition) * t;
        // Blending the two blends gives the curve: heights 0, 1, 0 at time 0.5 give a = b = 0.5.
        return a + (b - a) * t;
    }

    /// <summary>A negative step moves away from the target.</summary>
    public static Vector3 MoveTowards(Vector3 _current, Vector3 _target, float _maxDistanceDelta)
    {
        var d = _target - _current;
        var squared = d.LengthSquared();
        // Equal points return here, before a division by zero. The sign test matters because
        // squaring hides it: step -10 at distance 5 would otherwise land on the target.
        if (squared == 0f || (_maxDistanceDelta >= 0f && squared <= _maxDistanceDelta * _maxDistanceDelta)) return _target;
        return _current + d / MathF.Sqrt(squared) * _maxDistanceDelta;
    }
}
