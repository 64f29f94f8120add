/*
 * Runs the client's event calls against a live server: listing, drafts, boosts, stories,
 * leaderboards and timeouts. Most tests get a server and a guest from SignedIn, add an event with
 * Schedule and fetch it with LoadEvent. Run, RunWithRewards and Draft then turn callback
 * operations into return values by running frames until the answer arrives. A new list fetch puts
 * new records into ServerData, so a record held from before it can fall behind. That client state
 * is static and outlives a test, which is why Dispose clears it.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>The event operations of the real client against the real server, with events scheduled the operator's way.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class EventContractTests : IDisposable
{
    /// <summary>
    /// The battle and both event lists are static, so without this reset the next test would start
    /// with this one's leftovers.
    /// </summary>
    public void Dispose()
    {
        ServerBattle.currentBattleInfo = null;
        ServerData.CurrentEventInfoArray = null;
        ServerData.UpcomingEventInfoArray = null;
    }

    /// <summary>
    /// Puts a seven-day event straight into the server through its admin commands. The offset is
    /// added to a start one minute ago: with none the event is already running, with two days it
    /// begins in 1 day 23 hours 59 minutes and is listed as upcoming.
    /// </summary>
    static void Schedule(ClientHarness harness, string type, TimeSpan? from = null, EventOptions? options = null)
    {
        using var scope = harness.Server.Services.CreateScope();
        // A minute in the past, so the event runs on the server's real clock from the first request.
        var start = DateTimeOffset.UtcNow.AddMinutes(-1) + (from ?? TimeSpan.Zero);
        scope.ServiceProvider.GetRequiredService<EventAdminCommands>()
            .ScheduleAsync(type, "Contract " + type, start.ToUnixTimeSeconds(), 7 * 86400, options ?? new EventOptions()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The frame loop has to exist before the sign-in, which ticks it while waiting for the
    /// account. The caller owns the harness and must dispose it to stop the server and remove its
    /// data.
    /// </summary>
    static ClientHarness SignedIn(string backend)
    {
        var harness = ClientHarness.Start(backend);
        ClientHarness.StartFrames();
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        return harness;
    }

    /// <summary>
    /// Fetches the list and returns the record held in the static array, not a copy. It throws when
    /// no running event has the type, so an event that is still upcoming cannot be loaded this way.
    /// </summary>
    static EventInfo LoadEvent(ServerEventType type)
    {
        var loaded = false;
        ServerEvents.GetEventData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        return ServerData.CurrentEventInfoArray!.First(e => e.eventType == type);
    }

    /// <summary>
    /// The result stays null until the callback runs, which keeps a refusal (false) apart from no
    /// answer at all; the latter ends in a TimeoutException after 20 seconds.
    /// </summary>
    static bool Run(Action<Action<bool>> operation)
    {
        bool? result = null;
        operation(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Waits as Run does, but also hands back the rewards and packs. A refused claim can bring null
    /// for both, while a granted claim with nothing to give brings empty arrays.
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) RunWithRewards(Action<Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>> operation)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        operation((ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Passing -1 asks for the current offer without picking; 0 or more picks that card. The entry
    /// returned is the one from the answer, and the caller's own event record is left as it was.
    /// </summary>
    static (bool Ok, CardIds[]? Options, EventInfoEntryDraft? Entry) Draft(int eventId, int card)
    {
        (bool, CardIds[]?, EventInfoEntryDraft?)? result = null;
        ServerEvents.DraftCard(eventId, card, (ok, options, entry) => result = (ok, options, entry));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>A server battle against the computer lasting as a real one does, ended with the outcome, every offered event item collected.</summary>
    static void PlayAiBattle(ClientHarness harness, BattleOutcomes outcome)
    {
        // Holds the server's verdict and not just the fact of an answer, so a refused start shows
        // up as a timeout here.
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        ClientHarness.RunFramesUntil(() => started);
        // Has to happen before EndBattle, because the end reports which items were collected.
        foreach (var item in ServerBattle.currentBattleInfo!.eventItems) item.collected = true;
        // Moves the server's clock past the shortest paying battle; an earlier end would earn
        // nothing.
        harness.PlayBattleTime();
        var ended = false;
        ServerBattle.EndBattle(outcome, 2, 500, (_, _, _, _) => ended = true);
        ClientHarness.RunFramesUntil(() => ended);
    }

    /// <summary>
    /// Gives 0 when the list has not been loaded, when no draft is running and when the player has
    /// no entry yet, so it can be polled while a refresh is under way.
    /// </summary>
    static int DraftKeys() => ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Draft)?.GetDraftEntryOrEmpty.keys ?? 0;

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_event_list_fills_both_arrays_with_new_records(string backend)
    {
        using var harness = SignedIn(backend);
        Schedule(harness, "elemental", options: new EventOptions(0, 2, 1, 15));
        Schedule(harness, "story", from: TimeSpan.FromDays(2));

        var boost = LoadEvent(ServerEventType.Elemental);
        // With no callback to wait for, the second fetch is noticed by the first record becoming a
        // different object. The checks below still use the record from the first fetch.
        ServerEvents.GetEventData(null);
        ClientHarness.RunFramesUntil(() => !ReferenceEquals(ServerData.CurrentEventInfoArray![0], boost));

        // The feature object stands alone rather than under the account object.
        Assert.Equal(("ServerEvents", null), (ServerEvents.Instance.SceneObject.Name, ServerEvents.Instance.SceneObject.Parent));
        Assert.Equal((ElementalType.Fire, ElementalStatType.Attack, 15), (boost.details!.type, boost.details.stat, boost.details.amount));
        Assert.Equal(TimeSpan.FromDays(7), boost.endTime - boost.startTime);
        Assert.Null(boost.entry);
        var upcoming = Assert.Single(ServerData.UpcomingEventInfoArray!);
        Assert.Equal((ServerEventType.Story, "Contract story"), (upcoming.eventType, upcoming.eventName));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_draft_is_entered_with_keys_from_battles_drafted_played_and_claimed(string backend)
    {
        using var harness = SignedIn(backend);
        Schedule(harness, "draft");
        var draft = LoadEvent(ServerEventType.Draft);
        var empty = draft.entry;

        // The guest has no keys yet, so entry is refused, and the refusal must leave the very same
        // entry object in place.
        Assert.False(Run(done => ServerEvents.StartEventDraft(draft, done)));
        Assert.Same(empty, draft.entry);
        // Lost battles yield keys too: one per battle, so the count goes 1, 2, 3 and then pays for
        // the entry.
        for (var battle = 1; battle <= 3; battle++)
        {
            PlayAiBattle(harness, BattleOutcomes.Loss);
            // The end reports the collected key and refreshes the list on its own.
            ClientHarness.RunFramesUntil(() => DraftKeys() == battle);
        }
        // The refreshes after the battles replaced the records, so the draft is looked up again;
        // the one loaded at the start would not show the keys.
        draft = ServerData.CurrentEventInfoArray!.First(e => e.eventType == ServerEventType.Draft);
        Assert.True(Run(done => ServerEvents.StartEventDraft(draft, done)));
        Assert.Equal(DeckBuilderStage.Draft, draft.GetDraftEntryOrEmpty.stage);

        var (asked, options, asEntry) = Draft(draft.eventId, -1);
        Assert.True(asked);
        Assert.Equal(3, options!.Length);
        Assert.Empty(asEntry!.cards!);
        var (zeroSent, _, zeroEntry) = Draft(draft.eventId, 0);
        // "card": 0 is sent: the server either picks card 0 from its offer or refuses it as not offered.
        Assert.True(zeroSent ? zeroEntry!.cards!.Contains((CardIds)0) : !options.Contains((CardIds)0));
        // Counts the pick of card 0 if the server took it, so the loop makes four or five more and
        // the deck ends at five cards either way.
        var picks = zeroSent ? 1 : 0;
        EventInfoEntryDraft? last = null;
        while (picks < 5)
        {
            // Asks for a new offer each round and takes its first card, so the pick is sure to be
            // among those offered.
            var (_, offered, _) = Draft(draft.eventId, -1);
            (_, options, last) = Draft(draft.eventId, (int)offered![0]);
            picks++;
        }
        // The fifth pick completes the deck, so no further cards are offered.
        Assert.Null(options);
        Assert.Equal(DeckBuilderStage.Battle, last!.stage);
        // The answer already says Battle while the held record still says Draft, because drafting
        // a card does not write to that record.
        Assert.Equal(DeckBuilderStage.Draft, draft.GetDraftEntryOrEmpty.stage);

        PlayAiBattle(harness, BattleOutcomes.Win);
        Assert.True(Run(done => ServerEvents.CompleteEventDraft(draft, BattleOutcomes.Win, done)));
        Assert.Equal((DeckBuilderStage.Battle, 1), (draft.GetDraftEntryOrEmpty.stage, draft.GetDraftEntryOrEmpty.subStage));
        // A win raises the sub-stage to 1 and keeps the run in Battle; a loss ends the run and
        // opens the claim.
        Assert.True(Run(done => ServerEvents.CompleteEventDraft(draft, BattleOutcomes.Loss, done)));
        Assert.Equal(DeckBuilderStage.Claim, draft.GetDraftEntryOrEmpty.stage);

        // Read before the claim, so the check below proves that the 100 coins reached the saved
        // balance and were not only listed in the answer.
        var coins = SaveData.Coins;
        var (claimed, rewards, packs) = RunWithRewards(done => ServerEvents.ClaimDraftRewardsAndReset(draft.eventId, done));
        Assert.True(claimed);
        Assert.Equal([(RewardIds.Coins, 100), (RewardIds.Gems, 5)], rewards!.Select(r => (r.rewardId, r.rewardAmount)));
        Assert.Empty(packs!);
        Assert.Equal(coins + 100, SaveData.Coins);
        // The first claim reset the draft, so a second one is refused and carries no rewards.
        var (again, none, nonePacks) = RunWithRewards(done => ServerEvents.ClaimDraftRewardsAndReset(draft.eventId, done));
        Assert.Equal((false, null, null), (again, none, nonePacks));
    }

    [Fact]
    public void A_battle_end_refreshes_the_events_only_when_a_key_was_collected()
    {
        using var harness = SignedIn(ClientBackends.Sqlite);
        Schedule(harness, "draft");
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        ClientHarness.RunFramesUntil(() => started);
        // The running draft makes the battle offer one key. It is deliberately left uncollected
        // here.
        var key = Assert.Single(ServerBattle.currentBattleInfo!.eventItems);
        Assert.Equal(EventItemType.Key, key.type);

        var ended = false;
        ServerBattle.EndBattle(BattleOutcomes.Win, 5, 900, (_, _, _, _) => ended = true);
        ClientHarness.RunFramesUntil(() => ended);
        // Gives an unwanted refresh 50 frames to show itself. The list was cleared at sign-in and
        // never loaded, so null afterwards means that no refresh filled it.
        for (var i = 0; i < 50; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();

        Assert.Null(ServerData.CurrentEventInfoArray);
        // The same steps with the key collected do load the list, now with one key.
        PlayAiBattle(harness, BattleOutcomes.Win);
        ClientHarness.RunFramesUntil(() => DraftKeys() == 1);
    }

    [Fact]
    public void A_seen_boost_keeps_its_entry_and_offers_no_popup()
    {
        using var harness = SignedIn(ClientBackends.Sqlite);
        // A negative amount makes the boost a penalty, and the -10 has to come through to the
        // entry with its sign.
        Schedule(harness, "elemental", options: new EventOptions(0, 3, 0, -10));
        var boost = LoadEvent(ServerEventType.Elemental);
        Assert.True(boost.IsElementalAndShouldShowEntryPopup);

        Assert.True(Run(done => ServerEvents.EventBoostMarkAsSeen(boost, done)));

        var entry = Assert.IsType<EventInfoEntryElemental>(boost.entry);
        Assert.Equal(((int)ElementalType.Ice, -10, 0f), (entry.type, entry.amount, entry.stat));
        Assert.False(boost.IsElementalAndShouldShowEntryPopup);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_story_chapter_is_joined_and_played_and_its_completion_leaves_the_entry(string backend)
    {
        using var harness = SignedIn(backend);
        Schedule(harness, "story");
        var story = LoadEvent(ServerEventType.Story);

        // Starting a story takes no callback, so the arrival of a story entry on the record is the
        // sign that the server answered.
        ServerEvents.EventStoryStartEvent(story);
        ClientHarness.RunFramesUntil(() => story.entry is EventInfoEntryStory);
        Assert.Empty(story.GetStoryEntryOrEmpty.chapters);
        // Chapters open in order: with none joined, chapter 1 is refused and chapter 0 accepted.
        Assert.False(Run(done => ServerEvents.EventStoryJoinChapter(1, story, done)));
        Assert.True(Run(done => ServerEvents.EventStoryJoinChapter(0, story, done)));

        var (chest, chestRewards, _) = RunWithRewards(done => ServerEvents.EventStoryClaimChest(2, 0, story, done));
        Assert.True(chest);
        Assert.Equal(150, chestRewards!.Single(r => r.rewardId == RewardIds.Coins).rewardAmount);
        Assert.True(story.GetStoryEntryOrEmpty.chapters[0].HasChestBeenOpened(2));
        // The chest is already marked as opened, so claiming it again is refused. The captured
        // monster below follows the same rule.
        Assert.False(RunWithRewards(done => ServerEvents.EventStoryClaimChest(2, 0, story, done)).Ok);

        var (captured, _, capturePacks) = RunWithRewards(done => ServerEvents.EventStoryCaptureMonster(1, 0, story, done));
        Assert.True(captured);
        var copy = Assert.Single(Assert.Single(capturePacks!).rewardInfos);
        Assert.Equal((RewardIds.MonsterCard, (int)CardIds.Small, 1), (copy.rewardId, copy.secondaryRewardId, copy.rewardAmount));
        Assert.True(story.GetStoryEntryOrEmpty.chapters[0].HasMonsterBeenCaptured(1));
        Assert.False(RunWithRewards(done => ServerEvents.EventStoryCaptureMonster(1, 0, story, done)).Ok);
        // Refused because the server has no won battle against this trainer yet; the client's word
        // alone is not enough.
        Assert.False(RunWithRewards(done => ServerEvents.EventStoryBeatTrainer(2, 0, story, done)).Ok);
        // The purpose names the chapter before the trainer, the reverse of EventStoryBeatTrainer:
        // chapter 0 and trainer 2 here are the 2, 0 of the calls around it.
        harness.WinScriptedBattle(ServerBattle.StoryPurpose(story.eventId, 0, 2));
        var (boss, bossRewards, bossPacks) = RunWithRewards(done => ServerEvents.EventStoryBeatTrainer(2, 0, story, done));
        Assert.True(boss);
        Assert.Equal(20, bossRewards!.Single(r => r.rewardId == RewardIds.Gems).rewardAmount);
        Assert.Equal(CardPackIds.Rare, Assert.Single(bossPacks!).cardPackId);
        Assert.True(story.GetStoryEntryOrEmpty.chapters[0].HasTrainerBattleBeenCompleted(2));

        // Kept to show that completing a chapter returns its rewards but neither replaces the held
        // entry nor marks the chapter as completed in it.
        var before = story.entry;
        var (completed, chapterRewards, _) = RunWithRewards(done => ServerEvents.EventStoryCompleteChapter(0, story, done));
        Assert.True(completed);
        Assert.Equal(500, chapterRewards!.Single(r => r.rewardId == RewardIds.Coins).rewardAmount);
        Assert.Same(before, story.entry);
        Assert.False(story.GetStoryEntryOrEmpty.chapters[0].completedChapter);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Leaderboard_points_come_from_won_battles_and_tiers_arrive_in_order(string backend)
    {
        using var harness = SignedIn(backend);
        Schedule(harness, "leaderboard");
        var board = LoadEvent(ServerEventType.Leaderboard);

        Assert.True(Run(done => ServerEvents.EventLeaderboardGetData(board, done)));
        Assert.Equal((0, 0), (board.leaderboardData!.totalPlayers, ((EventInfoEntryStory.EventInfoEntryLeaderboard)board.entry!).points));
        // Points need a won battle behind them, so the same call fails here and succeeds after the
        // win below.
        Assert.False(Run(done => ServerEvents.EventLeaderboardAddPoints(board, 1, done)));
        PlayAiBattle(harness, BattleOutcomes.Win);
        Assert.True(Run(done => ServerEvents.EventLeaderboardAddPoints(board, 1, done)));
        var entry = Assert.IsType<EventInfoEntryStory.EventInfoEntryLeaderboard>(board.entry);
        Assert.Equal(1, entry.points);
        var leader = Assert.Single(board.leaderboardData!.leaders);
        Assert.Equal((ServerData.UserId, 1, 1), (leader.userId, leader.points, board.leaderboardData.playerPosition));

        // One point reaches no tier. The claim still succeeds, with empty lists instead of a
        // refusal.
        var (nothing, noRewards, noPacks) = RunWithRewards(done => ServerEvents.EventLeaderboardClaimReward(board, done));
        Assert.True(nothing);
        Assert.Empty(noRewards!);
        Assert.Empty(noPacks!);

        // Writes 16 points straight to the database instead of winning fifteen more battles. The
        // client learns of them only from the next claim's answer.
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<GameDb>().EventEntries.Where(e => e.PlayerId == ServerData.UserId).ExecuteUpdate(s => s.SetProperty(e => e.Points, 16));
        var (claimed, rewards, _) = RunWithRewards(done => ServerEvents.EventLeaderboardClaimReward(board, done));
        Assert.True(claimed);
        // Both tiers reached by 16 points are paid in one claim, lowest first, and the claimed
        // index moves to 2.
        Assert.Equal([(RewardIds.Coins, 200), (RewardIds.Gems, 20)], rewards!.Select(r => (r.rewardId, r.rewardAmount)));
        Assert.Equal((16, 2), (((EventInfoEntryStory.EventInfoEntryLeaderboard)board.entry!).points, ((EventInfoEntryStory.EventInfoEntryLeaderboard)board.entry!).claimedIndex));
    }

    [Fact]
    public void A_timed_out_event_list_still_calls_back_and_a_timed_out_step_does_not()
    {
        using var quickTimeouts = new ShortRequestTimeouts();
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        NoInternetPanel.Create(new SceneObject("Canvas"));
        // Accepts connections but never replies, so requests run into the timeout instead of being
        // refused at once.
        using var silent = new RawHttpListener(null);
        // Must come after StartClient, which points the client at the real server.
        ServerUtility.ProductionEndpoint = silent.Endpoint;
        using var log = Log.Capture();
        var listed = false;
        var stepped = false;

        ServerEvents.GetEventData(() => listed = true);
        ServerEvents.StartEventDraft(new EventInfo { eventId = 1 }, _ => stepped = true);
        // Two messages are awaited, one for each request sent above.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m == "TolAnalytics:: Event RequestTimeout") == 2, seconds: 20);
        // Further frames give a late callback the chance to run, so that the step's silence means
        // something.
        for (var i = 0; i < 20; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();

        Assert.True(listed);
        Assert.False(stepped);
        Assert.True(NoInternetPanel.IsPanelShowing());
        Assert.Null(ServerData.CurrentEventInfoArray);
    }
}
