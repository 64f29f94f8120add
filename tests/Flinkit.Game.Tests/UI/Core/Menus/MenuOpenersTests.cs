/*
 * Opens screens through MenuManager's own methods on a stack that already holds the showing main
 * menu, then checks the stack, the visibility of both screens and the owner of the top bar. The
 * rewards panel is checked apart, because it shows without becoming a stack entry.
 */
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>How each opener puts its screen on the stack: pushed over the hub, laid over it, or kept off the stack.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuOpenersTests : IDisposable
{
    readonly MenuScene scene = new();

    public MenuOpenersTests() => scene.Menus.ClearToMainMenu();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The flag is true for a screen laid over the main menu, which then stays visible and keeps
    /// the top bar.
    /// </summary>
    public static TheoryData<string, bool> StackedOpeners => new()
    {
        { nameof(MenuManager.DisplayHud), false },
        { nameof(MenuManager.DisplayDeckPreviewMenu), false },
        { nameof(MenuManager.DisplayNotEnoughTicketsMenu), true },
    };

    [Theory]
    [MemberData(nameof(StackedOpeners))]
    public void An_opener_pushes_or_overlays_its_screen(string opener, bool overlay)
    {
        // The last arm takes any name not listed above it, so a new row in StackedOpeners needs
        // its own arm or it would open the tickets screen.
        var menus = scene.Menus;
        (Action open, MenuBase screen) = opener switch
        {
            nameof(MenuManager.DisplayHud) => ((Action)menus.DisplayHud, (MenuBase)menus.hudMenu),
            nameof(MenuManager.DisplayDeckPreviewMenu) => (menus.DisplayDeckPreviewMenu, menus.deckPreviewMenu),
            _ => (menus.DisplayNotEnoughTicketsMenu, menus.notEnoughTicketsMenu),
        };

        open();

        Assert.Equal(new[] { screen, menus.mainMenu }, scene.Stack);
        Assert.True(screen.IsMenuShowing());
        Assert.Equal(overlay, menus.mainMenu.IsMenuShowing());
        Assert.Equal(overlay, screen.tempKeepTopBarAndBottomNav);
        Assert.Same(overlay ? menus.mainMenu : screen, menus.topBar.currentMenu);
    }

    [Fact]
    public void The_rewards_panel_opens_over_the_stack_without_joining_it()
    {
        var done = false;
        scene.Menus.ShowRewardsPanel([new RewardInfo { rewardId = RewardIds.Gems, rewardAmount = 2 }], null, () => done = true);

        Assert.True(scene.Menus.rewardsPanel.IsPanelShowing());
        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
        Assert.True(scene.Menus.mainMenu.IsMenuShowing());
        // The cap of 600 frames turns a callback that never comes into a failed assertion instead
        // of an endless loop.
        for (int frame = 0; frame < 600 && !done; frame++) scene.Driver.Frame();
        Assert.True(done);
    }
}
