using Flinkit.Engine.Json;

namespace Flinkit.Game.Data;

/// <summary>The player's entry in a story event: one record per chapter joined, in the reply's order.</summary>
public sealed class EventInfoEntryStory : EventInfoEntry
{
    public ChapterInfo[] chapters = Array.Empty<ChapterInfo>();
    public DateTime createdAt;

    public EventInfoEntryStory(JsonNode? _node)
    {
        if (_node is null || !_node.IsValid) return;
        entryId = _node["id"].AsInt;
        createdAt = UnixTime.ToUtc(_node["createdAt"].AsLong);
        chapters = _node["chapters"].Children.Select(c => new ChapterInfo(c)).ToArray();
    }

    /// <summary>Bit i of each mask is set once chest, trainer battle or creature i of the chapter is done.</summary>
    public sealed class ChapterInfo
    {
        public int chapterId;
        public int chapterIndex;
        public int chestsBitwise;
        public int battlesBitwise;
        public int monstersBitwise;
        public bool completedChapter;
        public DateTime lastMonsterCapture;

        public ChapterInfo(JsonNode _node)
        {
            chapterId = _node["id"].AsInt;
            chapterIndex = _node["chapter"].AsInt;
            chestsBitwise = _node["chests"].AsInt;
            battlesBitwise = _node["battles"].AsInt;
            monstersBitwise = _node["monsters"].AsInt;
            completedChapter = _node["completed"].AsBool;
            lastMonsterCapture = UnixTime.ToUtc(_node["lastCapture"].AsLong);
        }

        public bool HasChestBeenOpened(int _chestIndex) => IsBitDone(chestsBitwise, _chestIndex);

        public bool HasTrainerBattleBeenCompleted(int _trainerIndex) => IsBitDone(battlesBitwise, _trainerIndex);

        public bool HasMonsterBeenCaptured(int _monsterIndex) => IsBitDone(monstersBitwise, _monsterIndex);

        /// <summary>An index the mask cannot hold counts as done, so nothing beyond it is ever offered.</summary>
        static bool IsBitDone(int _mask, int _index) => _index is < 0 or > 31 || (_mask & (1 << _index)) != 0;
    }

    /// <summary>The player's entry in a leaderboard event.</summary>
    public sealed class EventInfoEntryLeaderboard : EventInfoEntry
    {
        public int points;
        public int claimedIndex;

        public EventInfoEntryLeaderboard(JsonNode? _node)
        {
            if (_node is null || !_node.IsValid) return;
            entryId = _node["id"].AsInt;
            points = _node["points"].AsInt;
            claimedIndex = _node["claimed"].AsInt;
        }
    }
}
