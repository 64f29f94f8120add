/*
 * Keeps a text in the preferences as it stands; Load falls back to defaultVal when the key has no
 * entry.
 */
using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveString : TolSaveValue<string>
{
    readonly string defaultVal;

    public TolSaveString(string _key, string _default) : base(_key, "") => defaultVal = _default;

    protected override string Load(string _cached) => Preferences.GetString(key, defaultVal);

    protected override void Save(string _value) => Preferences.SetString(key, _value);
}
