using System.Diagnostics;
using System.Runtime.InteropServices;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Threading;
using Flinkit.Engine.Time;
using Flinkit.Game.Battle;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.Startup;
using Tmds.DBus.Protocol;
using Raylib_cs;
using TolServer;

namespace Flinkit.Desktop;

/// <summary>
/// The program's run: the game server, the window or the headless loop, the backends, and one engine
/// frame per rendered frame until the player closes the window or the game quits.
/// </summary>
sealed class DesktopApp(DesktopOptions options)
{
    /// <summary>
    /// The gallery's player is mid-game on its own side only, so the server it hosts lets that player found the team
    /// whose feed the gallery shows.
    /// </summary>
    static readonly Dictionary<string, string?> GalleryServerSettings = new() { ["Flinkit:Teams:UnlockGymProgress"] = "0" };

    /// <summary>What the loop aims for while the game has not set a frame-rate target of its own.</summary>
    const int DefaultFrameRate = 60;

    volatile bool quitRequested;
    /// <summary>Brings the window forward; set while there is a window.</summary>
    Action bringForward = () => { };

    public int Run()
    {
        if (options.DataDirectory is not null) AppPaths.DataFolder = options.DataDirectory;
        Application.QuitRequested += () => quitRequested = true;
        // Ctrl+C and a session ending finish the frame and shut down as closing the window does.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);

        var dataFolder = AppPaths.DataFolder;
        using var instance = SingleInstance.Claim(dataFolder, options.OpenLink, OnLaterLaunch, out var handedOver);
        if (handedOver)
        {
            Log.Info($"DesktopApp:: Flinkit already runs with {dataFolder}; it has been brought forward{(options.OpenLink is null ? "" : " with the link")}.");
            return Program.ExitOk;
        }
        // The embedded server and the sign-in stand-in share a key drawn once for this data folder; a remote
        // server checks tokens with its own configured key, which that folder's file must then hold.
        var signIn = LocalSignInStore.Open(dataFolder);
        TolAuthenticationManager.Store = signIn;
        var signInKey = options.Server is null ? signIn.EnsureKey() : null;
        var server = signInKey is null ? null : Task.Run(() => EmbeddedServer.StartAsync(dataFolder, signInKey, notes: HostNotes.ForUser(),
            settings: options.GalleryFolder is null ? null : GalleryServerSettings));
        using var notifications = DesktopNotifications.Start(DBusAddress.Session, PreloaderController.Title,
            (id, title, text) => TolNotificationsManager.ShowDue?.Invoke(id, title, text), OnNotificationClicked);
        TolNotificationsManager.SystemNotifications = notifications;
        try
        {
            return options.Headless ? RunHeadless(server) : RunWindowed(server);
        }
        finally
        {
            // Closing the window is how a player leaves; what the game wrote must not be lost with it.
            Preferences.Save();
            if (server is not null) server.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    int RunWindowed(Task<EmbeddedServer>? server)
    {
        using var window = DesktopWindow.Open(out var failure);
        if (window is null)
        {
            Log.Error($"DesktopApp:: Could not open a window: {failure}. Use --headless to run without one.");
            return Program.ExitFailed;
        }
        using var fonts = GameFonts.Load(FontLocator.Find(FontLocator.SystemFontFolders()));
        using var graphics = new RaylibGraphics(fonts);
        using var measuring = new WindowTextMeasuring(graphics);
        using var audio = RaylibAudio.Open();
        var input = new RaylibInput();
        var flick = Flick(input);
        // Only a capture needs to know where things were drawn.
        var drawn = options.Captures.Count > 0 ? new DrawRecorder(graphics) : null;
        StartEngine(flick ?? (IInputBackend)input, drawn ?? (IGraphicsBackend)graphics, audio, server);
        var practice = options.Practice ? new PracticeStarter() : null;
        var battle = options.Battle ? new BattleStarter() : null;
        var gallery = options.GalleryFolder is { } galleryFolder ? new Gallery(galleryFolder) : null;
        var status = Status();
        var captures = new FrameCaptures(options.Captures, drawn);
        bringForward = window.BringForward;

        int frameRate = 0;
        for (int frame = 1; !window.CloseRequested && !quitRequested; frame++)
        {
            frameRate = ApplyFrameRateTarget(frameRate, window);
            Raylib.BeginDrawing();
            drawn?.BeginFrame();
            FrameLoop.Tick();
            audio.Update(GameTime.UnscaledDeltaTime);
            practice?.AfterFrame();
            battle?.AfterFrame();
            status?.AfterFrame(frame, flick?.ReleaseFrame);

            bool saved = captures.SaveDue(frame, flick?.PressFrame) && (gallery?.AfterFrame() ?? true);
            bool lastFrame = (options.Frames is int frames && frame >= frames) || (captures.Any && captures.AllSaved);
            saved = saved && (!lastFrame || options.ScreenshotFile is null || ScreenCapture.SavePng(options.ScreenshotFile));
            Raylib.EndDrawing();
            if (!saved) return Program.ExitFailed;
            if (!lastFrame) continue;
            if (captures.AllSaved) break;
            Log.Error($"DesktopApp:: The run ended before these frames came to be captured: {captures.Missing}");
            return Program.ExitFailed;
        }
        return Program.ExitOk;
    }

    /// <summary>A later launch with this data folder: the running game comes forward and opens its link.</summary>
    void OnLaterLaunch(string link) => MainThread.Post(() =>
    {
        Log.Info(link.Length > 0 ? "DesktopApp:: A later launch handed over " + link : "DesktopApp:: A later launch asked for the game");
        bringForward();
        if (link.Length > 0) DeepLinks.Open(link);
    });

    /// <summary>A click on a system notification: the game comes forward on the notification's screen.</summary>
    void OnNotificationClicked(int id)
    {
        bringForward();
        TolNotificationsManager.SystemNotificationClicked(id);
    }

    ScriptedFlick? Flick(IInputBackend? window) => options.FlickFrame is int from ? new ScriptedFlick(window, from) : null;

    ScriptedStatus? Status() => options.Status is { } effect ? new ScriptedStatus(effect) : null;

    void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        quitRequested = true;
    }

    int RunHeadless(Task<EmbeddedServer>? server)
    {
        var graphics = new HeadlessGraphics();
        var audio = new HeadlessAudio();
        var flick = Flick(null);
        StartEngine(flick, graphics, audio, server);
        var practice = options.Practice ? new PracticeStarter() : null;
        var battle = options.Battle ? new BattleStarter() : null;
        var status = Status();

        var pacing = Stopwatch.StartNew();
        for (int frame = 1; !quitRequested; frame++)
        {
            var frameStart = pacing.Elapsed;
            graphics.ClearCalls();
            FrameLoop.Tick();
            audio.Update(GameTime.UnscaledDeltaTime);
            practice?.AfterFrame();
            battle?.AfterFrame();
            status?.AfterFrame(frame, flick?.ReleaseFrame);
            if (options.Frames is int frames && frame >= frames) break;

            int target = GameTime.TargetFrameRate > 0 ? GameTime.TargetFrameRate : DefaultFrameRate;
            var wait = TimeSpan.FromSeconds(1.0 / target) - (pacing.Elapsed - frameStart);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return Program.ExitOk;
    }

    /// <summary>The server is awaited here, after the window and fonts were made alongside it, so the first scene finds it serving.</summary>
    void StartEngine(IInputBackend? input, IGraphicsBackend graphics, IAudioBackend audio, Task<EmbeddedServer>? server)
    {
        var embedded = server?.GetAwaiter().GetResult();
        // A second window plays against the first one's server, which knows only the first one's key.
        if (embedded?.HostDataFolder is { } hostFolder) TolAuthenticationManager.Store.SignWithKeyOf(LocalSignInStore.Open(hostFolder));
        var address = embedded?.Address ?? options.Server!;
        ServerUtility.ProductionEndpoint = ServerUtility.DevEndpoint = address.AbsoluteUri;
        Log.Info($"DesktopApp:: Game server {address}, data in {AppPaths.DataFolder}");
        if (address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback)
            Log.Warning($"DesktopApp:: {address.Host} is reached over plain HTTP: the session travels unencrypted. Use https for a server on another machine.");

        FrameLoop.Start(new SystemClock(), input, graphics);
        // A practice run and the gallery go straight to the hub, so their new player skips the tutorial.
        DesktopScenes.Register(audio, tutorial: (!options.Practice && options.GalleryFolder is null) || options.Onboarding);
        if (options.OpenLink is { } link) DeepLinks.Open(link);
        if (options.ShotTests) UnitTestScene.Build(UnitTestTemplate.LoadDefault());
        else SceneManager.LoadScene(options.Onboarding ? SceneIndex.Onboarding : SceneIndex.First);
    }

    static int ApplyFrameRateTarget(int current, DesktopWindow window)
    {
        int target = GameTime.TargetFrameRate > 0 ? GameTime.TargetFrameRate : DefaultFrameRate;
        if (target != current) window.SetFrameRateTarget(target);
        return target;
    }
}
