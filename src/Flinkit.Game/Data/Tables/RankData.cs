namespace Flinkit.Game.Data;

/// <summary>The ranks of the trophy ladder in order; screens index it by rank number, clamped.</summary>
public sealed class RankData
{
    static RankData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static RankData Instance
    {
        get => instance ??= GameContent.Default.rankData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    public sealed class Data
    {
        public string name = "";
        public int index;

        public string badgeSprite => $"rank_{index}";
    }
}
