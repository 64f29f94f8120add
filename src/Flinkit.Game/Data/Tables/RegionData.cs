using TolShared;

namespace Flinkit.Game.Data;

/// <summary>The regions a team can name, with their country codes.</summary>
public sealed class RegionData
{
    static RegionData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static RegionData Instance
    {
        get => instance ??= GameContent.Default.regionData;
        set => instance = value;
    }

    public Data[] dataList = Array.Empty<Data>();

    public sealed class Data
    {
        public string name = "";
        public string countryCode = "";
        public RegionIds regionId;

        public string flagSprite => $"flag_{countryCode}";
    }

    public static Data GetDataForId(RegionIds _regionId) =>
        Instance.dataList.Exists(d => d.regionId == _regionId, out var found) ? found! : Instance.dataList[0];

    public static Data GetDataForCode(string _countryCode) =>
        Instance.dataList.Exists(d => d.countryCode.EqualsOrdinal(_countryCode, true), out var found) ? found! : Instance.dataList[0];
}
