/*
 * Maps each type to its icon name, built from the type's number, through a table fetched on first
 * use and then kept.
 */
namespace Flinkit.Game.Data;

public sealed class FlinkitTypeData
{
    static FlinkitTypeData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static FlinkitTypeData Instance
    {
        get => instance ??= GameContent.Default.flinkitTypeData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    public sealed class Data
    {
        public FlinkitTypes type;

        public string badgeIcon => $"type_{(int)type}";
    }

    /// <summary>
    /// A type without a row gets the first row's icon, so the table must hold at least one.
    /// </summary>
    public static string GetSpriteForType(FlinkitTypes _type) =>
        (Instance.dataList.Exists(d => d.type == _type, out var found) ? found! : Instance.dataList[0]).badgeIcon;
}
