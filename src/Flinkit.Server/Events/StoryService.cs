/*
 * Runs a story event for one player: start, join a chapter, do its items, complete it. Each step
 * runs inside the player's write, checks that the event is running, changes tracked rows and ends
 * in ReplyAsync, which saves before it builds the answer. Chests, trainers and creatures share
 * StepAsync and are kept as one bit each in the chapter's masks. The boss is one of the trainers,
 * and its bit is what CompleteChapterAsync looks for. Rewards go through the grant under a source
 * that names the step.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Content;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>
/// A story event, played in chapters: chapter i opens i days after the start once chapter i - 1 is
/// completed. Each chest, trainer and creature of a chapter's world is done once; beating the boss
/// trainer lets the chapter be completed. How many of each a world holds is the content file's.
/// </summary>
public sealed class StoryService(
    GameDb db,
    PlayerWrites writes,
    EventLookup events,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    GameContent content)
{
    StoryRewards Rewards => balancing.Events.Story;

    /// <summary>
    /// Calling it again is harmless: the existing entry is found and answered with its chapters.
    /// Joining a chapter also makes the entry, so a start is not required first.
    /// </summary>
    public Task<JsonObject> StartAsync(Player caller, int eventId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            await events.RunningAsync(eventId, EventTypes.Story);
            var entry = await events.EntryOrNewAsync(eventId, player.Id);
            return await ReplyAsync(player, entry, null);
        });

    /// <summary>Joining a chapter already joined answers the entry as it is.</summary>
    public Task<JsonObject> JoinChapterAsync(Player caller, int eventId, int chapter) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var gameEvent = await events.RunningAsync(eventId, EventTypes.Story);
            RequireChapter(chapter);
            var entry = await events.EntryOrNewAsync(eventId, player.Id);
            var joined = await ChaptersAsync(entry);
            if (joined.All(c => c.ChapterIndex != chapter))
            {
                // Chapter 0 opens with the event, chapter 2 two days later.
                var opensAt = gameEvent.Start + chapter * Rollovers.SecondsPerDay;
                var previousDone = chapter == 0 || joined.Any(c => c.ChapterIndex == chapter - 1 && c.Completed);
                // Chapters are joined in order without gaps, so the count of joined ones must
                // equal the index asked for: chapter 2 needs exactly 0 and 1 joined, and 1
                // completed.
                if (events.Now < opensAt || joined.Count != chapter || !previousDone) throw EventErrors.Refuse(EventErrors.ChapterLocked);
                // Only added to the context here; ReplyAsync saves it and then reads it back.
                db.StoryChapters.Add(new StoryChapter { EntryId = entry.Id, ChapterIndex = chapter });
            }
            return await ReplyAsync(player, entry, null);
        });

    public Task<JsonObject> ClaimChestAsync(Player caller, int eventId, int chapter, int chest) =>
        StepAsync(caller, eventId, chapter, StoryItem.Chest, chest);

    public Task<JsonObject> BeatTrainerAsync(Player caller, int eventId, int chapter, int trainer) =>
        StepAsync(caller, eventId, chapter, StoryItem.Trainer, trainer);

    public Task<JsonObject> CaptureMonsterAsync(Player caller, int eventId, int chapter, int monster) =>
        StepAsync(caller, eventId, chapter, StoryItem.Monster, monster);

    public Task<JsonObject> CompleteChapterAsync(Player caller, int eventId, int chapter) =>
        writes.RunAsync(caller.Id, async player =>
        {
            await events.RunningAsync(eventId, EventTypes.Story);
            var world = RequireChapter(chapter);
            var (entry, joined) = await JoinedAsync(eventId, player.Id, chapter);
            // The boss's bit is set only by StepAsync, after its battle was found won.
            if (!IsSet(joined.Battles, world.Boss)) throw EventErrors.Refuse(EventErrors.WrongStage);
            if (joined.Completed) throw EventErrors.Refuse(EventErrors.AlreadyDone);
            joined.Completed = true;
            // A null grant is taken as a step already paid and refused, a second guard beside the
            // Completed flag.
            var granted = await grants.GrantAsync(player, LedgerSource(eventId, $"chapter:{chapter}"), Rewards.Chapter)
                ?? throw EventErrors.Refuse(EventErrors.AlreadyDone);
            return await ReplyAsync(player, entry, granted);
        });

    /// <summary>
    /// Chest 0 of chapter 2 in event 5 gives "event:5:story:chest:2:0". The source is how a
    /// repeated grant is recognised, so its form must stay the same while an event runs.
    /// </summary>
    public static string LedgerSource(int eventId, string step) => $"event:{eventId}:story:{step}";

    /// <summary>
    /// The names, in lower case, go into the ledger source, so renaming a member changes the
    /// sources of its steps.
    /// </summary>
    enum StoryItem { Chest, Trainer, Monster }

    /// <summary>Marks one chest, trainer or creature of a joined chapter done, once, and pays its reward; a capture pays one copy of the creature's card.</summary>
    Task<JsonObject> StepAsync(Player caller, int eventId, int chapter, StoryItem item, int index) =>
        writes.RunAsync(caller.Id, async player =>
        {
            await events.RunningAsync(eventId, EventTypes.Story);
            var world = RequireChapter(chapter);
            // The content decides how many items the chapter has; valid indexes run from 0 to one
            // below that count.
            var count = item switch { StoryItem.Chest => world.Chests, StoryItem.Trainer => world.Trainers, _ => world.Monsters };
            if (index < 0 || index >= count) throw new GameError(ErrorCodes.BadData);
            var (entry, joined) = await JoinedAsync(eventId, player.Id, chapter);
            var mask = item switch { StoryItem.Chest => joined.Chests, StoryItem.Trainer => joined.Battles, _ => joined.Monsters };
            if (IsSet(mask, index)) throw EventErrors.Refuse(EventErrors.AlreadyDone);
            // A trainer or the boss counts only once the server saw its battle won.
            if (item == StoryItem.Trainer && !await BattlePurposes.WonAsync(db, player.Id, BattlePurposes.Story(eventId, chapter, index)))
                throw EventErrors.Refuse(EventErrors.WrongStage);
            // With items 0 and 2 done the mask is 5; doing item 1 makes it 7. This is a local
            // copy, so each case below writes it back to its own field.
            mask |= 1 << index;
            IReadOnlyList<RewardOrder>? reward = null;
            switch (item)
            {
                case StoryItem.Chest:
                    joined.Chests = mask;
                    reward = Rewards.Chest;
                    break;
                case StoryItem.Trainer:
                    joined.Battles = mask;
                    // The boss pays its own reward in place of a trainer's.
                    reward = index == world.Boss ? Rewards.Boss : Rewards.Trainer;
                    break;
                default:
                    joined.Monsters = mask;
                    joined.LastCapture = events.Now;
                    // The creature's index also picks its card, so MonsterCards must have an entry
                    // for each creature of the world.
                    reward = [new RewardOrder(RewardTypes.MonsterCard, world.MonsterCards[index], 1)];
                    break;
            }
            // Without a configured reward the item is still marked done and saved, and the reply
            // has no "rewards".
            JsonArray? granted = null;
            if (reward != null)
                granted = await grants.GrantAsync(player, LedgerSource(eventId, $"{item.ToString().ToLowerInvariant()}:{chapter}:{index}"), reward)
                    ?? throw EventErrors.Refuse(EventErrors.AlreadyDone);
            return await ReplyAsync(player, entry, granted);
        });

    /// <summary>
    /// Turns the client's chapter number into its content and refuses one outside the list, so
    /// later code can use the index freely.
    /// </summary>
    StoryChapterContent RequireChapter(int chapter) =>
        chapter >= 0 && chapter < content.StoryChapters.Count ? content.StoryChapters[chapter] : throw new GameError(ErrorCodes.BadData);

    /// <summary>
    /// Refuses a step when the player has no entry or has not joined the chapter. Both rows come
    /// back tracked, so changes made to them are stored by the save in ReplyAsync.
    /// </summary>
    async Task<(EventEntry Entry, StoryChapter Chapter)> JoinedAsync(int eventId, string playerId, int chapter)
    {
        var entry = await events.EntryAsync(eventId, playerId) ?? throw EventErrors.Refuse(EventErrors.WrongStage);
        // The key values must follow the order in EventModel: entry id, then chapter index.
        var joined = await db.StoryChapters.FindAsync(entry.Id, chapter) ?? throw EventErrors.Refuse(EventErrors.WrongStage);
        return (entry, joined);
    }

    Task<List<StoryChapter>> ChaptersAsync(EventEntry entry) => db.StoryChapters.Where(c => c.EntryId == entry.Id).ToListAsync();

    /// <summary>
    /// An int holds 32 items, 0 to 31; the shift count wraps, so index 32 would test the bit of
    /// item 0.
    /// </summary>
    static bool IsSet(int mask, int index) => (mask & (1 << index)) != 0;

    /// <summary>
    /// Saves first, because the chapters are then read untracked from the database and would
    /// otherwise miss the step just made. "rewards" is left out, not null, when nothing was
    /// granted.
    /// </summary>
    async Task<JsonObject> ReplyAsync(Player player, EventEntry entry, JsonArray? granted)
    {
        await db.SaveChangesAsync();
        var reply = new JsonObject
        {
            ["entry"] = EventNodes.Story(entry, await db.StoryChapters.AsNoTracking().Where(c => c.EntryId == entry.Id).ToListAsync()),
            ["user"] = await accounts.UserAsync(player),
        };
        if (granted != null) reply["rewards"] = granted;
        return reply;
    }
}
