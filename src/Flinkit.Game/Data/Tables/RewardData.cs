namespace Flinkit.Game.Data;

public sealed class RewardData
{
    static RewardData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static RewardData Instance
    {
        get => instance ??= GameContent.Default.rewardData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    /// <summary>Names of the four coin heaps, smallest first; their pictures are procedural by heap number.</summary>
    public string[] coinHeaps = Array.Empty<string>();

    public sealed class Data
    {
        public RewardIds rewardId;
        public string rewardName = "";

        public string rewardIcon => $"reward_{(int)rewardId}";
    }

    public string[] coinSprites => Enumerable.Range(0, coinHeaps.Length).Select(i => $"coins_{i}").ToArray();

    public static Data GetDataForId(RewardIds _rewardId) =>
        Instance.dataList.Exists(d => d.rewardId == _rewardId, out var found) ? found! : Instance.dataList[0];

    public static string GetRewardIconWithAmount(RewardIds _rewardId, int _amount) =>
        _rewardId == RewardIds.Coins ? Instance.coinSprites[CoinHeapForAmount(_amount)] : GetDataForId(_rewardId).rewardIcon;

    static int CoinHeapForAmount(int _amount) => _amount switch
    {
        < 100 => 0,
        < 250 => 1,
        <= 2000 => 2,
        _ => 3,
    };
}
