using System.Text;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>A growable list kept as its elements' texts joined by ","; elements read by their ordinary text only.</summary>
public sealed class TolSaveList<T>
{
    List<T> thisValue = new();
    readonly StringBuilder _builder = new();

    public TolSaveList(string _key)
    {
        key = _key;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public List<T> Value
    {
        get
        {
            if (!isLoaded)
            {
                var text = Preferences.GetString(key);
                thisValue = text.Length == 0 ? new List<T>() : text.Split(',').Select(p => ObjectConverter.Read<T>(p, false)).ToList();
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetString(key, ObjectConverter.Join(_builder, value));
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
