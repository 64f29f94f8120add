using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Events;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>
/// The main scene against a real server with a story event running since <see cref="StartedAgo"/>, its event list
/// loaded; optionally with chapter 0 joined and its world loaded under the world's HUD.
/// </summary>
public sealed class StoryScene : IDisposable
{
    public static readonly TimeSpan StartedAgo = TimeSpan.FromHours(1);

    public StoryScene(string backend = ClientBackends.Sqlite, bool withStory = true)
    {
        Screens = new ScenarioScreensScene(backend);
        if (withStory)
        {
            using var scope = Screens.Harness.Server.Services.CreateScope();
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>().ScheduleAsync("story", "Story",
                (ScenarioScreensScene.Noon - StartedAgo).ToUnixTimeSeconds(), 7 * 86400, new EventOptions()).GetAwaiter().GetResult();
        }
        ReloadEvents();
    }

    public ScenarioScreensScene Screens { get; }
    public MenuManager Manager => Screens.Manager;
    public MenuBase Top => Screens.Top;
    public EventInfo? Story => OpenWorldController.StoryEvent;
    public OpenWorldController World => OpenWorldController.Instance!;
    public OpenWorldPlayer Player => OpenWorldPlayer.Instance!;

    public void ReloadEvents()
    {
        var loaded = false;
        ServerEvents.GetEventData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
    }

    public void Frame() => Screens.Frame();

    public void Wait(float seconds) => Screens.Wait(seconds);

    public void FramesUntil(Func<bool> condition, int frames = 2000) => OpenWorldFixtures.FramesUntil(Screens.Menus.Driver, condition, frames);

    /// <summary>Joins chapter 0 on the server with its lines skipped and waits for its world's HUD.</summary>
    public void EnterFirstChapter()
    {
        Manager.DisplayEventStoryChapterSelect();
        Manager.eventsStoryChapterSelect.ChapterOnClick(0);
        FramesUntil(() => Top == Manager.eventStoryDialoguePanel || Top == Manager.openWorldHudMenu);
        if (Top == Manager.eventStoryDialoguePanel) Manager.eventStoryDialoguePanel.SkipOnClick();
        FramesUntil(() => Top == Manager.openWorldHudMenu);
    }

    /// <summary>The player's record of a chapter as the client last heard it.</summary>
    /// <summary>The server's battle for a trainer of the chapter, won after as long as the shortest such battle takes.</summary>
    public void WinTrainerBattleOnServer(int chapter, int trainer)
    {
        var started = false;
        ServerBattle.StartScriptedBattle(ServerBattle.StoryPurpose(Story!.eventId, chapter, trainer), (ok, _) => started = ok);
        FramesUntil(() => started);
        Screens.Clock.Advance(TimeSpan.FromSeconds(new BattleSettings().ScriptedResultMinSeconds));
        var ended = false;
        ServerBattle.EndBattle(BattleOutcomes.Win, 3, 500, (_, _, _, _) => ended = true);
        FramesUntil(() => ended);
    }

    public EventInfoEntryStory.ChapterInfo Chapter(int index) => Story!.GetStoryEntryOrEmpty.chapters[index];

    public void Dispose()
    {
        OpenWorldData.UnloadWorldObject();
        Frame();
        AssetPoolManager.Instance.NuclearAnnihilation();
        ServerData.CurrentEventInfoArray = null;
        Screens.Dispose();
    }
}
