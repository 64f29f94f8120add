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
/// A card draft: enter with the keys collected, pick five cards one offer at a time, play up to four
/// bracket battles against the computer, then claim the rewards of the wins, which resets the entry.
/// A win counts only when a won computer battle backs it, and each battle backs one report.
/// </summary>
public sealed class DraftService(
    GameDb db,
    PlayerWrites writes,
    EventLookup events,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    GameContent content,
    BattleSettings battleSettings)
{
    DraftRules Rules => balancing.Events.Draft;

    public static string LedgerSource(int eventId, int run) => $"event:{eventId}:draft:{run}";

    public Task<JsonObject> StartAsync(Player caller, int eventId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            await events.RunningAsync(eventId, EventTypes.Draft);
            var entry = await events.EntryOrNewAsync(eventId, player.Id, e => e.RequiredKeys = Rules.RequiredKeys);
            if (entry.Stage != DraftStages.None) throw EventErrors.Refuse(EventErrors.WrongStage);
            if (entry.Keys < entry.RequiredKeys) throw EventErrors.Refuse(EventErrors.NotEnoughKeys);
            entry.Keys -= entry.RequiredKeys;
            entry.Entries++;
            entry.Stage = DraftStages.Draft;
            entry.SubStage = 0;
            entry.Cards = "[]";
            entry.Options = EventNodes.IntList(DrawOptions([]));
            entry.OppPics = EventNodes.CommaList(Enumerable.Range(0, Rules.Opponents).Select(_ => Random.Shared.Next(battleSettings.ProfileImageCount)));
            // Only battles started from here on can count for this run.
            entry.LastBattleId = await db.Battles.Where(b => b.Player1Id == player.Id).MaxAsync(b => (int?)b.Id) ?? 0;
            return await ReplyAsync(player, entry);
        });

    /// <summary>Without a card, the offer and entry as they stand; with one, picks it from the offer.</summary>
    public Task<JsonObject> PickAsync(Player caller, int eventId, int? card) =>
        writes.RunAsync(caller.Id, async player =>
        {
            await events.RunningAsync(eventId, EventTypes.Draft);
            var entry = await events.EntryAsync(eventId, player.Id);
            if (entry == null || entry.Stage != DraftStages.Draft) throw EventErrors.Refuse(EventErrors.WrongStage);
            if (card is int picked)
            {
                if (!EventNodes.ReadIntList(entry.Options).Contains(picked)) throw new GameError(ErrorCodes.BadData, "That card is not on offer");
                var cards = EventNodes.ReadIntList(entry.Cards);
                cards.Add(picked);
                entry.Cards = EventNodes.IntList(cards);
                var complete = cards.Count >= DraftStages.DeckSize;
                entry.Options = complete ? "[]" : EventNodes.IntList(DrawOptions(cards));
                if (complete) entry.Stage = DraftStages.Battle;
            }
            return await ReplyAsync(player, entry);
        });

    public Task<JsonObject> CompleteBattleAsync(Player caller, int eventId, int outcome) =>
        writes.RunAsync(caller.Id, async player =>
        {
            if (outcome is not (BattleOutcome.Win or BattleOutcome.Loss)) throw new GameError(ErrorCodes.BadData);
            await events.RunningAsync(eventId, EventTypes.Draft);
            var entry = await events.EntryAsync(eventId, player.Id);
            if (entry == null || entry.Stage != DraftStages.Battle) throw EventErrors.Refuse(EventErrors.WrongStage);
            var battles = db.Battles.AsNoTracking()
                .Where(b => b.Player1Id == player.Id && b.AiProfile != null && b.Status == BattleStatus.Finished && b.Id > entry.LastBattleId);
            if (outcome == BattleOutcome.Win)
            {
                var won = await battles.Where(b => b.Player1Outcome == BattleOutcome.Win).OrderBy(b => b.Id).Select(b => (int?)b.Id).FirstOrDefaultAsync()
                    ?? throw EventErrors.Refuse(EventErrors.NoBattleToCount);
                entry.LastBattleId = won;
                entry.SubStage++;
                if (entry.SubStage >= DraftStages.Battles) entry.Stage = DraftStages.Claim;
            }
            else
            {
                // A reported loss ends the run; it also uses up whatever battle it followed.
                entry.LastBattleId = await battles.MaxAsync(b => (int?)b.Id) ?? entry.LastBattleId;
                entry.Stage = DraftStages.Claim;
            }
            return await ReplyAsync(player, entry);
        });

    /// <summary>Pays the wins of the finished run once and resets the entry for the next run.</summary>
    public Task<JsonObject> ClaimAsync(Player caller, int eventId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var gameEvent = await events.RunningAsync(eventId, EventTypes.Draft);
            var entry = await events.EntryAsync(eventId, player.Id);
            if (entry == null || entry.Stage != DraftStages.Claim) throw EventErrors.Refuse(EventErrors.WrongStage);
            var granted = await grants.GrantAsync(player, LedgerSource(eventId, entry.Entries), RewardsFor(gameEvent.SubType, entry.SubStage))
                ?? throw EventErrors.Refuse(EventErrors.AlreadyDone);
            Reset(entry);
            var reply = await ReplyAsync(player, entry);
            reply["rewards"] = granted;
            return reply;
        });

    /// <summary>The rewards of a run that ended with that many wins; nothing for none.</summary>
    public IReadOnlyList<RewardOrder> RewardsFor(int subType, int wins)
    {
        var tables = balancing.Events.DraftRewards;
        var table = tables[Math.Clamp(subType, 0, tables.Count - 1)];
        return wins < 1 ? [] : table[Math.Min(wins, table.Length) - 1];
    }

    public static void Reset(EventEntry entry)
    {
        entry.Stage = DraftStages.None;
        entry.SubStage = 0;
        entry.Cards = "[]";
        entry.Options = "[]";
        entry.OppPics = "";
    }

    async Task<JsonObject> ReplyAsync(Player player, EventEntry entry)
    {
        var reply = new JsonObject { ["entry"] = EventNodes.Draft(entry), ["user"] = await accounts.UserAsync(player) };
        // No "options" tells the client the deck is complete and the first battle follows.
        if (entry.Stage == DraftStages.Draft) reply["options"] = JsonNode.Parse(entry.Options);
        return reply;
    }

    List<int> DrawOptions(List<int> drafted)
    {
        var pool = content.CardRarity.Keys.Where(id => !drafted.Contains(id)).ToList();
        var options = new List<int>();
        while (options.Count < Rules.Options && pool.Count > 0)
        {
            var index = Random.Shared.Next(pool.Count);
            options.Add(pool[index]);
            pool.RemoveAt(index);
        }
        return options;
    }
}
