using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolShared;

namespace Flinkit.Game.Modes;

/// <summary>What the card draft shares between its picker and its bracket: starting the next tournament battle, and the rewards by wins.</summary>
public static class DraftBattle
{
    /// <summary>The next battle of the run against the computer, with the drafted deck, through the lobby.</summary>
    public static void Start(EventInfo _eventInfo)
    {
        TempData.currentEventInfo = _eventInfo;
        TempData.currentGameType = GameType.EventDeckBuilder;
        PuckController.Instance?.ClearPucks();
        GameController.Instance?.SetUpArena();
        var entry = _eventInfo.GetDraftEntryOrEmpty;
        TempData.opponentProfilePic = ProfilePicData.GetPic(entry.oppProfPicIndexes.IndexOrClamped(entry.subStage));
        MenuManager.Instance?.DisplayLobbyMenu();
    }

    /// <summary>What a run that ended with that many wins pays, by the event's sub type; both lookups are clamped.</summary>
    public static RewardInfo[] RewardsFor(EventInfo _eventInfo, int _wins)
    {
        var tables = TolServer.ServerData.EventDeckBuilderRewards;
        if (tables is null || tables.Length == 0) return [];
        var table = ((IReadOnlyList<RewardInfo[][]>)tables).IndexOrClamped(_eventInfo.subType);
        return table.Length == 0 ? [] : ((IReadOnlyList<RewardInfo[]>)table).IndexOrClamped(_wins);
    }
}
