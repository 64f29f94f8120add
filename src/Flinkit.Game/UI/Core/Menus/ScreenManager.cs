using Flinkit.Engine.Components;
using Flinkit.Engine.Input;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// What both scenes' screen managers share: the stack of open screens, the back key and the per-frame tick of
/// the screen on top, and the top bar. A scene's manager names its home screen and the panels the back key
/// closes before the top screen hears it.
/// </summary>
public abstract class ScreenManager : Component
{
    readonly ScreenStack screens = new();

    /// <summary>Currencies and trophy standing along the top; each shown screen says which parts it wants.</summary>
    public TopBar topBar = null!;

    /// <summary>The open screens, last opened on top; screens may peek at it or search it.</summary>
    public Stack<MenuBase> GetMenuStack => screens.Screens;

    /// <summary>The screen an emptied stack falls back to.</summary>
    protected abstract MenuBase HomeScreen { get; }

    /// <summary>True while a panel is up that the back key must not get past, such as a loading screen.</summary>
    protected abstract bool BackKeyBlocked { get; }

    /// <summary>Hides the scene's own panel that lies above the screens, if one shows; true when one was hidden.</summary>
    protected virtual bool HideOwnPanelOnBack() => false;

    protected override void Update()
    {
        if (GameInput.BackPressed) BackButtonPressed();
        screens.UpdateTop();
    }

    public void PushMenu(MenuBase toPush) => screens.Push(toPush);

    public void OverlayMenu(MenuBase toOverlay) => screens.Overlay(toOverlay);

    public void StackMenu(MenuBase toStack, bool andShow) => screens.Stack(toStack, andShow);

    public void PopMenu() => PopMenu(true);

    public void PopMenu(bool showPrev) => screens.Pop(showPrev, HomeScreen);

    public void ClearToMainMenu() => ClearToMainMenu(true);

    public void ClearToMainMenu(bool _andShowMainMenu) => screens.ClearTo(HomeScreen, _andShowMainMenu);

    public void HideMenuTopOfStack() => screens.HideTop();

    public void ShowMenuTopOfStack() => screens.ShowTop();

    /// <summary>The back key; the first rule that matches acts.</summary>
    public void BackButtonPressed()
    {
        if (BackKeyBlocked) return;
        if (TolMsgBox.IsShowingDialog())
        {
            TolMsgBox.EscapePressed();
            return;
        }
        if (NoInternetPanel.IsPanelShowing())
        {
            NoInternetPanel.Hide();
            return;
        }
        if (HideOwnPanelOnBack()) return;
        screens.BackOnTop();
    }
}
