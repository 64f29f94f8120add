/*
 * Checks how a story event is played: a chapter is joined, its chests, trainers and creatures are
 * taken once, and it is completed after its boss. A trainer counts only after a scripted battle
 * won for the same event, chapter and trainer, so the tests call WinScriptedAsync before
 * beatBattle. Progress comes back as one bit mask per kind of item, and the chapter's rewards are
 * read from the same replies. Further tests cover concurrent captures, the opening of later
 * chapters and indexes out of range.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Events;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Events.EventFixture;

namespace Flinkit.Server.Tests.Events;

/// <summary>Chapter 0 of the shipped content holds 3 chests, 3 trainers with trainer 2 the boss, and 4 creatures.</summary>
public class StoryRulesTests
{
    /// <summary>
    /// The key names the kind of item, "chest", "battle" or "monster", and must match the path it
    /// is posted to. Indexes start at 0.
    /// </summary>
    static JsonObject Chapter(int chapter, string key, int index) => new() { ["chapter"] = chapter, [key] = index };

    /// <summary>
    /// Finds the chapter by its number and not by its place in the array. Single throws when the
    /// chapter is missing or listed twice, so a duplicate join fails here too.
    /// </summary>
    static JsonNode ChapterNode(JsonObject reply, int chapter) =>
        Data(reply)["entry"]!["chapters"]!.AsArray().Single(c => (int)c!["chapter"]! == chapter)!;

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_chapter_is_played_once_per_item_each_trainer_after_its_won_battle_and_completed_after_its_boss(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var story = await ScheduleAsync(server, "story", length: TimeSpan.FromDays(10));

        // The chest exists, but the chapter has not been joined, so this is the wrong stage and
        // not bad data.
        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, "/events/story/claimChest", story, Chapter(0, "chest", 0))).Body));
        Assert.Null(Code((await StepAsync(server, player, "/events/story/joinChapter", story, new JsonObject { ["chapter"] = 0 })).Body));
        // Joining again is accepted and must not add a second chapter to the entry.
        var (_, rejoined) = await StepAsync(server, player, "/events/story/joinChapter", story, new JsonObject { ["chapter"] = 0 });
        Assert.Single(Data(rejoined)["entry"]!["chapters"]!.AsArray());

        var (_, chest) = await StepAsync(server, player, "/events/story/claimChest", story, Chapter(0, "chest", 1));
        // The masks hold bit 1 << index, so chest 1 alone reads 2. Below, trainers 0 and 2 read 1
        // + 4 = 5 and creature 3 reads 8.
        Assert.Equal(2, (int)ChapterNode(chest, 0)["chests"]!);
        Assert.Equal(150, Coins(Data(chest)["rewards"]));
        var chests = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => StepAsync(server, player, "/events/story/claimChest", story, Chapter(0, "chest", 1))));
        Assert.All(chests, c => Assert.Equal(EventErrors.AlreadyDone, Code(c.Body)));

        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, "/events/story/completeChapter", story, new JsonObject { ["chapter"] = 0 })).Body));
        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, "/events/story/beatBattle", story, Chapter(0, "battle", 0))).Body));
        await WinScriptedAsync(server, player, BattlePurposes.Story(story, 0, 0));
        // These two boss wins belong to another event and another chapter. They are there so that
        // beatBattle for trainer 2 is still refused below, until the win for this event and
        // chapter exists.
        await WinScriptedAsync(server, player, BattlePurposes.Story(story + 1, 0, 2));
        await WinScriptedAsync(server, player, BattlePurposes.Story(story, 1, 2));
        var (_, trainer) = await StepAsync(server, player, "/events/story/beatBattle", story, Chapter(0, "battle", 0));
        Assert.Equal(250, Coins(Data(trainer)["rewards"]));
        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, "/events/story/beatBattle", story, Chapter(0, "battle", 2))).Body));
        await WinScriptedAsync(server, player, BattlePurposes.Story(story, 0, 2));
        var (_, boss) = await StepAsync(server, player, "/events/story/beatBattle", story, Chapter(0, "battle", 2));
        Assert.Equal(5, (int)ChapterNode(boss, 0)["battles"]!);
        Assert.Equal(20, Gems(Data(boss)["rewards"]));

        var (_, capture) = await StepAsync(server, player, "/events/story/captureMonster", story, Chapter(0, "monster", 3));
        Assert.Equal(8, (int)ChapterNode(capture, 0)["monsters"]!);
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)ChapterNode(capture, 0)["lastCapture"]!);
        var copy = Assert.Single(Data(capture)["rewards"]!.AsArray())!;
        Assert.Equal((RewardTypes.MonsterCard, CamoCard, 1), ((int)copy["type"]!, (int)copy["secondary"]!, (int)copy["amount"]!));
        Assert.Equal(EventErrors.AlreadyDone, Code((await StepAsync(server, player, "/events/story/captureMonster", story, Chapter(0, "monster", 3))).Body));

        // Trainer 1, two chests and three creatures are still open, so completion depends on the
        // boss alone.
        var (_, completed) = await StepAsync(server, player, "/events/story/completeChapter", story, new JsonObject { ["chapter"] = 0 });
        Assert.Equal(500, Coins(Data(completed)["rewards"]));
        Assert.True((bool)ChapterNode(completed, 0)["completed"]!);
        Assert.Equal(EventErrors.AlreadyDone, Code((await StepAsync(server, player, "/events/story/completeChapter", story, new JsonObject { ["chapter"] = 0 })).Body));
    }

    /// <summary>The fourth creature of chapter 0's world is a Camo.</summary>
    const int CamoCard = 9;

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_capture_grants_one_copy_of_its_creature_once_with_its_ledger_row_however_often_it_is_sent(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var story = await ScheduleAsync(server, "story");
        await StepAsync(server, player, "/events/story/joinChapter", story, new JsonObject { ["chapter"] = 0 });
        // A player without a row for the card counts as 0 copies. The count is taken before and
        // after, so the test does not depend on which cards a new guest owns.
        int Copies(GameDb db) => db.OwnedCards.Where(c => c.PlayerId == player.Id && c.CardId == CamoCard).Select(c => c.CardCount).FirstOrDefault();
        var before = await server.WithDbAsync(db => Task.FromResult(Copies(db)));

        // Sent at the same time, so the check for an earlier capture and the grant must act as one
        // step on either backend. One reply succeeds and five report AlreadyDone.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => StepAsync(server, player, "/events/story/captureMonster", story, Chapter(0, "monster", 3))));

        Assert.Single(replies, r => Code(r.Body) is null);
        Assert.All(replies.Where(r => Code(r.Body) is not null), r => Assert.Equal(EventErrors.AlreadyDone, Code(r.Body)));
        Assert.Equal(before + 1, await server.WithDbAsync(db => Task.FromResult(Copies(db))));
        // The filter takes in creature rows of whatever chapter or index, so a grant booked under
        // a wrong source would also be found. The source ends in chapter and creature, here
        // "monster:0:3", which gives a capture a key of its own.
        var ledger = await server.WithDbAsync(db => db.RewardLedger.Where(l => l.PlayerId == player.Id && l.Source.Contains(":story:monster:")).ToListAsync());
        Assert.Equal(StoryService.LedgerSource(story, "monster:0:3"), Assert.Single(ledger).Source);
        // Another creature of the chapter is a capture of its own.
        var (_, other) = await StepAsync(server, player, "/events/story/captureMonster", story, Chapter(0, "monster", 0));
        Assert.Equal(6, (int)Data(other)["rewards"]![0]!["secondary"]!);
    }

    [Fact]
    public async Task Chapters_open_in_order_and_a_day_apart()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var story = await ScheduleAsync(server, "story", length: TimeSpan.FromDays(10));
        // Returns null when the join succeeds, otherwise the error code.
        async Task<int?> JoinAsync(int chapter) => Code((await StepAsync(server, player, "/events/story/joinChapter", story, new JsonObject { ["chapter"] = chapter })).Body);

        Assert.Equal(EventErrors.ChapterLocked, await JoinAsync(1));
        Assert.Null(await JoinAsync(0));
        await WinScriptedAsync(server, player, BattlePurposes.Story(story, 0, 2));
        await StepAsync(server, player, "/events/story/beatBattle", story, Chapter(0, "battle", 2));
        await StepAsync(server, player, "/events/story/completeChapter", story, new JsonObject { ["chapter"] = 0 });
        // Chapter 0 is complete, but the day has not passed, so the order alone does not open
        // chapter 1.
        Assert.Equal(EventErrors.ChapterLocked, await JoinAsync(1));
        server.Clock.Advance(TimeSpan.FromDays(1));
        // Asked before chapter 1 is joined: the day has passed, but chapter 2 still lacks its
        // predecessor. Time alone does not open a chapter either.
        Assert.Equal(EventErrors.ChapterLocked, await JoinAsync(2));
        Assert.Null(await JoinAsync(1));
        // A chapter that does not exist is bad data, code 2, and not a locked one.
        Assert.Equal(2, await JoinAsync(5));
    }

    /// <summary>
    /// The values sit just outside the valid ranges: chests and trainers run from 0 to 2, creatures
    /// from 0 to 3. Index 31 would be the top bit of a 32-bit mask, and -1 would shift to the same
    /// bit in C#.
    /// </summary>
    [Theory]
    [InlineData("/events/story/claimChest", "chest", 3)]
    [InlineData("/events/story/claimChest", "chest", -1)]
    [InlineData("/events/story/beatBattle", "battle", 3)]
    [InlineData("/events/story/captureMonster", "monster", 4)]
    [InlineData("/events/story/captureMonster", "monster", 31)]
    public async Task An_item_the_chapter_does_not_hold_is_bad_data(string path, string key, int index)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var story = await ScheduleAsync(server, "story");
        // Without joining, the item steps answer WrongStage, which would hide the index check.
        await StepAsync(server, player, "/events/story/joinChapter", story, new JsonObject { ["chapter"] = 0 });

        Assert.Equal(2, Code((await StepAsync(server, player, path, story, Chapter(0, key, index))).Body));
    }
}
