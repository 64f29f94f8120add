using System.Text.Json;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>An object kept as the JSON text of its public fields. An empty text leaves the cached object as it is.</summary>
public sealed class TolSaveClass<T> : TolSaveValue<T> where T : new()
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public TolSaveClass(string _key) : base(_key, new T())
    {
    }

    protected override T Load(T _cached)
    {
        var text = Preferences.GetString(key);
        return text.Length > 0 ? ReadOrKeep(text, _cached) : _cached;
    }

    protected override void Save(T _value) => Preferences.SetString(key, JsonSerializer.Serialize(_value, Options));

    /// <summary>A stored text that is not this object's JSON keeps the cached object rather than stopping the game.</summary>
    T ReadOrKeep(string _text, T _cached)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(_text, Options) ?? _cached;
        }
        catch (JsonException)
        {
            Log.Warning($"TolSaveClass:: Unreadable entry under {key}; keeping the current value");
            return _cached;
        }
    }
}
