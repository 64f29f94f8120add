/*
 * Runs a story event's steps on the server: starting it, joining a chapter, claiming chests,
 * beating trainers, capturing monsters and completing the chapter. Each method builds its body on
 * EventBody, which adds the session and event id, and hands it to IRun. Apart from completion,
 * each success replaces the event's entry with one built from the reply. Steps that pay out finish
 * in CallBackWithRewards, while a time-out calls nothing back because no handler for it is passed.
 */
using Flinkit.Game.Data;

namespace TolServer;

public sealed partial class ServerEvents
{
    /// <summary>No screen calls it: the chapter list joins chapters directly.</summary>
    public static void EventStoryStartEvent(EventInfo _eventInfo) =>
        Instance.StartRoutine(Instance.IRun("/events/story/start", "ServerEvents::EventStoryStartEvent", EventBody(_eventInfo.eventId).Build(),
            data => _eventInfo.entry = new EventInfoEntryStory(data["entry"]), () => { }));

    /// <summary>
    /// On failure the earlier entry stays in place, so the screen keeps showing the state before
    /// the attempt.
    /// </summary>
    public static void EventStoryJoinChapter(int _chapterIndex, EventInfo _eventInfo, Action<bool>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("chapter", _chapterIndex, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/story/joinChapter", "ServerEvents::EventStoryJoinChapter", body, data =>
        {
            _eventInfo.entry = new EventInfoEntryStory(data["entry"]);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));
    }

    /// <summary>
    /// The chest index comes before the chapter index, and both are plain integers, so swapped
    /// arguments still compile.
    /// </summary>
    public static void EventStoryClaimChest(int _chestIndex, int _chapterIndex, EventInfo _eventInfo, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("chapter", _chapterIndex, true).Add("chest", _chestIndex, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/story/claimChest", "ServerEvents::EventStoryClaimChest", body, data =>
        {
            _eventInfo.entry = new EventInfoEntryStory(data["entry"]);
            // Must follow the entry update: this call invokes the callback, which may read the new
            // entry from _eventInfo.
            CallBackWithRewards(data["rewards"], _onComplete);
        }, () => _onComplete?.Invoke(false, null, null)));
    }

    /// <summary>
    /// The trainer id travels under the key "battle", next to the chapter it belongs to.
    /// </summary>
    public static void EventStoryBeatTrainer(int _trainerId, int _chapterIndex, EventInfo _eventInfo, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("battle", _trainerId, true).Add("chapter", _chapterIndex, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/story/beatBattle", "ServerEvents::EventStoryBeatTrainer", body, data =>
        {
            _eventInfo.entry = new EventInfoEntryStory(data["entry"]);
            CallBackWithRewards(data["rewards"], _onComplete);
        }, () => _onComplete?.Invoke(false, null, null)));
    }

    /// <summary>An accepted capture pays the creature's card; the rewards are the server's, as it granted them.</summary>
    public static void EventStoryCaptureMonster(int _monsterIndex, int _chapterIndex, EventInfo _eventInfo, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("monster", _monsterIndex, true).Add("chapter", _chapterIndex, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/story/captureMonster", "ServerEvents::EventStoryCaptureMonster", body, data =>
        {
            _eventInfo.entry = new EventInfoEntryStory(data["entry"]);
            // The callback's arrays may be empty here but not null; null comes only with a
            // failure.
            CallBackWithRewards(data["rewards"], _onComplete);
        }, () => _onComplete?.Invoke(false, null, null)));
    }

    /// <summary>The entry is left as it was: the chapter end screen has already marked the chapter completed.</summary>
    public static void EventStoryCompleteChapter(int _chapterIndex, EventInfo _eventInfo, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("chapter", _chapterIndex, true).Build();
        // IRun has already updated the player record when this success step runs, so the callback
        // sees the record as it is after the payout.
        Instance.StartRoutine(Instance.IRun("/events/story/completeChapter", "ServerEvents::EventStoryCompleteChapter", body,
            data => CallBackWithRewards(data["rewards"], _onComplete), () => _onComplete?.Invoke(false, null, null)));
    }
}
