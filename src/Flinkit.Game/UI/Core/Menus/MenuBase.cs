using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Motion;
using Flinkit.Game.UI.Onboarding;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The base of every screen. The component sits on an object that stays active, so its routines run while the
/// screen is hidden; only <see cref="menuRootObject"/>, which holds the visuals, is shown and hidden.
/// </summary>
public abstract class MenuBase : Component
{
    public SceneObject? menuRootObject;
    /// <summary>Page name of the page-view event; empty sends none. Left null, it becomes the object's name without blanks.</summary>
    public string? menuName;
    public BottomNavSelected bottomNavSelected = BottomNavSelected.Hidden;
    public TopBarOptions topBarOptions = TopBarOptions.Nothing;
    public bool showTopBarPlusButtons = true;
    /// <summary>Set while the screen was opened as an overlay, so the bars keep following the screen beneath.</summary>
    public bool tempKeepTopBarAndBottomNav;
    public bool showBanner;
    public bool popMenuOnBackButtonPressed = true;

    protected override void Awake() =>
        menuName ??= string.Concat(Name.Where(c => !char.IsWhiteSpace(c)));

    /// <summary>Makes a screen on its own always-active object under <paramref name="parent"/>, its visuals built and hidden.</summary>
    public static T Create<T>(SceneObject parent, string name) where T : MenuBase, new()
    {
        var holder = MenuLayout.Group(parent, name);
        var screen = holder.AddComponent<T>();
        var root = MenuLayout.Group(holder, "MenuRoot");
        screen.menuRootObject = root;
        screen.Build(root);
        ScreenFade.Attach(root);
        root.SetActive(false);
        return screen;
    }

    /// <summary>Builds the screen's visuals under its root, once, when the screen is made.</summary>
    protected abstract void Build(SceneObject root);

    public virtual void Show()
    {
        UpdateBottomNavTopBar();
        menuRootObject?.SetActive(true);
        if (showBanner) TolAdsManager.Banner.Show();
        else if (TolAdsManager.CreationStatus != TolAdsCreationStatus.NotCreated && TolAdsManager.Banner.IsBannerShowing) TolAdsManager.Banner.Hide();
        if (!string.IsNullOrEmpty(menuName)) TolAppServicesManager.Analytics.LogPageView(menuName);
    }

    /// <summary>Per-frame work; called only while this screen is on top of the stack.</summary>
    public virtual void OnUpdate() { }

    public virtual void Hide() => menuRootObject?.SetActive(false);

    public virtual void OnBackButtonPressed()
    {
        if (!popMenuOnBackButtonPressed) return;
        SceneScreens?.PopMenu();
    }

    public bool IsMenuShowing() => menuRootObject is not null && menuRootObject.ActiveSelf;

    static ScreenManager? SceneScreens => TempData.isInOnboardingScene ? MenuManagerOnboarding.Instance : MenuManager.Instance;

    /// <summary>The top bar of the scene's screen manager.</summary>
    public TopBar? GetTopBar => SceneScreens?.topBar;

    public BottomNavigation? GetBottomNav => MenuManager.Instance?.bottomNavigation;

    /// <summary>
    /// The bars follow this screen, or for an overlay the screen directly beneath it, which the overlay
    /// operation has already covered on the stack. The onboarding scene has no bottom bar.
    /// </summary>
    public void UpdateBottomNavTopBar()
    {
        var stack = SceneScreens?.GetMenuStack;
        if (stack is null) return;
        var driver = this;
        if (tempKeepTopBarAndBottomNav)
        {
            var screens = stack.ToArray();
            if (screens.Length > 1) driver = screens[1];
        }
        GetTopBar?.SetUp(driver);
        if (!TempData.isInOnboardingScene) GetBottomNav?.SetBottomNav(driver.bottomNavSelected);
    }
}
