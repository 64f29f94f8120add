using Flinkit.Engine.Storage;

namespace TolSave;

public sealed class TolSaveString
{
    public bool isLoaded { get; private set; }
    string thisValue = "";
    readonly string defaultVal;

    public TolSaveString(string _key, string _default)
    {
        key = _key;
        defaultVal = _default;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public string key { get; }

    public string Value
    {
        get
        {
            if (!isLoaded)
            {
                thisValue = Preferences.GetString(key, defaultVal);
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetString(key, value);
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
