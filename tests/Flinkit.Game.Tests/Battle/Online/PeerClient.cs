using System.Numerics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// The game client of one <see cref="IsolatedPeer"/>: its own preferences folder, every line the game logs, a
/// guest signed in on the server, the main scene at the hub, and the player's flick. Disposed, it leaves the
/// log beside the test's temporary files and takes its folder away.
/// </summary>
sealed class PeerClient : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "flinkit-peer-" + Guid.NewGuid().ToString("N"));
    readonly string logFile;

    public UIDriver Driver { get; } = new();
    public List<string> Logged { get; } = new();

    /// <param name="logName">names the log left behind: flinkit-NAME.log</param>
    public PeerClient(string logName, double serverTimeoutSeconds)
    {
        logFile = Path.Combine(Path.GetTempPath(), $"flinkit-{logName}.log");
        Directory.CreateDirectory(folder);
        Log.Sink = entry => Logged.Add(entry.Message);
        Flinkit.Game.Network.SessionRunner.ServerTimeout = TimeSpan.FromSeconds(serverTimeoutSeconds);
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
    }

    /// <summary>A new guest on the server with the starter deck in every slot.</summary>
    public static void SignIn(string endpoint) => ClientHarness.SignInGuestWithStarterDeck(endpoint);

    /// <summary>Loads the main scene and waits for the hub, and for the refresh of the player it asks for as it comes up.</summary>
    public static MenuManager OpenHub()
    {
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        var refreshedBefore = ServerData.LastMainMenuMeRefresh;
        SceneManager.LoadScene(SceneIndex.Main);
        ClientHarness.RunFramesUntil(() => MenuManager.Instance?.mainMenu.IsMenuShowing() == true && ServerData.LastMainMenuMeRefresh != refreshedBefore, 60);
        return MenuManager.Instance!;
    }

    /// <summary>The board disputes this phone has logged: each is a piece snapped to the shooter's end position.</summary>
    public int Disputes => Logged.Count(l => l.Contains("Snapping will occur", StringComparison.Ordinal));

    /// <summary>This phone's turn in play, the switch banner gone: a flick now is the player's.</summary>
    public static bool MayFlick(MenuManager menus) =>
        TempData.currentGameState == GameState.Playing
        && TempData.switchTimerState == SwitchTimerState.Running
        && TempData.currentPlayerIndex == TempData.networkPlayerIndex
        && !menus.hudMenu.switchHolder.ActiveSelf;

    /// <summary>Presses on the piece, pulls it back by the offset in four frames and lets go, as a finger would.</summary>
    public void Flick(Puck shooter, Vector2 pull)
    {
        var press = ScreenPoint(shooter);
        Driver.Input.PointerPosition = press;
        Driver.Input.PointerHeld = true;
        Driver.Frame(FrameSeconds);
        for (int step = 1; step <= 4; step++)
        {
            Driver.Input.PointerPosition = press + pull * step / 4f;
            Driver.Frame(FrameSeconds);
        }
        Driver.Input.PointerHeld = false;
        Driver.Frame(FrameSeconds);
    }

    public static Vector2 ScreenPoint(Puck puck)
    {
        var world = puck.Transform.Position;
        return CameraController.Instance!.GetMainCamera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    public void Dispose()
    {
        File.WriteAllLines(logFile, Logged);
        Directory.Delete(folder, recursive: true);
    }
}
