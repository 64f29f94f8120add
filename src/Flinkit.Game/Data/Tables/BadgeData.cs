namespace Flinkit.Game.Data;

/// <summary>The gym badges, gym badge 1 first; screens index it by gym badge number, clamped.</summary>
public sealed class BadgeData
{
    static BadgeData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static BadgeData Instance
    {
        get => instance ??= GameContent.Default.badgeData;
        set => instance = value;
    }

    public List<Data> dataList = new();

    public sealed class Data
    {
        public string badgeName = "";
        public int index;

        public string badgeSprite => $"badge_{index}";
    }
}
