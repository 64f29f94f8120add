/*
 * Extends vectors and collections with clamping, rotation, random picks and searches that report
 * success. The random picks draw from the one shared generator, so each pick advances the sequence
 * for its other users. The list and array overloads only forward to the IReadOnlyList versions,
 * which hold the logic.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using TolShared;

namespace Flinkit.Game.Data;

/// <summary>The game's own small extensions over vectors, collections and the shared generator.</summary>
public static class ExtensionMethods
{
    public static Vector2 Clamp(this Vector2 _input, float _min, float _max) =>
        new(Math.Clamp(_input.X, _min, _max), Math.Clamp(_input.Y, _min, _max));

    /// <summary>Counter-clockwise; the degrees-to-radians factor is the single-precision one the game has always used.</summary>
    public static Vector2 Rotate(this Vector2 _input, float _angleDegrees)
    {
        var a = _angleDegrees * 0.017453292f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        // Both components need the unrotated X and Y: (1, 0) turned by 90 degrees gives about (0,
        // 1).
        return new Vector2(_input.X * cos - _input.Y * sin, _input.X * sin + _input.Y * cos);
    }

    public static int RandomRange(int _minInclusive, int _maxExclusive) => GameRandom.Shared.Range(_minInclusive, _maxExclusive);

    /// <summary>
    /// The exclusive upper bound keeps the index at Count - 1 or below; an empty list has no
    /// element to give, so the pick fails.
    /// </summary>
    public static T RandomX<T>(this IReadOnlyList<T> _inputList) => _inputList[RandomRange(0, _inputList.Count)];

    /// <summary>
    /// The cast selects the IReadOnlyList overload; without it this method would call itself
    /// without end.
    /// </summary>
    public static T RandomX<T>(this List<T> _inputList) => ((IReadOnlyList<T>)_inputList).RandomX();

    public static T RandomX<T>(this T[] _inputList) => ((IReadOnlyList<T>)_inputList).RandomX();

    /// <summary>
    /// Copies the sequence first, because a pick needs a count and an index; the source is
    /// enumerated once, in full.
    /// </summary>
    public static T Random<T>(this IEnumerable<T> _input) => GenericExtensions.Random(_input.ToList());

    public static bool TryGetIndex<T>(this IReadOnlyList<T>? _input, int _index, out T? _item)
    {
        // The null test comes first so that Count is read only on a real list; a negative index
        // also gives false.
        if (_input is not null && _index >= 0 && _index < _input.Count)
        {
            _item = _input[_index];
            return true;
        }
        _item = default;
        return false;
    }

    public static bool TryGetIndex<T>(this List<T>? _input, int _index, out T? _item) => ((IReadOnlyList<T>?)_input).TryGetIndex(_index, out _item);

    public static bool TryGetIndex<T>(this T[]? _input, int _index, out T? _item) => ((IReadOnlyList<T>?)_input).TryGetIndex(_index, out _item);

    public static bool Contains<T>(this T[] _input, T _toCheck)
    {
        foreach (var item in _input)
        {
            if (EqualityComparer<T>.Default.Equals(item, _toCheck)) return true;
        }
        return false;
    }

    /// <summary>
    /// Stops at the first match in list order. Without one the out value is the type's default, 0
    /// for an int, so only the returned bool tells a miss from a found 0.
    /// </summary>
    public static bool Exists<T>(this IReadOnlyList<T> _input, Predicate<T> _match, out T? _returnedMatch)
    {
        foreach (var item in _input)
        {
            if (_match(item))
            {
                _returnedMatch = item;
                return true;
            }
        }
        _returnedMatch = default;
        return false;
    }

    public static bool Exists<T>(this List<T> _input, Predicate<T> _match, out T? _returnedMatch) =>
        ((IReadOnlyList<T>)_input).Exists(_match, out _returnedMatch);

    public static bool Exists<T>(this T[] _input, Predicate<T> _match, out T? _returnedMatch) =>
        ((IReadOnlyList<T>)_input).Exists(_match, out _returnedMatch);
}
