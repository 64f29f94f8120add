using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Content;
using Flinkit.Server.Mail;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Hacks;

/// <summary>
/// Test operations for quality assurance. They answer only while the server allows them and only for
/// accounts an admin marked as developers, which turned them on first; every call, refused or not, leaves an audit row.
/// </summary>
public sealed class HacksService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    GameContent content,
    MailService mail,
    HacksSettings settings,
    WriteGate gate,
    TimeProvider clock,
    ILogger<HacksService> logger)
{
    public const int CardCopies = 50;
    public const int MaxCurrency = 1_000_000;
    public const int MessageCoins = 100;
    const string EnableOperation = "enable";
    static readonly int[] Currencies = [RewardTypes.Coins, RewardTypes.Gems, RewardTypes.BattlePassGems, RewardTypes.MinigameTokens];

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Task<JsonObject> EnableAsync(Player caller) => RunAsync(caller, EnableOperation, "", async player =>
    {
        if (await db.HacksAccounts.FindAsync(player.Id) == null) db.HacksAccounts.Add(new HacksAccount { PlayerId = player.Id, EnabledAt = Now });
        return await UserAsync(player);
    });

    /// <summary>Every card, at its starting level when new, with fifty more copies.</summary>
    public Task<JsonObject> AllCardsAsync(Player caller) => RunAsync(caller, "allCards", "", async player =>
    {
        var cards = content.CardRarity.Keys.Order().Select(id => new RewardOrder(RewardTypes.MonsterCard, id, CardCopies)).ToArray();
        await grants.GrantAsync(player, Source(), cards);
        return await UserAsync(player);
    });

    /// <summary>Adds or takes currency; a balance never goes below zero.</summary>
    public Task<JsonObject> GiveCurrencyAsync(Player caller, int currency, int amount) => RunAsync(caller, "giveCurrency", $"{currency}:{amount}", async player =>
    {
        if (!Currencies.Contains(currency)) throw new GameError(ErrorCodes.BadData);
        var change = Math.Max(Math.Clamp(amount, -MaxCurrency, MaxCurrency), -Balance(player, currency));
        await grants.GrantAsync(player, Source(), [new RewardOrder(currency, 0, change)]);
        return await UserAsync(player);
    });

    /// <summary>A mailbox message with a small coin gift, to try the mailbox with.</summary>
    public Task<JsonObject> GiveMessageAsync(Player caller) => RunAsync(caller, "giveMeAMessage", "", async player =>
    {
        mail.Add(player.Id, "Test message", "A message from the test tools,\\nwith a gift.", new RewardOrder(RewardTypes.Coins, 0, MessageCoins));
        return await UserAsync(player);
    });

    public Task<JsonObject> AddBattlesAsync(Player caller) => RunAsync(caller, "addBattles", "", async player =>
    {
        player.TotalBattles++;
        return await UserAsync(player);
    });

    /// <summary>
    /// Today's once-a-day limits start again: the daily gift, the daily game, the daily quests and the daily offers.
    /// The new offers take the slots of today's, so today's purchases of them must be payable again too.
    /// </summary>
    public Task<JsonObject> ResetTimersAsync(Player caller) => RunAsync(caller, "resetTimers", "", async player =>
    {
        player.DailyRewardNextAt = 0;
        player.DailyGamePlayedDay = -1;
        var today = Rollovers.UtcDay(Now);
        await db.QuestProgress.Where(q => q.PlayerId == player.Id && q.Kind == "daily" && q.PeriodKey == today).ExecuteDeleteAsync();
        // Today's quests start over, so their claims must be payable again.
        var todaysQuestClaims = $"quest:daily:{today}:";
        await db.RewardLedger.Where(r => r.PlayerId == player.Id && r.Source.StartsWith(todaysQuestClaims)).ExecuteDeleteAsync();
        await db.DailyOffers.Where(o => o.PlayerId == player.Id && o.Day == today).ExecuteDeleteAsync();
        var todaysOfferPurchases = ShopService.DailyOfferSourcePrefix(today);
        await db.RewardLedger.Where(r => r.PlayerId == player.Id && r.Source.StartsWith(todaysOfferPurchases)).ExecuteDeleteAsync();
        return await UserAsync(player);
    });

    public Task<JsonObject> SetGymAsync(Player caller, int gym) => RunAsync(caller, "setGym", gym.ToString(System.Globalization.CultureInfo.InvariantCulture), async player =>
    {
        if (gym < 0) throw new GameError(ErrorCodes.BadData);
        player.GymProgress = gym;
        return await UserAsync(player);
    });

    /// <summary>The desktop has no push service; the request is only logged.</summary>
    public Task<JsonObject> SendNotificationAsync(Player caller) => RunAsync(caller, "sendNotification", "", async player =>
    {
        logger.LogInformation("test push message asked for by {Player}", player.Id);
        return await UserAsync(player);
    });

    public Task<JsonObject> FuncAsync(Player caller) => RunAsync(caller, "func", "", _ => Task.FromResult(new JsonObject()));

    async Task<JsonObject> RunAsync(Player caller, string operation, string details, Func<Player, Task<JsonObject>> work)
    {
        var turnedOn = operation == EnableOperation || await db.HacksAccounts.AsNoTracking().AnyAsync(a => a.PlayerId == caller.Id);
        if (!settings.Enabled || !caller.IsDev || !turnedOn)
        {
            await AuditRefusedAsync(caller.Id, operation, details);
            throw new GameError(ErrorCodes.AuthenticationFailed);
        }
        return await writes.RunAsync(caller.Id, async player =>
        {
            db.HacksAudit.Add(new HacksAuditEntry { PlayerId = player.Id, Operation = operation, Details = details, Allowed = true, At = Now });
            logger.LogInformation("test operation {Operation} ({Details}) by {Player}", operation, details, player.Id);
            return await work(player);
        });
    }

    async Task AuditRefusedAsync(string playerId, string operation, string details)
    {
        logger.LogWarning("test operation {Operation} refused for {Player}", operation, playerId);
        using var writing = await gate.EnterAsync();
        db.HacksAudit.Add(new HacksAuditEntry { PlayerId = playerId, Operation = operation, Details = details, Allowed = false, At = Now });
        await db.SaveChangesAsync();
    }

    static int Balance(Player player, int currency) => currency switch
    {
        RewardTypes.Coins => player.Coins,
        RewardTypes.Gems => player.Gems,
        RewardTypes.BattlePassGems => player.BpGems,
        _ => player.PremiumSkillTickets,
    };

    /// <summary>Each test grant is its own source, so the ledger never takes one for a replay.</summary>
    static string Source() => "hacks:" + Guid.NewGuid().ToString("N");

    async Task<JsonObject> UserAsync(Player player) => new() { ["user"] = await accounts.UserAsync(player) };
}
