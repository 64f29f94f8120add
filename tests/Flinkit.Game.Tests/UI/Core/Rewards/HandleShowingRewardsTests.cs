/*
 * Starts from the stack Top, Beneath, main menu and calls HandleShowingRewards with different
 * mixes of rewards and packs. Plain rewards go through the rewards panel first, and the chosen
 * post-process acts on the stack when the panel has finished. With nothing for the panel to show,
 * that step happens at once. Packs then open in the card opening screen, which goes on top of
 * whatever the post-process left.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;

namespace Flinkit.Game.Tests.UI.Core.Rewards;

/// <summary>What the stack does once granted rewards have been presented.</summary>
[Collection(EngineWorld.Name)]
public sealed class HandleShowingRewardsTests : IDisposable
{
    readonly MenuScene scene = new();
    readonly ProbeScreen beneath, top;

    public HandleShowingRewardsTests()
    {
        scene.Menus.ClearToMainMenu();
        beneath = scene.Probe("Beneath");
        top = scene.Probe("Top");
        scene.Menus.PushMenu(beneath);
        scene.Menus.PushMenu(top);
        // Forgets the calls made while the stack was built, so each list holds only what the
        // reward handling causes.
        beneath.calls.Clear();
        top.calls.Clear();
    }

    public void Dispose() => scene.Dispose();

    static RewardInfo[] Coins => [new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = 50 }];

    static CardPackRewardInfo[] OnePack => [new CardPackRewardInfo { cardPackId = (CardPackIds)0, rewardInfos = [] }];

    /// <summary>
    /// Runs frames until the panel closes, for at most 600, and fails if it is still showing then.
    /// </summary>
    void PlayOut()
    {
        for (int frame = 0; frame < 600 && scene.Menus.rewardsPanel.IsPanelShowing(); frame++) scene.Driver.Frame();
        Assert.False(scene.Menus.rewardsPanel.IsPanelShowing());
    }

    [Fact]
    public void After_the_rewards_a_popped_screen_reveals_the_one_beneath()
    {
        scene.Menus.HandleShowingRewards(Coins, null, HandleRewardsPostProcess.PopMenu);
        Assert.True(scene.Menus.rewardsPanel.IsPanelShowing());
        // The pop waits for the panel: Top keeps its place while the rewards are being presented.
        Assert.Same(top, scene.Stack[0]);

        PlayOut();

        Assert.Same(beneath, scene.Stack[0]);
        Assert.True(beneath.IsMenuShowing());
        Assert.Equal(["Hide"], top.calls);
    }

    [Fact]
    public void With_nothing_granted_a_popped_screen_leaves_the_one_beneath_for_the_caller_to_show()
    {
        // Null and an empty array both count as nothing granted, so the pop happens within this
        // call.
        scene.Menus.HandleShowingRewards(null, [], HandleRewardsPostProcess.PopMenu);

        Assert.False(scene.Menus.rewardsPanel.IsPanelShowing());
        Assert.Same(beneath, scene.Stack[0]);
        Assert.False(beneath.IsMenuShowing());
        // Beneath receives neither Show nor Hide: it becomes the top entry but stays hidden until
        // the caller shows it.
        Assert.Empty(beneath.calls);
    }

    [Fact]
    public void Re_show_shows_the_top_screen_again_only_after_the_rewards()
    {
        scene.Menus.HandleShowingRewards(Coins, null, HandleRewardsPostProcess.ReShowMenu);
        // One second is still inside the presentation, so a Show that came too early would be
        // recorded by now.
        scene.Driver.Wait(1f);
        Assert.Empty(top.calls);

        PlayOut();

        Assert.Equal(["Show"], top.calls);
        Assert.Same(top, scene.Stack[0]);
    }

    [Fact]
    public void Doing_nothing_leaves_the_stack_as_it_was()
    {
        scene.Menus.HandleShowingRewards(Coins, null, HandleRewardsPostProcess.DoNothing);
        PlayOut();

        Assert.Equal(new MenuBase[] { top, beneath, scene.Menus.mainMenu }, scene.Stack);
        Assert.Empty(top.calls);
    }

    [Fact]
    public void Packs_alone_open_at_once_over_the_popped_screen_s_neighbour_without_showing_it()
    {
        scene.Menus.HandleShowingRewards([], OnePack, HandleRewardsPostProcess.PopMenu);

        Assert.False(scene.Menus.rewardsPanel.IsPanelShowing());
        Assert.Equal(new MenuBase[] { scene.Menus.cardOpeningMenu, beneath, scene.Menus.mainMenu }, scene.Stack);
        Assert.True(scene.Menus.cardOpeningMenu.IsMenuShowing());
        // A brief Show followed by a Hide would also leave Beneath hidden, so the recorded calls
        // are checked as well as the final state.
        Assert.DoesNotContain("Show", beneath.calls);
        Assert.False(beneath.IsMenuShowing());
    }

    [Fact]
    public void After_the_rewards_the_packs_open_and_the_screen_to_re_show_is_left_beneath_them()
    {
        scene.Menus.HandleShowingRewards(Coins, OnePack, HandleRewardsPostProcess.ReShowMenu);
        Assert.True(scene.Menus.rewardsPanel.IsPanelShowing());
        // One slot for the coins and one for the pack: the panel presents both before the pack is
        // opened.
        Assert.Equal(2, scene.Menus.rewardsPanel.simpleRewardInfos.Count);

        PlayOut();

        Assert.Equal(new MenuBase[] { scene.Menus.cardOpeningMenu, top, beneath, scene.Menus.mainMenu }, scene.Stack);
        // The card opening screen takes the place of the re-show, so Top is hidden once and gets
        // no Show.
        Assert.Equal(["Hide"], top.calls);
    }

    [Fact]
    public void The_panel_takes_every_touch_while_it_shows()
    {
        scene.Menus.HandleShowingRewards(Coins, null, HandleRewardsPostProcess.DoNothing);
        var hit = scene.Driver.HitAt(new System.Numerics.Vector2(270, 480));
        Assert.NotNull(hit);
        // The backdrop is what the touch reaches, so the screens under the panel cannot be pressed
        // while it is up.
        Assert.Equal("Backdrop", hit!.Name);
    }
}
