/*
 * Checks what a chapter button shows by calling SetUp on the real items of the menu scene and
 * reading back their labels and holders. The constructor pins the static server clock, Story
 * builds an event whose age is measured back from that clock, and AssertLocked or AssertOpen
 * applies it to one item. Because the clock lives in static state, Dispose has to put it back, and
 * the collection attribute groups the class with others using the same world.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The face of each chapter button, from the event's start, the server clock and the chapters joined.</summary>
[Collection(EngineWorld.Name)]
public sealed class EventChapterSelectItemTests : IDisposable
{
    readonly MenuScene scene = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the clock as it was
    /// before the test pinned it.
    /// </summary>
    readonly DateTime savedClock = ServerData.internalSyncedServerTime;
    readonly float savedSince = ServerData.timeSinceLastServerTimeSync;

    public EventChapterSelectItemTests()
    {
        ServerData.internalSyncedServerTime = new DateTime(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        ServerData.timeSinceLastServerTimeSync = 0f;
    }

    public void Dispose()
    {
        ServerData.internalSyncedServerTime = savedClock;
        ServerData.timeSinceLastServerTimeSync = savedSince;
        scene.Dispose();
    }

    EventChapterSelectItem Item(int index) => scene.Menus.eventsStoryChapterSelect.Items[index];

    /// <summary>A story event that started the given time ago, with one record per chapter joined, each completed or not.</summary>
    static EventInfo Story(TimeSpan startedAgo, params bool[] joinedCompleted)
    {
        var story = new EventInfo { eventType = ServerEventType.Story, startTime = ServerData.ServerTime - startedAgo };
        // An age above zero is enough to attach an entry, so an event can have an entry with an
        // empty chapter list, which differs from an event with no entry.
        if (joinedCompleted.Length > 0 || startedAgo > TimeSpan.Zero)
        {
            // The booleans are spelled out by hand because C# would format them as "True" and
            // "False", which JSON does not accept.
            var chapters = string.Join(",", joinedCompleted.Select((done, i) => $"{{\"chapter\":{i},\"completed\":{(done ? "true" : "false")}}}"));
            story.entry = new EventInfoEntryStory(JsonNode.Parse($"{{\"id\":1,\"chapters\":[{chapters}]}}"));
        }
        return story;
    }

    void AssertLocked(int index, EventInfo story, string title, string subtitle)
    {
        var item = Item(index);
        item.SetUp(index, story, null);
        Assert.False(item.unlockedHolder.ActiveSelf);
        Assert.Equal((title, subtitle), (item.lockButtonTitle.Value, item.lockButtonSubtitle.Value));
    }

    void AssertOpen(int index, EventInfo story, string play, bool ticked)
    {
        var item = Item(index);
        item.SetUp(index, story, null);
        Assert.True(item.unlockedHolder.ActiveSelf);
        Assert.Equal(play, item.playButtonText.Value);
        Assert.Equal(ticked, item.completedTick.ActiveSelf);
    }

    [Fact]
    public void A_later_chapter_counts_down_to_its_day_in_days_then_minutes()
    {
        // Chapter index 2 opens two days after the start: 48 hours less the 1 hour gone leaves 47,
        // shown as "1d 23h". Index 1 opens after one day, so 150 minutes before that shows "2h
        // 30m".
        AssertLocked(2, Story(TimeSpan.FromHours(1), true), "Unlocks in", "1d 23h");
        AssertLocked(2, Story(TimeSpan.FromDays(2) - TimeSpan.FromMinutes(30), true, true), "Unlocks in", "30m 0s");
        AssertLocked(1, Story(TimeSpan.FromDays(1) - TimeSpan.FromMinutes(150)), "Unlocks in", "2h 30m");
    }

    [Fact]
    public void A_chapter_waits_for_the_one_before_it_to_be_completed()
    {
        // Four days are enough for the day of index 3 to have come, so the lock can come from
        // nothing but the unfinished chapter before. The subtitle counts from one: index 2 waits
        // for index 1, which is "Chapter 2".
        var story = Story(TimeSpan.FromDays(4), true, false);

        AssertLocked(2, story, "Complete", "Chapter 2");
        AssertLocked(3, story, "Complete", "Chapter 3");
        AssertOpen(1, story, "Play", false);

        ((EventInfoEntryStory)story.entry!).chapters[1].completedChapter = true;
        // Index 2 has no record of its own yet and still opens, since the completed record of
        // index 1 decides it.
        AssertOpen(2, story, "Play", false);
        AssertOpen(1, story, "Explore", true);
    }

    [Fact]
    public void Before_joining_the_first_chapter_is_open_and_the_others_are_coming_soon()
    {
        // Built without Story, which would attach an entry for an event three days old; here none
        // is set, which stands for a player who has not joined.
        var story = new EventInfo { eventType = ServerEventType.Story, startTime = ServerData.ServerTime - TimeSpan.FromDays(3) };

        Item(0).SetUp(0, story, null);
        Assert.True(Item(0).unlockedHolder.ActiveSelf);
        AssertLocked(1, story, "Coming", "SOON");
    }

    [Fact]
    public void The_play_button_hands_its_chapter_to_the_action()
    {
        // Starts at -1, which is no chapter index, so a button that never calls the action cannot
        // pass.
        int pressed = -1;
        Item(3).SetUp(3, Story(TimeSpan.FromDays(5), true, true, true), i => pressed = i);

        Item(3).playButton.OnClick.Invoke();

        Assert.Equal(3, pressed);
    }
}
