/*
 * Drives MenuManager's screen stack through push, overlay, stack, clear and pop calls, then checks
 * which screens show, their order from the top down and which screen the top bar follows. The
 * screens are probes made by MenuScene, which list their Show and Hide calls and count updates and
 * back presses. xUnit creates a new instance, and so a new scene, for each test and disposes it
 * afterwards. A fresh scene has an empty stack, so a test that needs the main menu at the bottom
 * calls ClearToMainMenu first.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these scenes need
/// because MenuScene writes static state such as ServerData and TempData.
/// </summary>
[Collection(EngineWorld.Name)]
public sealed class MenuManagerTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void An_overlay_stays_beneath_a_pushed_screen_and_takes_its_bars_from_the_screen_below_it()
    {
        var a = scene.Probe("A");
        var b = scene.Probe("B");
        var c = scene.Probe("C");
        scene.Menus.PushMenu(a);
        scene.Menus.OverlayMenu(b);
        // B is on top of the stack, yet the bar still belongs to A, because an overlay leaves the
        // bars to the screen under it.
        Assert.Same(a, scene.Menus.topBar.currentMenu);

        // The push hides B, the old top, but not A, so A goes on showing beneath C.
        scene.Menus.PushMenu(c);
        Assert.True(a.IsMenuShowing());
        Assert.False(b.IsMenuShowing());
        Assert.True(c.IsMenuShowing());
        Assert.Same(c, scene.Menus.topBar.currentMenu);

        // B comes back as the top, and the bar returns to A rather than to B.
        scene.Menus.PopMenu();
        Assert.False(c.IsMenuShowing());
        Assert.True(b.IsMenuShowing());
        Assert.Same(a, scene.Menus.topBar.currentMenu);
        Assert.Equal(new MenuBase[] { b, a }, scene.Stack);
    }

    [Fact]
    public void Clearing_without_showing_leaves_only_the_hidden_main_menu()
    {
        var a = scene.Probe("A");
        var b = scene.Probe("B");
        scene.Menus.PushMenu(a);
        scene.Menus.StackMenu(b, andShow: true);

        scene.Menus.ClearToMainMenu(false);

        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
        Assert.False(scene.Menus.mainMenu.IsMenuShowing());
        // One Show from being stacked and one Hide from the clear; a second Hide would fail here.
        Assert.Equal(["Show", "Hide"], b.calls);
        Assert.False(a.IsMenuShowing());
    }

    [Fact]
    public void Popping_the_last_screen_clears_back_to_the_main_menu_and_shows_it_again()
    {
        scene.Menus.ClearToMainMenu();
        Assert.True(scene.Menus.mainMenu.IsMenuShowing());

        // The main menu is the last entry, so this pop ends with it on the stack and showing
        // again, not with an empty stack.
        scene.Menus.PopMenu();

        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
        Assert.True(scene.Menus.mainMenu.IsMenuShowing());
    }

    [Fact]
    public void Popping_an_empty_stack_without_showing_pushes_the_main_menu_hidden()
    {
        scene.Menus.PopMenu(false);
        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
        Assert.False(scene.Menus.mainMenu.IsMenuShowing());
    }

    [Fact]
    public void Stacked_screens_wait_hidden_until_the_top_is_shown_and_the_top_can_be_hidden_in_place()
    {
        var under = scene.Probe("Under");
        var top = scene.Probe("Top");
        scene.Menus.StackMenu(under, andShow: false);
        scene.Menus.StackMenu(top, andShow: false);
        Assert.False(top.IsMenuShowing());

        scene.Menus.ShowMenuTopOfStack();
        Assert.True(top.IsMenuShowing());
        Assert.False(under.IsMenuShowing());

        scene.Menus.HideMenuTopOfStack();
        Assert.False(top.IsMenuShowing());
        Assert.Equal(new MenuBase[] { top, under }, scene.Stack);

        // Under was stacked without ever being shown, so this pop gives it its first Show.
        scene.Menus.PopMenu();
        Assert.True(under.IsMenuShowing());
    }

    [Fact]
    public void Showing_and_hiding_the_top_of_an_empty_stack_does_nothing()
    {
        scene.Menus.HideMenuTopOfStack();
        scene.Menus.ShowMenuTopOfStack();
        Assert.Empty(scene.Stack);
    }

    [Fact]
    public void A_screen_opened_twice_is_on_the_stack_twice_and_each_pop_removes_one()
    {
        var a = scene.Probe("A");
        scene.Menus.PushMenu(a);
        scene.Menus.PushMenu(a);
        Assert.Equal(2, scene.Stack.Length);

        // Both entries are the same object, so removing the upper one must still leave A showing.
        scene.Menus.PopMenu();
        Assert.Equal(new MenuBase[] { a }, scene.Stack);
        Assert.True(a.IsMenuShowing());
    }

    [Fact]
    public void Only_the_top_screen_gets_the_frame_including_the_frame_the_back_key_changed_it()
    {
        var under = scene.Probe("Under");
        var top = scene.Probe("Top");
        scene.Menus.PushMenu(under);
        scene.Menus.PushMenu(top);
        scene.Driver.Frame();
        Assert.Equal((0, 1), (under.updates, top.updates));

        scene.Driver.Input.Tap(Flinkit.Engine.Input.Key.Escape);
        scene.Driver.Frame();

        // The back key pops Top before the frame's update is handed out, so Under gets that update
        // and Top's count stays at 1.
        Assert.Equal(1, top.backPresses);
        Assert.Equal((1, 1), (under.updates, top.updates));
    }

    [Fact]
    public void A_screen_that_keeps_itself_on_back_is_not_popped()
    {
        var a = scene.Probe("A");
        a.popMenuOnBackButtonPressed = false;
        scene.Menus.PushMenu(a);
        scene.Driver.PressBack();
        Assert.Equal(new MenuBase[] { a }, scene.Stack);
        Assert.True(a.IsMenuShowing());
    }

    [Fact]
    public void Showing_sends_a_page_view_named_after_the_screen_unless_its_name_is_empty()
    {
        var named = scene.Probe("Deck Preview Probe");
        var silent = scene.Probe("Silent");
        silent.menuName = "";
        using var log = Log.Capture();

        scene.Menus.PushMenu(named);
        scene.Menus.PushMenu(silent);

        // The spaces of the menu name are dropped in the page view, and the empty name adds no
        // second entry.
        Assert.Equal(["TolAnalytics:: Page view DeckPreviewProbe"], log.Messages.Where(m => m.Contains("Page view")));
    }
}
