using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>An enumeration kept by member name; an empty or unreadable text reads as the first member.</summary>
public sealed class TolSaveEnum<T> where T : struct, Enum
{
    readonly bool hasDefault;
    T thisValue;
    readonly T defaultVal;

    public TolSaveEnum(string _key)
    {
        key = _key;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public TolSaveEnum(string _key, T _default) : this(_key)
    {
        defaultVal = _default;
        hasDefault = true;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public T Value
    {
        get
        {
            if (!isLoaded)
            {
                var text = Preferences.GetString(key, hasDefault ? defaultVal.ToString() : "");
                thisValue = text.Length > 0 && Enum.TryParse<T>(text, false, out var parsed) ? parsed : FirstMember;
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Preferences.SetString(key, value.ToString());
        }
    }

    /// <summary>The member with the lowest value compared as unsigned, the order the runtime lists members in.</summary>
    static T FirstMember
    {
        get
        {
            var members = Enum.GetValues<T>();
            return members.Length > 0 ? members[0] : default;
        }
    }

    void ResetIsLoaded() => isLoaded = false;
}
