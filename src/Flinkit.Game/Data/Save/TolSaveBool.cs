using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>Stored as the integer 1 for true and 0 for false; any other number reads as false.</summary>
public sealed class TolSaveBool
{
    public bool isLoaded { get; private set; }
    bool thisValue;
    readonly bool defaultVal;

    public TolSaveBool(string _key, bool _default)
    {
        key = _key;
        defaultVal = _default;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public string key { get; }

    public bool Value
    {
        get
        {
            if (!isLoaded)
            {
                thisValue = Preferences.GetInt(key, defaultVal ? 1 : 0) == 1;
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetInt(key, value ? 1 : 0);
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
