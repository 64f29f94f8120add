using Flinkit.Engine.Randomness;

namespace TolShared;

/// <summary>Safe indexing, random picks and equality shortcuts shared by every part of the game.</summary>
public static class GenericExtensions
{
    /// <summary>The index is limited to [0, count - 1]; the collection must hold an element.</summary>
    public static T IndexOrClamped<T>(this IReadOnlyList<T> _inputList, int _index) =>
        _inputList[Math.Clamp(_index, 0, _inputList.Count - 1)];

    public static T IndexOrClamped<T>(this List<T> _inputList, int _index) => ((IReadOnlyList<T>)_inputList).IndexOrClamped(_index);

    public static T IndexOrClamped<T>(this T[] _inputList, int _index) => ((IReadOnlyList<T>)_inputList).IndexOrClamped(_index);

    /// <summary>An index outside the array gives the last element.</summary>
    public static T IndexOrLast<T>(this T[] _inputList, int _index) =>
        _index >= 0 && _index < _inputList.Length ? _inputList[_index] : _inputList[^1];

    public static T LastItem<T>(this IReadOnlyList<T> _inputList) => _inputList[_inputList.Count - 1];

    public static T LastItem<T>(this List<T> _inputList) => _inputList[^1];

    public static T LastItem<T>(this T[] _inputList) => _inputList[^1];

    public static T Random<T>(this IReadOnlyList<T> _inputList) => _inputList[_inputList.RandomIndex()];

    public static T Random<T>(this List<T> _inputList) => ((IReadOnlyList<T>)_inputList).Random();

    public static T Random<T>(this T[] _inputList) => ((IReadOnlyList<T>)_inputList).Random();

    public static int RandomIndex<T>(this IReadOnlyList<T> _inputList) => GameRandom.Shared.Range(0, _inputList.Count);

    public static int RandomIndex<T>(this List<T> _inputList) => ((IReadOnlyList<T>)_inputList).RandomIndex();

    public static int RandomIndex<T>(this T[] _inputList) => ((IReadOnlyList<T>)_inputList).RandomIndex();

    public static bool EqualsOr<T>(this T _thisValue, params T[] _toCheck)
    {
        foreach (var value in _toCheck)
        {
            if (EqualityComparer<T>.Default.Equals(_thisValue, value)) return true;
        }
        return false;
    }

    /// <summary>Character-by-character equality with no culture rules; a missing first text equals nothing.</summary>
    public static bool EqualsOrdinal(this string? _input, string? _comparison, bool _ignoreCase) =>
        _input is not null && string.Equals(_input, _comparison, _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
