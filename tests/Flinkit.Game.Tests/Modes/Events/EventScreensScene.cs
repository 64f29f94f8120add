using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using Flinkit.Server.Events;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>
/// The main scene's screens with a new guest of a real server signed in, plus the operator's way of scheduling
/// events on that server's clock and of putting a player's entry where a test needs it.
/// </summary>
public sealed class EventScreensScene : IDisposable
{
    public EventScreensScene(string backend) => Scene = new ScenarioScreensScene(backend);

    public ScenarioScreensScene Scene { get; }
    public MenuManager Manager => Scene.Manager;
    public MenuBase Top => Scene.Top;

    public void Frame() => Scene.Frame();

    public void Wait(float seconds) => Scene.Wait(seconds);

    public void Click(string path) => Scene.Click(path);

    /// <summary>Schedules a week-long event that started a minute ago on the server's clock, and reloads the event list.</summary>
    public EventInfo Schedule(string type, ServerEventType kind, EventOptions? options = null)
    {
        using (var scope = Scene.Harness.Server.Services.CreateScope())
        {
            var start = Scene.Clock.GetUtcNow().AddMinutes(-1).ToUnixTimeSeconds();
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>()
                .ScheduleAsync(type, "Test " + type, start, 7 * 86400, options ?? new EventOptions()).GetAwaiter().GetResult();
        }
        return LoadEvent(kind);
    }

    public EventInfo LoadEvent(ServerEventType kind)
    {
        var loaded = false;
        ServerEvents.GetEventData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        return ServerData.CurrentEventInfoArray!.First(e => e.eventType == kind);
    }

    /// <summary>Changes the signed-in player's entry in the event on the server, making it first when there is none, and reloads the list.</summary>
    public EventInfo EditEntry(EventInfo gameEvent, Action<EventEntry> edit)
    {
        using (var scope = Scene.Harness.Server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            var entry = db.EventEntries.SingleOrDefault(e => e.EventId == gameEvent.eventId && e.PlayerId == ServerData.UserId);
            if (entry is null)
            {
                entry = new EventEntry { EventId = gameEvent.eventId, PlayerId = ServerData.UserId, RequiredKeys = 3 };
                db.EventEntries.Add(entry);
            }
            edit(entry);
            db.SaveChanges();
        }
        return LoadEvent(gameEvent.eventType);
    }

    public EventEntry? Entry(EventInfo gameEvent)
    {
        using var scope = Scene.Harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<GameDb>().EventEntries
            .SingleOrDefault(e => e.EventId == gameEvent.eventId && e.PlayerId == ServerData.UserId);
    }

    /// <summary>From the lobby: waits for the computer battle, knocks out the losing side and waits for the summary.</summary>
    public void PlayLobbyBattleOut(bool victory)
    {
        for (int i = 0; i < 3000 && TempData.currentGameState != GameState.Playing; i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        var pucks = PuckController.Instance!;
        foreach (var puck in (victory ? pucks.playerTwoPucks : pucks.playerOnePucks).ToArray()) puck.Damage(1_000_000f, null);
        for (int i = 0; i < 3000 && !Manager.GetMenuStack.Contains(Manager.battleSummaryMenu); i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.Same(Manager.battleSummaryMenu, Top);
    }

    /// <summary>Runs frames on the fake clock, letting server replies arrive, until the condition holds.</summary>
    public void FramesUntil(Func<bool> condition, int frames = 3000)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    public void Dispose()
    {
        ServerData.CurrentEventInfoArray = null;
        ServerData.UpcomingEventInfoArray = null;
        TempData.currentEventInfo = null;
        TempData.canUseTraps = false;
        ServerBattle.currentBattleInfo = null;
        NetworkController.ShutdownGame();
        Scene.Dispose();
    }
}
