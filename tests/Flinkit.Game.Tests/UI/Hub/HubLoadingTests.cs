/*
 * Loads the main scene for a guest whose tracker reward is already due and checks that the hub
 * claims it without any input. The holding is written straight to the server's database before the
 * scene loads, so loading has to discover it. Frames are then driven until the gems have changed
 * and the hub has settled, and both the client's balance and the stored stage are compared.
 */
using Flinkit.Game.Tests.Battle;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The main scene's start with a bought tracker stage due: the hub that comes up claims it.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class HubLoadingTests : IAsyncLifetime
{
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync()
    {
        // Game state, board and tracker rewards are static, so they are reset before the server is
        // stopped.
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
        ServerData.TrackerRewards = null;
        await harness.DisposeAsync();
    }

    [Fact]
    public void A_due_tracker_stage_found_while_loading_is_claimed_when_the_hub_first_shows()
    {
        harness.StartClient();
        var driver = new UIDriver();
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        // The guest must exist first, because the holding below is stored under its id.
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        var id = ServerData.UserId;
        using (var scope = harness.Server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            // The due time is 60 seconds in the past, in Unix seconds, so stage 0 can be claimed
            // at once.
            db.TrackerHoldings.Add(new TrackerHolding { PlayerId = id, TrackerId = "gemTracker", Stage = 0, NextRewardAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60 });
            db.SaveChanges();
        }
        var gems = SaveData.Gems;

        SceneManager.LoadScene(SceneIndex.Main);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Waits for three things: changed gems, a cleared trigger flag and a closed contacting
        // panel. Comparing with "!= false" also counts a missing menu manager as not ready, and
        // the short circuit then keeps the last operand from touching a null instance.
        while (SaveData.Gems == gems || MenuManager.Instance?.mainMenu.triggerTrackerRewards != false || MenuManager.Instance.contactingServerPanel.ActiveSelf)
        {
            // Bounds the loop, so a claim that never arrives fails with a message after 30 seconds
            // instead of hanging.
            Assert.True(watch.Elapsed.TotalSeconds < 30, "the due stage was never claimed");
            driver.Frame();
            Thread.Sleep(2);
        }

        // A gain of exactly 20 together with stage 1 shows that the reward was claimed once and
        // not repeated.
        Assert.Equal(gems + 20, SaveData.Gems);
        using var check = harness.Server.Services.CreateScope();
        Assert.Equal(1, check.ServiceProvider.GetRequiredService<GameDb>().TrackerHoldings.Single(h => h.PlayerId == id).Stage);
    }
}
