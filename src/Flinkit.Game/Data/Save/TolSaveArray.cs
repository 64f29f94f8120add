using System.Text;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>
/// An array kept as its elements' texts joined by ",". <see cref="Value"/> hands out the cached array itself:
/// changing an element directly writes nothing until <see cref="Value"/> or the indexer is set.
/// </summary>
public sealed class TolSaveArray<T>
{
    T[] thisValue = Array.Empty<T>();
    readonly StringBuilder stringBuilder = new();

    public TolSaveArray(string _key)
    {
        key = _key;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public T[] Value
    {
        get
        {
            if (!isLoaded)
            {
                var text = Preferences.GetString(key);
                thisValue = text.Length == 0 ? Array.Empty<T>() : text.Split(',').Select(p => ObjectConverter.Read<T>(p, true)).ToArray();
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Write();
        }
    }

    public T this[int _index]
    {
        get => Value[_index];
        set
        {
            Value[_index] = value;
            Write();
        }
    }

    public string GetRawString() => Preferences.GetString(key);

    void Write() => Preferences.SetString(key, ObjectConverter.Join(stringBuilder, thisValue));

    void ResetIsLoaded() => isLoaded = false;
}
