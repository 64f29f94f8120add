using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Battle;

/// <summary>A draft key on the board of a battle against the computer, from the server's offer to the player's keys, against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class EventItemServerTests : IAsyncLifetime
{
    ClientHarness harness = null!;
    UIDriver driver = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync()
    {
        BoardWorld.EndBattle();
        ServerBattle.currentBattleInfo = null;
        ServerData.CurrentEventInfoArray = null;
        await harness.DisposeAsync();
    }

    int ScheduleDraft()
    {
        using var scope = harness.Server.Services.CreateScope();
        var start = DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds();
        scope.ServiceProvider.GetRequiredService<EventAdminCommands>()
            .ScheduleAsync("draft", "Board keys", start, 7 * 86400, new EventOptions()).GetAwaiter().GetResult();
        return ServerDbAccess.Read(harness, db => db.Events.Single().Id);
    }

    void FramesUntil(Func<bool> condition, double seconds = 30) => driver.FramesUntil(condition, seconds);

    [Fact]
    public void A_key_picked_up_against_the_computer_during_a_draft_reaches_the_server_at_the_end_and_the_draft_keys_rise()
    {
        var draftId = ScheduleDraft();
        harness.StartClient();
        driver = new UIDriver();
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        SaveData.OnboardingSeenCards = true;
        TempData.shouldShowIapOffer = false;
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();
        var menus = MenuManager.Instance!;
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);

        menus.mainMenu.PlayNetworkedOnClick();
        FramesUntil(() => TempData.currentGameState == GameState.Playing);
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        AiController.Instance!.canTakeShot = false;
        var pucks = PuckController.Instance!;
        var key = Assert.Single(pucks.eventItems);
        Assert.Equal((EventItemType.Key, draftId), (key.eventItemInfo.type, key.eventItemInfo.eventId));
        Assert.Same(key.eventItemInfo, ServerBattle.currentBattleInfo!.eventItems[0]);

        // A piece of the player's slides over the key from the board's middle side, every other piece out of its way
        // at the far end: the key may lie anywhere in its bands, up against a wall or a piece's start.
        var piece = pucks.playerOnePucks.First(p => !p.isDead);
        var at = key.Transform.LocalPosition;
        float towardMiddle = at.Y > 0 ? -1f : 1f;
        var others = pucks.playerOnePucks.Concat(pucks.playerTwoPucks).Where(p => p != piece && !p.isDead).ToList();
        for (int i = 0; i < others.Count; i++) BattleScene.Place(others[i], -2f + i % 5, towardMiddle * (3.4f + i / 5));
        BattleScene.Place(piece, at.X, at.Y + towardMiddle * 0.8f);
        piece.rBody.ConvertedVelocity = ConversionUtility.ConvertToVector2Long(0f, -towardMiddle * 2f);
        FramesUntil(() => key.eventItemInfo.collected, 5);
        Assert.False(key.SceneObject.ActiveSelf);

        // The rest of the battle is cut short; the server sees it last as long as a real one.
        harness.PlayBattleTime();
        foreach (var opponent in pucks.playerTwoPucks.Where(p => !p.isDead).ToList()) opponent.Damage(100000f, null);
        FramesUntil(() => menus.battleSummaryMenu.IsMenuShowing());

        Assert.Empty(pucks.eventItems);
        Assert.Equal(1, ServerDbAccess.Read(harness, db => db.EventEntries.Single(e => e.EventId == draftId && e.PlayerId == ServerData.UserId).Keys));
        // The end of the battle asks for the events again, so the draft's entry shows the new key.
        FramesUntil(() => ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventId == draftId)?.GetDraftEntryOrEmpty.keys == 1, 10);
    }
}
