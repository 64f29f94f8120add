namespace Flinkit.Game.Data;

public sealed class CardPackData
{
    static CardPackData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static CardPackData Instance
    {
        get => instance ??= GameContent.Default.cardPackData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    public sealed class Data
    {
        public CardPackIds packId;
        public string name = "";

        public string packSprite => $"pack_{(int)packId}";
        public string openPackSprite => $"pack_{(int)packId}_open";
        public string openPackTopSprite => $"pack_{(int)packId}_top";
    }

    /// <summary>An id without a row answers the first row, so a gap shows a placeholder instead of failing.</summary>
    public static Data GetDataForId(CardPackIds _packId) =>
        Instance.dataList.Exists(d => d.packId == _packId, out var found) ? found! : Instance.dataList[0];
}
