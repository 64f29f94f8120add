using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveInt
{
    public bool isLoaded { get; private set; }
    int thisValue;
    readonly int defaultVal;

    public TolSaveInt(string _key, int _default)
    {
        key = _key;
        defaultVal = _default;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public string key { get; }

    public int Value
    {
        get
        {
            if (!isLoaded)
            {
                thisValue = Preferences.GetInt(key, defaultVal);
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetInt(key, value);
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
