namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// A scene's screens, the top one in front. Both scenes' screen managers keep their stack here, so pushing,
/// overlaying, stacking and popping behave the same in each.
/// </summary>
public sealed class ScreenStack
{
    public Stack<MenuBase> Screens { get; } = new();

    /// <summary>Hides the top screen, pushes <paramref name="toPush"/> and shows it.</summary>
    public void Push(MenuBase toPush)
    {
        if (Screens.Count > 0) Screens.Peek().Hide();
        Screens.Push(toPush);
        toPush.tempKeepTopBarAndBottomNav = false;
        toPush.Show();
    }

    /// <summary>Pushes and shows <paramref name="toOverlay"/> over the top screen, which stays visible and keeps the bars.</summary>
    public void Overlay(MenuBase toOverlay)
    {
        Screens.Push(toOverlay);
        toOverlay.tempKeepTopBarAndBottomNav = true;
        toOverlay.Show();
    }

    /// <summary>Pushes without hiding anything, showing it only when asked; a later pop or show of the top reveals it.</summary>
    public void Stack(MenuBase toStack, bool andShow)
    {
        Screens.Push(toStack);
        toStack.tempKeepTopBarAndBottomNav = false;
        if (andShow) toStack.Show();
    }

    /// <summary>Pops and hides the top screen; an emptied stack goes back to the main screen.</summary>
    public void Pop(bool showPrev, MenuBase mainMenu)
    {
        if (Screens.Count > 0) Screens.Pop().Hide();
        if (Screens.Count == 0) ClearTo(mainMenu, showPrev);
        else if (showPrev) Screens.Peek().Show();
    }

    /// <summary>Pops and hides every screen, then pushes the main screen, showing it when asked.</summary>
    public void ClearTo(MenuBase mainMenu, bool andShow)
    {
        while (Screens.Count > 0) Screens.Pop().Hide();
        Screens.Push(mainMenu);
        if (!andShow) return;
        mainMenu.tempKeepTopBarAndBottomNav = false;
        mainMenu.Show();
    }

    public void HideTop()
    {
        if (Screens.Count > 0) Screens.Peek().Hide();
    }

    public void ShowTop()
    {
        if (Screens.Count > 0) Screens.Peek().Show();
    }

    public void UpdateTop()
    {
        if (Screens.Count > 0) Screens.Peek().OnUpdate();
    }

    public void BackOnTop()
    {
        if (Screens.Count > 0) Screens.Peek().OnBackButtonPressed();
    }
}
