using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerData
{
    /// <summary>The last history reply: as many slots as battles listed, the first five filled; readers skip empty slots.</summary>
    public static BattleHistoryInfo?[] BattleHistory { get; set; } = [];
}
