using TolShared;

namespace Flinkit.Game.Data;

/// <summary>The profile pictures by picture number.</summary>
public sealed class ProfilePicData
{
    static ProfilePicData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static ProfilePicData Instance
    {
        get => instance ??= GameContent.Default.profilePicData;
        set => instance = value;
    }

    public List<Row> rows = new();

    public sealed class Row
    {
        public int id;
        public string name = "";
    }

    public List<string> spriteList => rows.Select(r => $"profile_{r.id}").ToList();

    public static string GetCurrentProfilePic => GetPic(TolServer.ServerData.ProfilePicIndex);

    public static string GetPic(int _index) => Instance.spriteList.IndexOrClamped(_index);

    public static string GetRandom() => Instance.spriteList.Random();
}
