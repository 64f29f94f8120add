using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveFloat
{
    public bool isLoaded { get; private set; }
    float thisValue;
    readonly float defaultVal;

    public TolSaveFloat(string _key, float _default)
    {
        key = _key;
        defaultVal = _default;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public string key { get; }

    public float Value
    {
        get
        {
            if (!isLoaded)
            {
                thisValue = Preferences.GetFloat(key, defaultVal);
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetFloat(key, value);
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
