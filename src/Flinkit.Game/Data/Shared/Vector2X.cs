using System.Numerics;

namespace TolShared;

public static class Vector2X
{
    static Vector2 cached;

    public static Vector2 New(float _xValue, float _yValue) => new(_xValue, _yValue);

    /// <summary>Component-wise quotient, 0 where the divisor is 0, written into one shared vector so the gesture code allocates nothing.</summary>
    public static Vector2 Divide(Vector2 _input, Vector2 _toDivide)
    {
        cached.X = _toDivide.X == 0f ? 0f : _input.X / _toDivide.X;
        cached.Y = _toDivide.Y == 0f ? 0f : _input.Y / _toDivide.Y;
        return cached;
    }
}
