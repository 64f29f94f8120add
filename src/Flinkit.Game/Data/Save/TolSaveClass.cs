using System.Text.Json;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>An object kept as the JSON text of its public fields. An empty text leaves the cached object as it is.</summary>
public sealed class TolSaveClass<T> where T : new()
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    T thisClass = new();

    public TolSaveClass(string _key)
    {
        key = _key;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public T Value
    {
        get
        {
            if (!isLoaded)
            {
                var text = Preferences.GetString(key);
                if (text.Length > 0) thisClass = ReadOrKeep(text);
                isLoaded = true;
            }
            return thisClass;
        }
        set
        {
            thisClass = value;
            Preferences.SetString(key, JsonSerializer.Serialize(value, Options));
        }
    }

    /// <summary>A stored text that is not this object's JSON keeps the cached object rather than stopping the game.</summary>
    T ReadOrKeep(string _text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(_text, Options) ?? thisClass;
        }
        catch (JsonException)
        {
            Log.Warning($"TolSaveClass:: Unreadable entry under {key}; keeping the current value");
            return thisClass;
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
