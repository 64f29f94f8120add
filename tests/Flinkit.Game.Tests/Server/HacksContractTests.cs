/*
 * Exercises the client's ServerHacks calls against a server started for each test with the
 * Flinkit:Hacks:Enabled setting on. A test starts a harness, signs in a guest and, where needed,
 * marks that account as a developer, then passes each call through Run, which pumps frames until
 * the reply arrives. Results are checked on both sides: in the client's static SaveData and
 * ServerData, and in the server's audit rows.
 */
using Flinkit.Game.Data;
using Flinkit.Server.Admin;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class HacksContractTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the shared instance from
    /// before the test replaces it, and Dispose can put it back.
    /// </summary>
    readonly UpgradeData contentCosts = UpgradeData.Instance;

    public HacksContractTests() => UpgradeData.Instance = new UpgradeData();

    public void Dispose() => UpgradeData.Instance = contentCosts;

    static ClientHarness Server(string backend) => ClientHarness.Start(backend, new() { ["Flinkit:Hacks:Enabled"] = "true" });

    static void StartSignedIn(ClientHarness harness, bool developer)
    {
        harness.StartClient();
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        ClientHarness.CreateGuest();
        if (!developer) return;
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(ServerData.UserId, true).GetAwaiter().GetResult();
        // The settings screen turns the operations on before the cheats open.
        Assert.True(Run(done => ServerHacks.EnableHacks(done)));
    }

    /// <summary>
    /// Starts the call, then runs frames until its callback has stored a value. The nullable result
    /// keeps "no reply yet" apart from a reply of false.
    /// </summary>
    static bool Run(Action<Action<bool>> operation)
    {
        bool? result = null;
        operation(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Reads through a new scope, and so a new context, in Id order. An allowed row gives "enable"
    /// and a refused one "enable refused".
    /// </summary>
    static List<string> Audit(ClientHarness harness)
    {
        using var scope = harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<GameDb>().HacksAudit.AsNoTracking().OrderBy(a => a.Id).Select(a => a.Operation + (a.Allowed ? "" : " refused")).ToList();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_account_not_marked_as_developer_is_refused_and_changes_nothing(string backend)
    {
        using var harness = Server(backend);
        StartSignedIn(harness, developer: false);
        var coins = SaveData.Coins;

        Assert.False(Run(done => ServerHacks.GetCurrency((int)RewardIds.Coins, 1000, done)));
        // StartSignedIn returned before its own EnableHacks call for this account, so the audit
        // holds just the two refusals made here, in this order.
        Assert.False(Run(done => ServerHacks.EnableHacks(done)));

        Assert.Equal(coins, SaveData.Coins);
        Assert.Equal(["giveCurrency refused", "enable refused"], Audit(harness));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_developer_gets_currency_battles_and_every_card_into_the_cache(string backend)
    {
        using var harness = Server(backend);
        StartSignedIn(harness, developer: true);
        var coins = SaveData.Coins;

        Assert.True(Run(done => ServerHacks.GetCurrency((int)RewardIds.Coins, 1000, done)));
        Assert.Equal(coins + 1000, SaveData.Coins);
        Assert.True(Run(done => ServerHacks.AddBattlesCompleted(done)));
        Assert.Equal(1, ServerData.BattlesCompleted);

        // Cleared first so that the list checked below has to come from the GetAllCards reply.
        ServerData.Cards = null;
        Assert.True(Run(done => ServerHacks.GetAllCards(done)));
        Assert.Equal(76, ServerData.Cards!.Count);
        Assert.All(ServerData.Cards, c => Assert.True(c.cardCount >= 50));

        var name = ServerData.UserName;
        Assert.True(Run(done => ServerHacks.QaHack(done)));
        Assert.Equal(name, ServerData.UserName);
    }

    [Fact]
    public void The_gym_progress_the_account_has_is_not_sent_and_another_one_is()
    {
        using var harness = Server(ClientBackends.Sqlite);
        StartSignedIn(harness, developer: true);

        // Asking for the value the account already has reports success without reaching the audit,
        // which still shows only the "enable" row from sign-in.
        Assert.True(Run(done => ServerHacks.SetGymProgress(ServerData.ScenarioGymProgress, done)));
        Assert.Equal(["enable"], Audit(harness));
        Assert.True(Run(done => ServerHacks.SetGymProgress(4, done)));
        Assert.Equal(4, ServerData.ScenarioGymProgress);

        Assert.True(Run(done => ServerHacks.ResetTimers(done)));
        ServerHacks.SendMeAPushNotification();
        // The notification call takes no callback, so its audit row is the signal to wait for:
        // enable, setGym and resetTimers make three, and this one is the fourth.
        ClientHarness.RunFramesUntil(() => Audit(harness).Count == 4);
        Assert.Equal(["enable", "setGym", "resetTimers", "sendNotification"], Audit(harness));
    }

    [Fact]
    public void A_developer_is_sent_a_mailbox_message_with_a_gift()
    {
        using var harness = Server(ClientBackends.Sqlite);
        StartSignedIn(harness, developer: true);

        Assert.True(Run(done => ServerHacks.GetMessage(done)));
        var fetched = false;
        ServerMessaging.GetMessages(() => fetched = true);
        ClientHarness.RunFramesUntil(() => fetched);

        var message = Assert.Single(ServerData.MessageData!);
        Assert.Equal("Test message", message.title);
        Assert.Equal((RewardIds.Coins, 100), (message.rewardInfoArray[0].rewardId, message.rewardInfoArray[0].rewardAmount));
        Assert.Equal(["enable", "giveMeAMessage"], Audit(harness));
    }
}
