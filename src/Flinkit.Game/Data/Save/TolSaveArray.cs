using System.Text;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>
/// An array kept as its elements' texts joined by ",". <see cref="Value"/> hands out the cached array itself:
/// changing an element directly writes nothing until <see cref="Value"/> or the indexer is set.
/// </summary>
public sealed class TolSaveArray<T> : TolSaveValue<T[]>
{
    readonly StringBuilder stringBuilder = new();

    public TolSaveArray(string _key) : base(_key, Array.Empty<T>())
    {
    }

    public T this[int _index]
    {
        get => Value[_index];
        set
        {
            var values = Value;
            values[_index] = value;
            Save(values);
        }
    }

    public string GetRawString() => Preferences.GetString(key);

    protected override T[] Load(T[] _cached)
    {
        var text = Preferences.GetString(key);
        return text.Length == 0 ? Array.Empty<T>() : text.Split(',').Select(p => ObjectConverter.Read<T>(p, true)).ToArray();
    }

    protected override void Save(T[] _value) => Preferences.SetString(key, ObjectConverter.Join(stringBuilder, _value));
}
