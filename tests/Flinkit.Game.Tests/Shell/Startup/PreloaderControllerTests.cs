/*
 * Runs the start-up scene against a live server and checks the scene, account, message box and
 * stages that result. The constructor starts the client and registers the scenes; a test then
 * arranges its login, version or network, calls LoadFirstScene and steps frames with RunUntil,
 * which notes stage changes in seen. The arranging comes before LoadFirstScene because the
 * start-up acts on it from the first frame. Version, reachability and game state are static, so
 * Dispose resets them for the next test.
 */
using Flinkit.Game.Tests.Battle;
using System.Diagnostics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Shell.Startup;

/// <summary>The first scene's choices, played against a real server on loopback the way a player meets them.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class PreloaderControllerTests : IClassFixture<MinClientVersionServer>, IDisposable
{
    const string OkButton = "Canvas/TolMsgBox/Panel/Popup/Ok";

    /// <summary>
    /// Belongs to the class fixture and is shared by the tests here, so Dispose leaves it running.
    /// </summary>
    readonly ClientHarness harness;
    UIDriver driver = null!;
    string previousVersion = "";
    readonly List<(string Stage, int Scene)> seen = new();

    public PreloaderControllerTests(MinClientVersionServer server)
    {
        harness = server.Sqlite;
        previousVersion = Application.Version;
        // Exactly the minimum that MinClientVersionServer sets, so the client is let in unless a
        // test lowers its version.
        Application.Version = "1.2.0";
        harness.StartClient();
        driver = new UIDriver();
        var audio = new HeadlessAudio();
        SceneManager.Register(SceneIndex.First, "First", _ => FirstScene.Build());
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        SceneManager.Register(SceneIndex.SignIn, "SignIn", _ => SignInScene.Build());
        // Static, and set by a finished start-up, so it is cleared to let each test begin as a
        // first launch.
        PreloaderController.beenInPreloader = false;
    }

    public void Dispose()
    {
        Application.Version = previousVersion;
        Application.InternetReachabilityOverride = null;
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
    }

    /// <summary>
    /// Notes the stage after the very first frame, so seen begins with the opening stage before
    /// RunUntil takes over.
    /// </summary>
    void LoadFirstScene()
    {
        SceneManager.LoadScene(SceneIndex.First);
        driver.Frame();
        NoteStage();
    }

    /// <summary>
    /// Adds a stage only when it differs from the last one noted. A stage held for many frames is
    /// listed once, yet going back to an earlier one lists it again, so a retry can read 05c1,
    /// 05c2d, 05c1. A stage that starts and ends within one frame is not seen.
    /// </summary>
    void NoteStage()
    {
        var preloader = Preloader;
        if (preloader is not null && (seen.Count == 0 || seen[^1].Stage != preloader.Stage))
            seen.Add((preloader.Stage, SceneManager.ActiveScene.Index));
    }

    /// <summary>Frames until the condition holds, noting each stage the start-up passes and the scene it was in.</summary>
    void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The stages go into the message so that a timeout tells how far the start-up got.
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"the condition never held; stages seen: {string.Join(" ", Stages)}");
            driver.Frame();
            NoteStage();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Null outside the first scene, so NoteStage adds nothing after the hand-over, and callers
    /// that use "!" must still be in the first scene.
    /// </summary>
    static PreloaderController? Preloader =>
        SceneManager.ActiveScene.Index == SceneIndex.First
            ? SceneManager.ActiveScene.RootObjects.Select(r => r.FindChild(nameof(PreloaderController))?.GetComponent<PreloaderController>()).FirstOrDefault(p => p is not null)
            : null;

    IEnumerable<string> Stages => seen.Select(s => s.Stage);

    static bool MainMenuShows() => SceneManager.ActiveScene.Index == SceneIndex.Main && MenuManager.Instance?.mainMenu.IsMenuShowing() == true;

    static bool BoxShows(string title) => TolMsgBox.IsShowingDialog() && TolMsgBox.Instance!.titleLabel.Value == title.ToUpperInvariant();

    /// <summary>
    /// Leaves a real saved login behind by making the account through the game's own call and
    /// running frames until it calls back. Tests use it to meet the start-up as a returning player,
    /// and it needs a reachable server, so it comes before any change of endpoint.
    /// </summary>
    static void CreateGuest()
    {
        var done = false;
        ServerAccount.CreateAccountGuest(() => done = true, CardPackIds.IcePack);
        ClientHarness.RunFramesUntil(() => done);
    }

    [Fact]
    public void A_new_player_gets_a_guest_account_and_the_main_scene_after_a_held_hand_over()
    {
        LoadFirstScene();

        RunUntil(MainMenuShows);

        Assert.NotEmpty(ServerData.UserToken);
        Assert.True(Guid.TryParse(ServerData.UserId, out _));
        // The list must match in full and in order, so each stage has to last to the end of some
        // frame. "05b" belongs to players without a login; a returning player skips it.
        Assert.Equal(["00", "01", "05b", "05c1", "05c2b", "06", "07", "08"], Stages);
        // Loading began at "05c2b" but the scene switched only after "08".
        Assert.All(seen, s => Assert.Equal(SceneIndex.First, s.Scene));
        Assert.True(PreloaderController.beenInPreloader);
        // A desktop is neither Android nor low-end: the unknown level becomes High and is kept.
        Assert.Equal(QualityLevel.High, QualityController.Instance.QualityLevel);
        Assert.Equal("High", QualitySettings.Names[QualitySettings.Level]);
        Assert.Equal(nameof(QualityLevel.High), Flinkit.Engine.Storage.Preferences.GetString("QualityLevel"));
    }

    [Fact]
    public void The_first_scene_sets_the_adverts_up_and_the_main_scene_only_sends_the_consent_again()
    {
        // Opened before the scene loads so that messages from both scenes are counted.
        using var log = Flinkit.Engine.Diagnostics.Log.Capture();
        LoadFirstScene();
        RunUntil(() => TolAdsManager.CreationStatus != TolAdsCreationStatus.NotCreated);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);

        RunUntil(MainMenuShows);

        Assert.Single(log.Messages, m => m.StartsWith("DesktopAdsSdk:: Initialised", StringComparison.Ordinal));
        // One request from each scene makes two, while the initialising line above appears once.
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("DesktopAdsSdk:: Request configuration", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_returning_player_is_logged_in_to_the_same_account_without_a_new_one()
    {
        CreateGuest();
        var userId = ServerData.UserId;
        var token = ServerData.UserToken;
        // Blanked so that the name checked at the end must have come from the start-up, not from
        // CreateGuest.
        ServerData.UserName = "";

        using var log = Flinkit.Engine.Diagnostics.Log.Capture();
        LoadFirstScene();
        RunUntil(MainMenuShows);

        Assert.Contains($"TolAnalytics:: User property tol_user_id={userId}", log.Messages);
        Assert.Contains("TolSocialManager:: App activated", log.Messages);
        Assert.DoesNotContain("05b", Stages);
        Assert.Equal((userId, token), (ServerData.UserId, ServerData.UserToken));
        Assert.StartsWith("Trainer", ServerData.UserName);
    }

    [Fact]
    public void A_refused_session_says_so_forgets_the_login_and_opens_the_sign_in_scene()
    {
        CreateGuest();
        var refusedId = ServerData.UserId;
        // Only the token is spoiled; the id stays that of a real account, so the server refuses
        // the session and not an unknown player.
        ServerData.UserToken = "not-the-token";

        LoadFirstScene();
        RunUntil(() => BoxShows(PreloaderController.AuthFailedTitle));
        Assert.Equal(PreloaderController.AuthFailedMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        // Read while the box is still up: the id is kept until then and is gone once the sign-in
        // scene has opened.
        var seenId = ServerData.UserId;
        driver.Click(OkButton);
        RunUntil(() => SceneManager.ActiveScene.Index == SceneIndex.SignIn);

        Assert.Equal(refusedId, seenId);
        Assert.Equal(("", ""), (ServerData.UserId, ServerData.UserToken));
        // The refusal ends in "05c2c", where an accepted login goes to "05c2b".
        Assert.Equal(["05c1", "05c2c"], Stages.Where(s => s.StartsWith("05")));
        Assert.True(PreloaderController.beenInPreloader);
    }

    /// <summary>
    /// The cases stand on both sides of a boundary: saved steps 0 and 20 both come out as
    /// StartedFullBattle, while 21 comes out as SignInSuccess.
    /// </summary>
    [Theory]
    [InlineData(0, OnboardingStep.StartedFullBattle)]
    [InlineData(20, OnboardingStep.StartedFullBattle)]
    [InlineData(21, OnboardingStep.SignInSuccess)]
    public void A_returning_player_who_never_got_past_the_sign_in_logs_no_more_funnel_steps(int savedStep, OnboardingStep expected)
    {
        CreateGuest();
        Flinkit.Engine.Storage.Preferences.SetInt("OnboardingStep", savedStep);
        // Done after the preference is written and before the scene loads, so that the start-up
        // works from the step just saved.
        TolSave.TolSaveUtility.ResetTolSaveClasses();

        LoadFirstScene();

        Assert.Equal(expected, OnboardingEventLogger.CurrentStep);
    }

    [Fact]
    public void With_an_onboarding_scene_a_new_player_goes_to_it_without_an_account()
    {
        var onboardingBuilt = false;
        // The constructor registers no onboarding scene, so this registration is what sends a new
        // player there instead of on to a guest account.
        SceneManager.Register(SceneIndex.Onboarding, "Onboarding", _ => onboardingBuilt = true);

        LoadFirstScene();
        RunUntil(() => SceneManager.ActiveScene.Index == SceneIndex.Onboarding);

        Assert.True(onboardingBuilt);
        Assert.Equal(OnboardingStep.LoadOnboardingScene, OnboardingEventLogger.CurrentStep);
        Assert.Empty(ServerData.UserToken);
    }

    [Fact]
    public void A_new_player_starts_the_funnel_when_the_first_scene_opens()
    {
        // No guest was made, so this is a new player, and the single frame run here is enough to
        // log the step.
        LoadFirstScene();

        Assert.Equal(OnboardingStep.Started, OnboardingEventLogger.CurrentStep);
    }

    [Fact]
    public void A_server_that_is_down_shows_Server_Error_and_the_retry_gets_in_once_it_is_back()
    {
        // Made while the server can still be reached, so the outage meets a player who already has
        // an account.
        CreateGuest();
        var userId = ServerData.UserId;
        // Opening a listener and closing it again gives an endpoint with no server behind it.
        using var gone = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = gone.Endpoint;
        gone.Dispose();

        LoadFirstScene();
        RunUntil(() => BoxShows(PreloaderController.ServerErrorTitle));
        Assert.Equal(PreloaderController.ServerErrorMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        Assert.Equal("05c2d", Preloader!.Stage);
        // Thirty more frames show that the start-up waits behind the box and does not move on by
        // itself.
        for (int i = 0; i < 30; i++) driver.Frame();
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);

        // Restored before the click, because the click is what starts the retry.
        ServerUtility.ProductionEndpoint = harness.Endpoint;
        driver.Click(OkButton);
        RunUntil(MainMenuShows);

        Assert.Equal(userId, ServerData.UserId);
        // The first try goes 05c1 then 05c2d; the retry returns to 05c1 and ends in 05c2b. There
        // is no 05b, so the saved account was used again.
        Assert.Equal(["05c1", "05c2d", "05c1", "05c2b"], Stages.Where(s => s.StartsWith("05")));
    }

    [Fact]
    public void A_new_player_whose_guest_account_cannot_be_made_sees_Server_Error_and_the_retry_makes_it()
    {
        // No CreateGuest here, so the request that fails is the one that makes the account.
        using var gone = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = gone.Endpoint;
        gone.Dispose();

        LoadFirstScene();
        RunUntil(() => BoxShows(PreloaderController.ServerErrorTitle));
        // With no token kept from the failed try, the retry has to make the account, not log in.
        Assert.Empty(ServerData.UserToken);

        ServerUtility.ProductionEndpoint = harness.Endpoint;
        driver.Click(OkButton);
        RunUntil(MainMenuShows);

        Assert.NotEmpty(ServerData.UserToken);
    }

    [Fact]
    public void Without_internet_the_player_is_told_and_the_retry_goes_on_once_it_is_back()
    {
        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;

        LoadFirstScene();
        RunUntil(() => BoxShows(PreloaderController.NoInternetTitle));
        Assert.Equal(PreloaderController.NoInternetMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        Assert.Empty(ServerData.UserToken);

        Application.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        driver.Click(OkButton);
        RunUntil(MainMenuShows);

        // "05a" is the offline stage; it is missing from the full list of a start-up with a
        // connection.
        Assert.Contains("05a", Stages);
    }

    [Fact]
    public void An_old_client_shows_the_update_panel_and_loads_no_scene()
    {
        // Older than 1.2.0 although its last part is larger, so the parts have to be compared from
        // the left.
        Application.Version = "1.1.9";

        LoadFirstScene();
        // Kept in a local so that the later checks read the same controller whatever scene is
        // active.
        var preloader = Preloader!;
        RunUntil(() => preloader.updateRequiredPanel.ActiveInHierarchy);
        for (int i = 0; i < 30; i++) driver.Frame();

        Assert.Equal("05c2a", preloader.Stage);
        // Null shows that no load was even begun, which the scene index alone would not prove.
        Assert.Null(preloader.loadGameOp);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        Assert.Contains(driver.DrawnTexts, t => t == PreloaderController.UpdateRequiredTitle.ToUpperInvariant());

        // The opener is swapped so that the click records the address and opens no browser; it is
        // static, so the finally block puts it back even when the click throws.
        Uri? opened = null;
        var previous = Application.UrlOpener;
        Application.UrlOpener = uri => opened = uri;
        try
        {
            driver.Click("Canvas/PreloaderController/UpdateRequiredPanel/Popup/Update");
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        Assert.EndsWith("?app=" + Application.Identifier, opened!.AbsoluteUri);
    }

    [Fact]
    public void Once_set_up_the_stage_line_names_the_version_the_player_and_the_stage()
    {
        CreateGuest();

        LoadFirstScene();
        // Stops at one known stage because the line names the current stage and changes with it.
        RunUntil(() => Preloader?.Stage == "05c1");

        var line = Preloader!.progressIndexText.Value;
        Assert.Equal(120, Flinkit.Engine.Time.GameTime.TargetFrameRate);
        Assert.Equal("en-GB", System.Globalization.CultureInfo.CurrentCulture.Name);
        // Only the start is compared; what follows "model:" is left unchecked.
        Assert.StartsWith($"v1.2.0-Prod    guid:{ServerData.UserId}    s:05c1    pot:FALSE    plat:{Application.Platform}    model:", line);
    }
}

/// <summary>A shared server that turns away clients older than 1.2.0.</summary>
public sealed class MinClientVersionServer : SharedServer
{
    protected override Dictionary<string, string?> Settings => new() { ["Flinkit:MinClientVersion"] = "1.2.0" };
}
