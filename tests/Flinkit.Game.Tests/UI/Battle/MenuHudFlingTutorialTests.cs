/*
 * Tests the fling hint, which cannot be closed until a three-second countdown ends, and how it
 * shares the back key with the large card. The HUD is begun for side 0, the hint is opened
 * directly, and time is stepped with scene.Wait.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The fling hint's countdown and the HUD's back key.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudFlingTutorialTests : IDisposable
{
    readonly HudScene scene = new();

    public MenuHudFlingTutorialTests() => scene.Begin(side: 0);

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    [Fact]
    public void The_hint_counts_down_three_seconds_before_it_can_be_closed()
    {
        Hud.ShowFlingTutorial();
        // Asked through the static HudController here and through the HUD instance at the end, so
        // both must agree with the screen.
        Assert.True(HudController.IsFlingTutorialShowing());
        Assert.Equal("Continue in 3...", Hud.flingTutorialCloseText.Value);
        Assert.False(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);
        // The extra 0.05 puts this and the next two checks at 1.05, 2.05 and 3.05 seconds, just
        // past each tick.
        scene.Wait(1.05f);
        Assert.Equal("Continue in 2...", Hud.flingTutorialCloseText.Value);
        scene.Wait(1f);
        Assert.Equal("Continue in 1...", Hud.flingTutorialCloseText.Value);
        Assert.False(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);
        scene.Wait(1f);
        Assert.False(Hud.flingTutorialCloseText.SceneObject.ActiveSelf);
        Assert.True(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);

        scene.Menus.Driver.Click(Hud.flingTutorialCloseButton.SceneObject);
        Assert.False(Hud.IsFlingTutorialShowing());
    }

    [Fact]
    public void Showing_the_hint_again_starts_the_countdown_over()
    {
        Hud.ShowFlingTutorial();
        // The first countdown would end at 3 seconds. At 3.5 the text reads 2, so the old one was
        // dropped and a single new one is running.
        scene.Wait(2.5f);
        Hud.ShowFlingTutorial();
        scene.Wait(1f);
        Assert.Equal("Continue in 2...", Hud.flingTutorialCloseText.Value);
        Assert.False(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_large_card_then_the_hint_and_never_leaves_the_hud()
    {
        Hud.ShowFlingTutorial();
        Hud.ShowExpandedCard(Hud.playerTwoCards[0].Transform, player: false, index: 0);

        scene.Menus.Driver.PressBack();
        Assert.False(Hud.IsExpandedCardShowing());
        Assert.True(Hud.IsFlingTutorialShowing());

        // Each press closes one layer, the topmost first. With nothing left to close, the last
        // press must leave the HUD on the menu stack.
        scene.Menus.Driver.PressBack();
        Assert.False(Hud.IsFlingTutorialShowing());

        scene.Menus.Driver.PressBack();
        Assert.Same(Hud, scene.Menus.Menus.GetMenuStack.Peek());
        Assert.True(Hud.IsMenuShowing());
    }

    [Fact]
    public void A_new_battle_closes_the_hint_and_the_large_card()
    {
        Hud.ShowFlingTutorial();
        Hud.ShowExpandedCard(Hud.playerOneCards[0].Transform, player: true, index: 0);
        TempData.currentGameState = GameState.Menus;
        scene.Begin(side: 1);
        Assert.False(Hud.IsFlingTutorialShowing());
        Assert.False(Hud.IsExpandedCardShowing());
        // Longer than the full countdown, so one left running from the old battle would have had
        // time to bring the hint back.
        scene.Wait(3.5f);
        Assert.False(Hud.IsFlingTutorialShowing());
    }
}
