using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>Stored as the integer 1 for true and 0 for false; any other number reads as false.</summary>
public sealed class TolSaveBool : TolSaveValue<bool>
{
    readonly bool defaultVal;

    public TolSaveBool(string _key, bool _default) : base(_key, false) => defaultVal = _default;

    protected override bool Load(bool _cached) => Preferences.GetInt(key, defaultVal ? 1 : 0) == 1;

    protected override void Save(bool _value) => Preferences.SetInt(key, _value ? 1 : 0);
}
