using System.Text;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>A growable list kept as its elements' texts joined by ","; elements read by their ordinary text only.</summary>
public sealed class TolSaveList<T> : TolSaveValue<List<T>>
{
    readonly StringBuilder _builder = new();

    public TolSaveList(string _key) : base(_key, new List<T>())
    {
    }

    protected override List<T> Load(List<T> _cached)
    {
        var text = Preferences.GetString(key);
        return text.Length == 0 ? new List<T>() : text.Split(',').Select(p => ObjectConverter.Read<T>(p, false)).ToList();
    }

    protected override void Save(List<T> _value) => Preferences.SetString(key, ObjectConverter.Join(_builder, _value));
}
