/*
 * Builds a client and server pair for the sign-in tests and plays it frame by frame. StartAsync
 * opens a key store in a fresh temporary folder, starts the server with that store's key and
 * registers the scenes, so it must finish before any scene is loaded. The store in use and the
 * scenes are static state, so two walks must not overlap, and DisposeAsync has to run to put the
 * earlier store back.
 */
using System.Diagnostics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell.SignIn;

/// <summary>
/// A real server sharing a sign-in key with this computer's sign-in stand-in, the three scenes the sign-in
/// walks pass through, and the driver that plays them.
/// </summary>
public sealed class SignInWalk : IAsyncDisposable
{
    public const string Buttons = "Canvas/SignInController/Buttons/";
    public const string OkButton = "Canvas/TolMsgBox/Panel/Popup/Ok";

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-signin-").FullName;
    readonly LocalSignInStore? previousStore;

    public ClientHarness Harness { get; private set; } = null!;
    public UIDriver Driver { get; private set; } = null!;
    public LocalSignInStore Store { get; }

    SignInWalk(bool withKey)
    {
        previousStore = TolAuthenticationManager.Store;
        Store = LocalSignInStore.Open(folder);
        // Without this call the store's key stays empty, which the keyless tests confirm after a
        // refused sign-in.
        if (withKey) Store.EnsureKey();
        TolAuthenticationManager.Store = Store;
    }

    /// <param name="withKey">Whether this computer has a sign-in key; the server is given it either way.</param>
    public static async Task<SignInWalk> StartAsync(bool withKey = true)
    {
        var walk = new SignInWalk(withKey);
        walk.Harness = await ClientHarness.StartAsync(new() { ["Flinkit:SignInKey"] = walk.Store.Key });
        walk.Harness.StartClient();
        walk.Driver = new UIDriver();
        var audio = new HeadlessAudio();
        SceneManager.Register(SceneIndex.First, "First", _ => FirstScene.Build());
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        SceneManager.Register(SceneIndex.SignIn, "SignIn", _ => SignInScene.Build());
        return walk;
    }

    public void LoadSignInScene()
    {
        SceneManager.LoadScene(SceneIndex.SignIn);
        Driver.Frame();
        Driver.Frame();
    }

    /// <summary>
    /// Looks for the controller under each root of the active scene; First throws if none has it,
    /// so load the sign-in scene beforehand.
    /// </summary>
    public static SignInController Controller =>
        SceneManager.ActiveScene.RootObjects.Select(r => r.FindChild(nameof(SignInController))?.GetComponent<SignInController>()).First(c => c is not null)!;

    /// <summary>
    /// A path that finds nothing counts as not shown, since null == true is false.
    /// </summary>
    public bool Shows(string path) => Driver.Find(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// The box holds its title in capitals, so callers pass the title as written and it is raised
    /// here.
    /// </summary>
    public static bool BoxShows(string title) => TolMsgBox.IsShowingDialog() && TolMsgBox.Instance!.titleLabel.Value == title.ToUpperInvariant();

    public static bool MainMenuShows() => SceneManager.ActiveScene.Index == SceneIndex.Main && MenuManager.Instance?.mainMenu.IsMenuShowing() == true;

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame. The
    /// limit is wall-clock time because the server answers in real time.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held");
            Driver.Frame();
            Thread.Sleep(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        TolAuthenticationManager.Store = previousStore!;
        PreloaderController.beenInPreloader = false;
        await Harness.DisposeAsync();
        // Deleted only after the harness has stopped; a folder that is still held is left behind
        // and does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
