/*
 * Keeps a float in the preferences; a key with no entry reads as defaultVal, not the 0 given to
 * the base.
 */
using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveFloat : TolSaveValue<float>
{
    readonly float defaultVal;

    public TolSaveFloat(string _key, float _default) : base(_key, 0f) => defaultVal = _default;

    protected override float Load(float _cached) => Preferences.GetFloat(key, defaultVal);

    protected override void Save(float _value) => Preferences.SetFloat(key, _value);
}
