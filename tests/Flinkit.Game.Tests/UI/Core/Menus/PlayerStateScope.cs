/*
 * Reads ServerData and SaveData values in its field initialisers and writes them back in Dispose.
 * Create it before anything that changes them, MenuScene included, since that constructor resets
 * trophies, rank rewards and the battle count.
 */
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>Keeps the parts of the player's cached state that the bars read, and puts them back when disposed.</summary>
public sealed class PlayerStateScope : IDisposable
{
    readonly int battles = ServerData.BattlesCompleted, gymProgress = ServerData.ScenarioGymProgress;
    readonly int rank = ServerData.UserRank, trophies = ServerData.UserRankTrophies;
    /// <summary>
    /// Arrays and the list are kept by reference, so replacing one is undone but editing its
    /// elements is not.
    /// </summary>
    readonly BattlePassLevelInfo[]? rankRewards = ServerData.RankRewards;
    readonly RankInfo[]? rankInfo = ServerData.RankInfoArray;
    readonly List<CardInfo>? cards = ServerData.Cards;
    readonly int coins = SaveData.Coins, gems = SaveData.Gems;

    public void Dispose()
    {
        ServerData.BattlesCompleted = battles;
        ServerData.ScenarioGymProgress = gymProgress;
        ServerData.UserRank = rank;
        ServerData.UserRankTrophies = trophies;
        ServerData.RankRewards = rankRewards;
        ServerData.RankInfoArray = rankInfo;
        ServerData.Cards = cards;
        SaveData.Coins = coins;
        SaveData.Gems = gems;
    }
}
