using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Shell.Startup;

/// <summary>
/// The first scene's start-up: the game's name, a progress bar and a stage line while it sets the game up,
/// checks the saved login and the client version with the server, and hands over to the next scene.
/// </summary>
public sealed partial class PreloaderController : Component
{
    public const string Title = "Flinkit";
    public const string UpdateRequiredTitle = "Update Required";
    public const string UpdateRequiredMessage = "This version of Flinkit is too old to play. Please install the latest version to keep playing.";

    public Image loadingBarFill = null!;
    public SceneObject updateRequiredPanel = null!;
    public Button updateButton = null!;
    public Text progressIndexText = null!;
    public SceneLoadOperation? loadGameOp;
    /// <summary>The sequence's own share of the progress, 0 to 0.8; the scene load adds the rest.</summary>
    public float scriptProgress;

    /// <summary>Set once the first scene has handed over; later visits to it keep it.</summary>
    public static bool beenInPreloader;

    /// <summary>The stage code last written to the stage line.</summary>
    public string Stage { get; private set; } = "";

    public static PreloaderController Create(SceneObject parent)
    {
        var preloader = MenuLayout.Group(parent, nameof(PreloaderController)).AddComponent<PreloaderController>();
        preloader.Build();
        preloader.Initialise();
        return preloader;
    }

    void Build()
    {
        var root = SceneObject;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 300f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", Title, 220f, MenuLayout.Gold);

        var bottom = new Vector2(0.5f, 0f);
        loadingBarFill = MenuLayout.FillBar(root, "LoadingBar", bottom, new Vector2(0f, 300f), new Vector2(800f, 48f), MenuLayout.Paper.WithAlpha(0.25f), MenuLayout.Gold);
        var stageLine = MenuLayout.Box(root, "StageLine", bottom, new Vector2(0f, 60f), new Vector2(1060f, 50f), Colour.Clear).SceneObject;
        progressIndexText = MenuLayout.Label(stageLine, "Text", "", 24f, MenuLayout.Paper.WithAlpha(0.6f), style: FontStyle.Regular);

        updateRequiredPanel = MenuLayout.FullScreen(root, "UpdateRequiredPanel", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(updateRequiredPanel, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), MenuLayout.Paper).SceneObject;
        var titleBar = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(titleBar, "Title", UpdateRequiredTitle.ToUpperInvariant(), 60f, MenuLayout.Gold);
        var body = MenuLayout.Box(popup, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(800f, 280f), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(body, "Message", UpdateRequiredMessage, 48f, MenuLayout.Ink, style: FontStyle.Regular);
        updateButton = MenuLayout.Button(popup, "Update", "Update", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 130f), MenuLayout.Go, UpdateOnClick);
    }

    void Initialise()
    {
        // Numbers and dates read the same for every player, on every thread.
        var culture = CultureInfo.GetCultureInfo("en-GB");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
        Screen.NeverSleep = true;
        updateRequiredPanel.SetActive(false);
        if (TempData.IsPotato) TolAppServicesManager.Analytics.LogEvent("IsPotato");
        if (string.IsNullOrEmpty(ServerData.UserToken) || string.IsNullOrEmpty(ServerData.UserId))
            OnboardingEventLogger.TryLogEvent(OnboardingStep.Started);
        else if (OnboardingEventLogger.CurrentStep <= OnboardingStep.SignInShown)
            OnboardingEventLogger.SetOnboardingStepsCompleted();
    }

    protected override void Start() => StartRoutine(IStartUp());

    protected override void Update() =>
        loadingBarFill.FillAmount = (scriptProgress + (loadGameOp?.Progress ?? 0f)) * 0.5f;

    /// <summary>The only way on from an old version: the store page of this game.</summary>
    public void UpdateOnClick() => TolNativeManager.OpenStoreToApp(Application.Identifier);

    public void UpdateProgressText(string index)
    {
        Stage = index;
        var userId = string.IsNullOrEmpty(ServerData.UserId) ? "null" : ServerData.UserId;
        progressIndexText.Value = string.Format(CultureInfo.InvariantCulture, "v{0}{1}    guid:{2}    s:{3}    pot:{4}    plat:{5}    model:{6}",
            Application.Version, ServerData.GetServerEnvironment, userId, index,
            TempData.IsPotato ? "TRUE" : "FALSE", Application.Platform, DeviceInfo.Model);
    }
}
