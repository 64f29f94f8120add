using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>An enumeration kept by member name; an empty or unreadable text reads as the first member.</summary>
public sealed class TolSaveEnum<T> : TolSaveValue<T> where T : struct, Enum
{
    readonly bool hasDefault;
    readonly T defaultVal;

    public TolSaveEnum(string _key) : base(_key, default)
    {
    }

    public TolSaveEnum(string _key, T _default) : this(_key)
    {
        defaultVal = _default;
        hasDefault = true;
    }

    protected override T Load(T _cached)
    {
        var text = Preferences.GetString(key, hasDefault ? defaultVal.ToString() : "");
        return text.Length > 0 && Enum.TryParse<T>(text, false, out var parsed) ? parsed : FirstMember;
    }

    protected override void Save(T _value) => Preferences.SetString(key, _value.ToString());

    /// <summary>The member with the lowest value compared as unsigned, the order the runtime lists members in.</summary>
    static T FirstMember
    {
        get
        {
            var members = Enum.GetValues<T>();
            return members.Length > 0 ? members[0] : default;
        }
    }
}
