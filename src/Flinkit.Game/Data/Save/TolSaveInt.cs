/*
 * Keeps an integer in the preferences; Load supplies defaultVal for a missing key, so the base's 0
 * never reaches callers.
 */
using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveInt : TolSaveValue<int>
{
    readonly int defaultVal;

    public TolSaveInt(string _key, int _default) : base(_key, 0) => defaultVal = _default;

    protected override int Load(int _cached) => Preferences.GetInt(key, defaultVal);

    protected override void Save(int _value) => Preferences.SetInt(key, _value);
}
