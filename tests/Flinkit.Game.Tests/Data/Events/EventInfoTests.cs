/*
 * Feeds JSON to the event classes and checks the objects they build. EventInfo reads the common
 * fields and uses the event type to choose which entry class is built from the entry node; details
 * and entry stay null when their node is missing or null. The OrEmpty getters then give callers an
 * empty entry in place of null. Other tests cover times at the limits, the chapter bit masks,
 * leaderboard standings and the mapping from elements to creature types.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Events;

public class EventInfoTests
{
    static EventInfo Read(string _json) => new(JsonNode.Parse(_json));

    [Fact]
    public void An_event_node_fills_the_event()
    {
        // Start is in Unix seconds and duration in seconds: 1700000000 is 14 November 2023,
        // 22:13:20 UTC, and 3600 puts the end one hour later. No entry is given, so entry stays
        // null.
        var info = Read("""{"id": 7, "name": "Fire Week", "type": 2, "subType": 3, "start": 1700000000, "duration": 3600, "details": {"type": 2, "stat": 1, "amount": 50}}""");

        Assert.Equal(7, info.eventId);
        Assert.Equal("Fire Week", info.eventName);
        Assert.Equal(ServerEventType.Elemental, info.eventType);
        Assert.Equal(3, info.subType);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), info.startTime);
        // DateTime equality ignores the kind, so the comparison above would pass for a local time
        // with the same digits.
        Assert.Equal(DateTimeKind.Utc, info.startTime.Kind);
        Assert.Equal(info.startTime.AddHours(1), info.endTime);
        Assert.Equal((ElementalType.Fire, ElementalStatType.Attack, 50), (info.details!.type, info.details.stat, info.details.amount));
        Assert.Null(info.entry);
        Assert.Null(info.leaderboardData);
    }

    [Fact]
    public void A_duration_of_zero_ends_the_event_when_it_starts()
    {
        var info = Read("""{"start": 1700000000, "duration": 0}""");

        Assert.Equal(info.startTime, info.endTime);
    }

    [Fact]
    public void Moments_past_2038_are_read_in_64_bits()
    {
        // Both numbers exceed the 32-bit limit of 2147483647. The duration is 2 to the power 32,
        // which cut to 32 bits would be 0 and end the event at its start.
        var info = Read("""{"start": 4102444800, "duration": 4294967296}""");

        Assert.Equal(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc), info.startTime);
        Assert.Equal(info.startTime.AddSeconds(4294967296), info.endTime);
    }

    [Fact]
    public void A_wild_moment_is_held_inside_the_calendar()
    {
        // Both numbers are the largest long, so their plain sum would overflow, and either alone
        // lies far beyond the last DateTime. The result is held at the calendar's last day; only
        // the date is compared, which leaves the time of day open.
        var info = Read("""{"start": 9223372036854775807, "duration": 9223372036854775807}""");

        Assert.Equal(DateTime.MaxValue.Date, info.endTime.Date);
    }

    [Theory]
    [InlineData("""{"type": 2}""")]
    [InlineData("""{"type": 2, "details": null}""")]
    public void Missing_or_null_details_give_none(string _json) => Assert.Null(Read(_json).details);

    [Theory]
    [InlineData("""{"type": 1}""")]
    [InlineData("""{"type": 1, "entry": null}""")]
    public void Without_an_entry_the_draft_entry_is_a_fresh_empty_one(string _json)
    {
        var info = Read(_json);

        var empty = info.GetDraftEntryOrEmpty;

        Assert.Null(info.entry);
        Assert.Equal(new[] { 5 }, empty.oppProfPicIndexes);
        Assert.Null(empty.cards);
        // A new object is made on each call and is not stored in entry, so changes made to an
        // empty entry are lost at the next read.
        Assert.NotSame(empty, info.GetDraftEntryOrEmpty);
        Assert.Empty(info.GetStoryEntryOrEmpty.chapters);
        Assert.Equal(0, info.GetElementalEntryOrEmpty.amount);
    }

    [Fact]
    public void A_draft_entry_reads_its_cards_and_opponent_pictures()
    {
        // The null among the cards is skipped and not read as card 0, so 4 and 9 give PoisonV2 and
        // Camo. The pictures arrive as one comma-separated string, not as a JSON array.
        var info = Read("""{"type": 1, "entry": {"id": 4, "stage": 2, "subStage": 1, "keys": 3, "requiredKeys": 5, "entries": 2, "cards": [4, null, 9], "profilePics": "3,7,12"}}""");

        var entry = Assert.IsType<EventInfoEntryDraft>(info.entry);
        Assert.Equal((4, DeckBuilderStage.Battle, 1, 3, 5, 2), (entry.entryId, entry.stage, entry.subStage, entry.keys, entry.requiredKeys, entry.entries));
        Assert.Equal(new[] { CardIds.PoisonV2, CardIds.Camo }, entry.cards);
        Assert.Equal(new[] { 3, 7, 12 }, entry.oppProfPicIndexes);
        // With an entry present the getter returns that very object, unlike the fresh one it makes
        // when there is none.
        Assert.Same(entry, info.GetDraftEntryOrEmpty);
    }

    [Theory]
    [InlineData("\"\"")]
    [InlineData("null")]
    [InlineData("\"x,y\"")]
    public void Draft_entries_without_readable_pictures_show_the_default_one(string _pictures)
    {
        // With two dollar signs only double braces insert a value; single ones are plain JSON. The
        // inserted text is JSON itself, so the rows cover an empty string, a null and a string
        // without numbers.
        var entry = new EventInfoEntryDraft(JsonNode.Parse($$"""{"id": 1, "profilePics": {{_pictures}}}"""));

        Assert.Equal(new[] { 5 }, entry.oppProfPicIndexes);
        // An entry read from a node without cards has an empty list, while the stand-alone empty
        // entry has null there, so callers must handle both.
        Assert.Empty(entry.cards!);
    }

    [Fact]
    public void Entries_are_built_for_the_event_kind()
    {
        // Type 2 builds the elemental entry. Its own type and stat are kept as plain numbers, 3
        // and 1.5, and not turned into enums.
        var elemental = Assert.IsType<EventInfoEntryElemental>(Read("""{"type": 2, "entry": {"id": 8, "type": 3, "stat": 1.5, "amount": 20, "createdAt": 1700000000}}""").entry);
        Assert.Equal((8, 3, 1.5f, 20), (elemental.entryId, elemental.type, elemental.stat, elemental.amount));
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), elemental.createdAt);

        var leaderboard = Assert.IsType<EventInfoEntryStory.EventInfoEntryLeaderboard>(Read("""{"type": 4, "entry": {"id": 2, "points": 17, "claimed": 1}}""").entry);
        Assert.Equal((2, 17, 1), (leaderboard.entryId, leaderboard.points, leaderboard.claimedIndex));

        // An unknown event type gives no entry even though the node holds one.
        Assert.Null(Read("""{"type": 9, "entry": {"id": 2}}""").entry);
    }

    [Fact]
    public void A_story_entry_reads_its_chapters_in_order()
    {
        // The second chapter has only an id and an index, so the missing fields must not stop the
        // read. Times are seconds since the Unix epoch, 120 being two minutes past it.
        var info = Read("""{"type": 3, "entry": {"id": 5, "createdAt": 60, "chapters": [{"id": 11, "chapter": 0, "chests": 8, "battles": 1, "monsters": 6, "completed": true, "lastCapture": 120}, {"id": 12, "chapter": 1}]}}""");

        var story = Assert.IsType<EventInfoEntryStory>(info.entry);
        Assert.Equal(new[] { 11, 12 }, story.chapters.Select(c => c.chapterId));
        var first = story.chapters[0];
        Assert.Equal((0, 8, 1, 6, true), (first.chapterIndex, first.chestsBitwise, first.battlesBitwise, first.monstersBitwise, first.completedChapter));
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(120), first.lastMonsterCapture);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(60), story.createdAt);
    }

    /// <summary>
    /// Bit n of the mask stands for item n: 8 has only bit 3 set, so 3 is done and 2 is not. An
    /// index outside 0 to 31 counts as done even with an empty mask; a bare shift would wrap 32
    /// round to bit 0 and say no. int.MinValue has only bit 31 set and is negative, so the test of
    /// the bit must compare with zero for inequality, not for greater than.
    /// </summary>
    [Theory]
    [InlineData(8, 3, true)]
    [InlineData(8, 2, false)]
    [InlineData(0, 32, true)]
    [InlineData(0, -1, true)]
    [InlineData(int.MinValue, 31, true)]
    public void Chapter_bits_say_what_is_done(int _mask, int _index, bool _done)
    {
        // One mask goes into all three fields, so chests, battles and monsters are held to the
        // same rule.
        var chapter = new EventInfoEntryStory.ChapterInfo(JsonNode.Parse($$"""{"chests": {{_mask}}, "battles": {{_mask}}, "monsters": {{_mask}}}"""));

        Assert.Equal(_done, chapter.HasChestBeenOpened(_index));
        Assert.Equal(_done, chapter.HasTrainerBattleBeenCompleted(_index));
        Assert.Equal(_done, chapter.HasMonsterBeenCaptured(_index));
    }

    [Fact]
    public void Standings_read_each_leader_and_its_user()
    {
        // The nested user object is flattened onto the leader. Its two flags have opposite values,
        // so reading them the wrong way round would show.
        var board = new EventInfoLeaderboard(JsonNode.Parse("""{"leaders": [{"id": 3, "points": 40, "user": {"id": "u-1", "profileImage": 6, "name": "Ana", "dev": true, "battlePass": false}}], "total": 90, "playerPosition": 12}"""));

        var leader = Assert.Single(board.leaders);
        Assert.Equal((3, 40, "u-1", 6, "Ana", true, false), (leader.itemId, leader.points, leader.userId, leader.userProfilePic, leader.userName, leader.userIsDev, leader.userHasBattlePass));
        Assert.Equal((90, 12), (board.totalPlayers, board.playerPosition));
    }

    /// <summary>
    /// Elements are paired by name because the numbers differ: Slime is 7 as an element and 2 as a
    /// creature type. 9 lies past the last element and falls back to Normal.
    /// </summary>
    [Theory]
    [InlineData(ElementalType.Normal, FlinkitTypes.Normal)]
    [InlineData(ElementalType.Electric, FlinkitTypes.Electric)]
    [InlineData(ElementalType.Fire, FlinkitTypes.Fire)]
    [InlineData(ElementalType.Ice, FlinkitTypes.Ice)]
    [InlineData(ElementalType.Poison, FlinkitTypes.Poison)]
    [InlineData(ElementalType.Psychic, FlinkitTypes.Psychic)]
    [InlineData(ElementalType.Rock, FlinkitTypes.Rock)]
    [InlineData(ElementalType.Slime, FlinkitTypes.Slime)]
    [InlineData(ElementalType.Ghost, FlinkitTypes.Ghost)]
    [InlineData((ElementalType)9, FlinkitTypes.Normal)]
    public void Elements_map_to_creature_types_by_name(ElementalType _element, FlinkitTypes _type)
    {
        // The server event's details and the match's event data both do this mapping, and a card
        // would be boosted differently by the two sources if they disagreed.
        Assert.Equal(_type, new EventInfoDetails { type = _element }.GetEquivalentFlinkitType);
        Assert.Equal(_type, new ElementalEventData { type = _element }.EquivalentFlinkitType);
    }
}
