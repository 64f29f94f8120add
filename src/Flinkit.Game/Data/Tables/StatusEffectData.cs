/*
 * Keeps the display row (name, description, icon) for each status effect and finds a row by its
 * effect through the shared Instance table.
 */
namespace Flinkit.Game.Data;

public sealed class StatusEffectData
{
    static StatusEffectData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static StatusEffectData Instance
    {
        get => instance ??= GameContent.Default.statusEffectData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    public sealed class Data
    {
        public StatusEffect effect;
        public string name = "";
        public string description = "";

        public string effectIcon => $"status_{(int)effect}";
    }

    /// <summary>
    /// An effect without a row falls back to the first one, so the list must hold at least one
    /// entry.
    /// </summary>
    public static Data GetDataForEffect(StatusEffect _effect) =>
        Instance.dataList.Exists(d => d.effect == _effect, out var found) ? found! : Instance.dataList[0];
}
