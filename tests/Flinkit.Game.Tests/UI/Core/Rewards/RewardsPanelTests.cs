/*
 * Gives the rewards panel lists of rewards and packs, then steps the fake clock to check slot
 * contents, timing and the completion callback. A presentation waits, pops the slots in one by
 * one, waits again, then claims the currencies in turn, shrinking each slot and sending a particle
 * burst towards its counter. Rewards that are not currencies stay in their slots. WaitFor measures
 * how long a phase takes, and Scale reads a slot's size, from 0 before its pop-in to 1 once
 * settled.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;

namespace Flinkit.Game.Tests.UI.Core.Rewards;

/// <summary>The presentation of granted rewards, frame by frame on the fake clock.</summary>
[Collection(EngineWorld.Name)]
public sealed class RewardsPanelTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose() => scene.Dispose();

    RewardsPanel Panel => scene.Menus.rewardsPanel;

    static RewardInfo Reward(RewardIds id, int amount, int secondary = 0) => new() { rewardId = id, rewardAmount = amount, secondaryRewardId = secondary };

    static CardPackRewardInfo Pack(CardPackIds id) => new() { cardPackId = id, rewardInfos = [] };

    float Scale(int slot) => Panel.rewardHolderInnerTransforms[slot].LocalScale.X;

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; the time it took.</summary>
    float WaitFor(Func<bool> done, float seconds = 10f)
    {
        // The condition is tested before the first frame, so one that already holds returns 0. The
        // result is a sum of whole frame times and can pass the limit by part of a frame.
        float waited = 0f;
        while (!done())
        {
            Assert.True(waited < seconds, $"Still waiting after {seconds} s.");
            scene.Driver.Frame();
            waited += Flinkit.Engine.UI.UIDriver.FrameSeconds;
        }
        return waited;
    }

    [Fact]
    public void Rewards_come_first_and_packs_of_one_kind_share_a_slot_with_their_count()
    {
        var packA = (CardPackIds)0;
        var packB = (CardPackIds)1;
        // Three packs of two kinds make two slots, so with the two currencies there are four
        // entries.
        Panel.Show([Reward(RewardIds.Coins, 100), Reward(RewardIds.Gems, 5)], [Pack(packA), Pack(packA), Pack(packB)], null);

        Assert.True(Panel.IsPanelShowing());
        Assert.Equal([RewardIds.Coins, RewardIds.Gems, RewardIds.CardPack, RewardIds.CardPack], Panel.simpleRewardInfos.Select(r => r.rewardId));
        // For a pack slot the amount is the number of packs of that kind: two of the first and one
        // of the second.
        Assert.Equal([100, 5, 2, 1], Panel.simpleRewardInfos.Select(r => r.rewardAmount));
        Assert.True(Panel.secondRowHolder.ActiveSelf);

        // Each slot index has both a plain holder and a pack holder, and only the one that fits
        // the reward's kind is active.
        Assert.True(Panel.rewardHolders[0].SceneObject.ActiveSelf);
        Assert.False(Panel.cardPackRewardHolders[0].SceneObject.ActiveSelf);
        Assert.Equal("100", Panel.rewardHolders[0].rewardAmountText.Value);
        Assert.False(Panel.rewardHolders[0].starburst!.ActiveSelf);

        var twoPacks = Panel.cardPackRewardHolders[2];
        Assert.True(twoPacks.SceneObject.ActiveSelf);
        Assert.False(Panel.rewardHolders[2].SceneObject.ActiveSelf);
        Assert.Equal("x2", twoPacks.rewardAmountText.Value);
        // Layouts count from zero, so index 1 is the picture for two packs.
        Assert.Equal([false, true, false], twoPacks.packIconLayouts.Select(l => l.ActiveSelf));
        Assert.True(twoPacks.starburst!.ActiveSelf);
        // A single pack shows no count, where two show "x2".
        Assert.Equal("", Panel.cardPackRewardHolders[3].rewardAmountText.Value);

        Assert.False(Panel.rewardHolders[4].SceneObject.ActiveSelf);
        Assert.False(Panel.cardPackRewardHolders[4].SceneObject.ActiveSelf);
        // Filled slots start at scale zero, so nothing is visible before the pop-in.
        Assert.Equal(0f, Scale(0));
        Assert.Equal(0f, Panel.cardPackRewardHolderInnerTransforms[2].LocalScale.X);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 2)]
    public void A_pack_slot_stacks_as_many_packs_as_it_can_show(int amount, int layout)
    {
        var holder = Panel.cardPackRewardHolders[0];
        holder.SetUp(Reward(RewardIds.CardPack, amount));
        // The layout index is the amount less one, capped at the last of three: 1 gives 0, 2 gives
        // 1 and 7 gives 2.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == layout), holder.packIconLayouts.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void Two_rewards_show_on_one_row()
    {
        Panel.Show([Reward(RewardIds.Coins, 10), Reward(RewardIds.Gems, 1)], null, null);
        Assert.False(Panel.secondRowHolder.ActiveSelf);
    }

    [Fact]
    public void Each_slot_pops_in_after_half_a_second_past_full_size_and_settles_one_after_another()
    {
        // None of these kinds is a currency, so no slot shrinks afterwards and disturbs the
        // measured sizes.
        Panel.Show([Reward(RewardIds.MonsterCard, 1, 3), Reward(RewardIds.Bundle, 1), Reward(RewardIds.MonsterCard, 2, 4)], null, null);
        // Stops just short of the half-second wait that comes before the first pop-in.
        scene.Driver.Wait(0.45f);
        Assert.Equal(0f, Scale(0));

        var peaks = new float[3];
        float popIn = WaitFor(() =>
        {
            // Peaks are sampled on each frame before the end condition is tested, because the
            // overshoot lasts only a few frames.
            for (int i = 0; i < 3; i++) peaks[i] = MathF.Max(peaks[i], Scale(i));
            // Asking for a peak above 1 as well makes sure the last slot has overshot and come
            // back, not merely touched full size on the way up.
            return Scale(2) == 1f && peaks[2] > 1f;
        }, 3f);

        // Three pop-ins of half a second end 2 s after the start; 0.45 s has already passed, which
        // leaves about 1.55 s.
        Assert.InRange(popIn, 1.5f, 1.65f);
        Assert.All(peaks, peak => Assert.InRange(peak, 1.08f, 1.09f));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1f, Scale(i)));
    }

    [Fact]
    public void Currencies_shrink_away_in_turn_and_burst_towards_their_counters_while_other_kinds_stay()
    {
        var done = 0;
        Panel.Show([Reward(RewardIds.Coins, 500), Reward(RewardIds.MonsterCard, 1, 2), Reward(RewardIds.Gems, 20)], null, () => done++);

        // 0.5 s wait, 1.5 s pop-in, 0.5 s wait: then the coins shrink for a quarter second.
        scene.Driver.Wait(2.55f);
        Assert.True(Scale(0) < 1f);
        // The gems in slot 2 are still at full size, since slots are claimed one after another and
        // not together.
        Assert.Equal(1f, Scale(2));
        WaitFor(() => !Panel.rewardHolderInnerTransforms[0].SceneObject.ActiveSelf, 0.4f);
        WaitFor(() => Panel.coinBurst!.IsPlaying, 0.2f);
        // The burst creates its full set of particles when it starts.
        Assert.Equal(Panel.coinBurst!.particleCount, Panel.coinBurst.particleList.Count);

        // The card is skipped in the same frame; the gems follow the coins' half-second wait.
        Assert.True(WaitFor(() => Scale(2) < 1f, 0.7f) > 0.4f);
        // The monster card keeps its size and stays active while the slots on both sides of it are
        // claimed.
        Assert.Equal(1f, Scale(1));
        Assert.True(Panel.rewardHolderInnerTransforms[1].SceneObject.ActiveSelf);
        WaitFor(() => Panel.gemBurst!.IsPlaying, 0.5f);

        WaitFor(() => done == 1, 3f);
        Assert.False(Panel.IsPanelShowing());
        // Still at full size after the panel has closed, so the card was not shrunk at the end
        // either.
        Assert.Equal(1f, Scale(1));
    }

    [Fact]
    public void No_burst_flies_before_its_currency_is_claimed()
    {
        var bursts = new[] { Panel.coinBurst!, Panel.gemBurst!, Panel.trophyBurst!, Panel.battlePassGemsBurst!, Panel.minigameTokenBurst! };
        // The lists are empty before anything is shown, so building the panel creates no
        // particles.
        Assert.All(bursts, b => Assert.Empty(b.particleList));

        // Half a second's wait, half a second's pop-in and half a second more come before the gems are claimed.
        Panel.Show([Reward(RewardIds.Gems, 4)], null, null);
        // The claim is due after 1.5 s, so this stops a tenth of a second before it.
        scene.Driver.Wait(1.4f);

        Assert.All(bursts, b => Assert.False(b.IsPlaying));
        Assert.All(bursts, b => Assert.Empty(b.particleList));
    }

    [Fact]
    public void A_missing_burst_still_shrinks_its_slot_and_the_presentation_goes_on()
    {
        // Takes away the coin burst to check that the claim step accepts a null one.
        Panel.coinBurst = null;
        var done = false;
        Panel.Show([Reward(RewardIds.Coins, 5)], null, () => done = true);

        float took = WaitFor(() => done, 6f);

        // The slot is shrunk and switched off with no burst to follow it, and the callback still
        // ran.
        Assert.False(Panel.rewardHolderInnerTransforms[0].SceneObject.ActiveSelf);
        // 0.5 + 0.5 pop-in + 0.5 + about 0.27 shrink + 0.5 claim + 0.5, with no bursts to wait for.
        Assert.InRange(took, 2.7f, 2.9f);
    }

    [Fact]
    public void The_currency_bursts_fly_to_the_top_bars_own_counters()
    {
        var bar = MenuManager.Instance!.topBar;

        // Compares references, so a burst aimed at a separate icon in the same place would fail.
        Assert.Same(bar.coinsContainer.FindChild("Icon")!.GetComponent<RectTransform>(), Panel.coinBurst!.endPoint);
        Assert.Same(bar.gemsContainer.FindChild("Icon")!.GetComponent<RectTransform>(), Panel.gemBurst!.endPoint);
        Assert.Same(bar.rankingHolder.FindChild("TrophyIcon")!.GetComponent<RectTransform>(), Panel.trophyBurst!.endPoint);
    }

    [Fact]
    public void A_burst_without_a_counter_rises_and_fades_where_it_started()
    {
        var burst = Panel.minigameTokenBurst!;
        // With no end point there is nowhere to fly to, so the particles rise and fade instead.
        Assert.Null(burst.endPoint);
        Panel.Show([Reward(RewardIds.MinigameTokens, 3)], null, null);
        WaitFor(() => burst.IsPlaying, 4f);
        // Lets the particles get past their first spread, so that the positions read after the
        // next wait belong to the rise.
        scene.Driver.Wait(0.45f);
        var start = burst.particleList.Select(p => p.burstPosition).ToArray();

        scene.Driver.Wait(0.3f);

        // Finished particles are left out, because they no longer have a meaningful position or
        // colour; the check below makes sure some are still in flight.
        var particles = burst.particleList.Where(p => !p.finished).ToArray();
        Assert.NotEmpty(particles);
        foreach (var particle in particles)
        {
            var at = particle.particleObject.RectTransform.CanvasPosition;
            Assert.Equal(particle.burstPosition.X, at.X, 1);
            // The height gained lies between 1 and the full rise, so the particle has moved but
            // has not gone beyond its limit.
            Assert.InRange(at.Y - particle.burstPosition.Y, 1f, UIBurstParticles.RiseWithoutEndPoint);
            Assert.True(particle.particleObject.Colour.A < 1f);
        }
        Assert.Equal(10, start.Length);
    }

    [Fact]
    public void A_presentation_asked_for_while_one_shows_follows_it_and_both_complete()
    {
        var order = new List<string>();
        Panel.Show([Reward(RewardIds.Coins, 1)], null, () => order.Add("first"));
        // Asked for while the first presentation shows, this one waits, and the panel still holds
        // the coins on the line below.
        Panel.Show([Reward(RewardIds.Gems, 1)], null, () => order.Add("second"));
        Assert.Equal(RewardIds.Coins, Panel.simpleRewardInfos.Single().rewardId);

        WaitFor(() => order.Count == 1, 6f);
        // Once the first callback has run, the second presentation is already up, so the panel
        // does not close between them.
        Assert.True(Panel.IsPanelShowing());
        Assert.Equal(RewardIds.Gems, Panel.simpleRewardInfos.Single().rewardId);
        WaitFor(() => order.Count == 2, 6f);
        Assert.Equal(["first", "second"], order);
        Assert.False(Panel.IsPanelShowing());
    }
}
