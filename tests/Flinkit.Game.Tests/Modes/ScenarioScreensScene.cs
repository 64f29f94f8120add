using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>A clock the test moves by hand, for the server's day turning.</summary>
public sealed class ServerClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow()
    {
        lock (this) return now;
    }

    public void Advance(TimeSpan by)
    {
        lock (this) now += by;
    }

    /// <summary>Back to the start, for the next test on the same server.</summary>
    public void SetTo(DateTimeOffset start)
    {
        lock (this) now = start;
    }
}

/// <summary>A real server on a clock the test moves by hand, which scenes one after another may share.</summary>
public sealed class ScreensServer : IDisposable
{
    public ScreensServer(string backend, DateTimeOffset start, Dictionary<string, string?>? settings = null)
    {
        Start = start;
        Clock = new ServerClock(start);
        Harness = ClientHarness.Start(backend, settings, s => s.AddSingleton<TimeProvider>(Clock));
    }

    public DateTimeOffset Start { get; }
    public ServerClock Clock { get; }
    public ClientHarness Harness { get; }

    public void Dispose() => Harness.Dispose();
}

/// <summary>
/// The main scene's screens over the battle board, on the fake clock of the UI driver, with a new guest of a
/// real server signed in and the balancing data and its record loaded, the hub on top.
/// </summary>
public sealed class ScenarioScreensScene : IDisposable
{
    /// <summary>Noon on the server, so the day turns twelve hours in.</summary>
    public static readonly DateTimeOffset Noon = new(2027, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <param name="settings">server settings, such as a switch an operator's test server turns on</param>
    public ScenarioScreensScene(string backend, DateTimeOffset? serverStart = null, Dictionary<string, string?>? settings = null)
        : this(new ScreensServer(backend, serverStart ?? Noon, settings), ownsServer: true)
    {
    }

    /// <summary>A new guest on a server an earlier scene may have used, which stays up after this scene.</summary>
    public ScenarioScreensScene(ScreensServer server) : this(server, ownsServer: false)
    {
    }

    ScenarioScreensScene(ScreensServer server, bool ownsServer)
    {
        this.server = server;
        this.ownsServer = ownsServer;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Menus = new MenuScene();
        BattleBoard.Build();
        Frame();
        ClientHarness.SignInGuestWithStarterDeck(Harness.Endpoint);
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        Refresh();
        Manager.ClearToMainMenu();
        Frame();
    }

    readonly ScreensServer server;
    readonly bool ownsServer;

    public ServerClock Clock => server.Clock;
    public ClientHarness Harness => server.Harness;
    public MenuScene Menus { get; }
    public MenuManager Manager => Menus.Menus;
    public ScenarioController Scenarios => ScenarioController.Instance!;
    public MenuBase Top => Manager.GetMenuStack.Peek();

    public void Frame() => Menus.Driver.Frame();

    public void Wait(float seconds) => Menus.Driver.Wait(seconds, 0.02f);

    public void Click(string path) => Menus.Driver.Click("Canvas/Screens/" + path);

    /// <summary>Reloads the player record from the server and waits for it.</summary>
    public void Refresh()
    {
        var done = false;
        ServerProfile.RefreshMe(_ => done = true);
        ClientHarness.RunFramesUntil(() => done);
    }

    /// <summary>Puts the player's gym progress on the server, as if those battles were won, and reloads the record.</summary>
    public void SetGymProgress(int progress)
    {
        using (var scope = Harness.Server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            db.Players.Single(p => p.Id == ServerData.UserId).GymProgress = progress;
            db.SaveChanges();
        }
        Refresh();
    }

    /// <summary>
    /// Puts the player's completed battles on the server, so the hub's gates open, reloads the record and shows the
    /// hub again; today's daily game counts as shown already this run, so the hub itself comes up.
    /// </summary>
    public void SetBattlesCompleted(int battles)
    {
        TempData.shouldForceDailyGameMenu = false;
        using (var scope = Harness.Server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            db.Players.Single(p => p.Id == ServerData.UserId).TotalBattles = battles;
            db.SaveChanges();
        }
        Refresh();
        Manager.ClearToMainMenu();
        Frame();
    }

    /// <summary>
    /// From the scenario loading screen: lets the opening play with its lines tapped through, lets the server's clock
    /// run as long as the shortest gym or story battle takes, knocks out every puck of the losing side, taps through
    /// the closing lines, and waits for the summary the server's answer brings.
    /// </summary>
    public void PlayTheBattleOut(bool victory)
    {
        Assert.Same(Manager.scenarioLoadingMenu, Top);
        for (int i = 0; i < 1000 && TempData.currentGameState != GameState.Playing; i++)
        {
            TapThroughLines();
            Frame();
        }
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Clock.Advance(TimeSpan.FromSeconds(new BattleSettings().ScriptedResultMinSeconds));
        var pucks = PuckController.Instance!;
        foreach (var puck in (victory ? pucks.playerTwoPucks : pucks.playerOnePucks).ToArray()) puck.Damage(1_000_000f, null);
        for (int i = 0; i < 600 && !Manager.GetMenuStack.Contains(Manager.battleSummaryMenu); i++)
        {
            TapThroughLines();
            Frame();
            Thread.Sleep(2);
        }
        Assert.Same(Manager.battleSummaryMenu, Top);
    }

    void TapThroughLines()
    {
        if (Manager.dialoguePanel.IsDialogueShowing()) Manager.dialoguePanel.ContinueOnClick();
    }

    public void Dispose()
    {
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
        Menus.Dispose();
        if (ownsServer) server.Dispose();
    }
}
