/*
 * Plays the tutorial battles from the onboarding hub through to the result and the won pack. Each
 * test builds an OnboardingWalk on the shared server, optionally with some battles already
 * completed, starts the next battle and waits until the screen or turn it needs is reached.
 * Battles are then settled by real flicks or by fainting a whole side. The results are read from
 * the menu stack, the static TempData and SaveData, and the last step logged for analytics. The
 * walk is disposed at the end of each test.
 */
using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Onboarding;
using TolServer;

namespace Flinkit.Game.Tests.UI.Onboarding;

/// <summary>The tutorial battles played through the onboarding scene's screens, as a new player plays them.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class OnboardingBattleTests(SharedServer servers) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Drops the Z coordinate, because the scenario's starting positions are compared in two
    /// dimensions.
    /// </summary>
    static Vector2 BoardPosition(Puck puck) => new(puck.Transform.Position.X, puck.Transform.Position.Y);

    /// <summary>
    /// Pairs puck i with record i, so both lists must be in the same order. A distance under 0.01
    /// counts as being at the start, which allows for rounding.
    /// </summary>
    static bool AllAtStart(List<Puck> pucks, Scenario.PuckData[] records) =>
        pucks.Select((p, i) => Vector2.Distance(records[i].startingPosition, BoardPosition(p))).All(d => d < 0.01f);

    /// <summary>
    /// The first battle differs from the later ones: a player's shot that does not win puts the
    /// pucks back at their start and gives the player the turn again, but damage already done is
    /// kept.
    /// </summary>
    [Fact]
    public void The_first_battle_replays_the_players_shot_from_the_start_until_it_wins_then_hands_out_its_pack()
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint);

        Assert.Same(walk.Hub, walk.Top);
        Assert.True(walk.Menus.introPanel.ActiveSelf);
        walk.StartNextBattle();
        Assert.Same(walk.Hud, walk.Top);
        Assert.Equal(GameType.Onboarding, TempData.currentGameType);
        Assert.Equal(OnboardingStep.Battle1Started, OnboardingEventLogger.CurrentStep);
        Assert.Equal("Ranger Fern", walk.Hud.playerTwoNameText.thisText!.Value);
        Assert.False(walk.Hud.surrenderButton.SceneObject.ActiveInHierarchy);
        Assert.False(walk.Hud.openEmojiButton.SceneObject.ActiveInHierarchy);

        // The opponent's scripted shot passes the turn, and the hint pops up for the player's first shot.
        Assert.True(walk.WaitUntil(() => walk.Hud.IsFlingTutorialShowing()));
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.Equal("Ready in 3...", walk.Hud.flingTutorialCloseText.Value);
        Assert.Equal(OnboardingStep.FlingTutShown, OnboardingEventLogger.CurrentStep);
        walk.CloseFlingTutorial();
        Assert.Equal(OnboardingStep.FlingTutClosed, OnboardingEventLogger.CurrentStep);

        var scenario = walk.Tutorials.currentScenario!;
        var target = walk.Pucks.playerTwoPucks[0];
        // Wounded by hand so that kept health can be told from restored health: a puck at 100
        // would drop to 90 and must still be at 90 after the reset.
        target.currentHealth *= 0.9f;
        float woundedHealth = target.currentHealth;
        walk.Flick(walk.Pucks.playerOnePucks[1], new Vector2(-60f, 20f));
        Assert.Equal(OnboardingStep.FirstShotTaken, OnboardingEventLogger.CurrentStep);
        Assert.True(walk.WaitUntil(() => walk.Hud.IsFlingTutorialShowing()));

        // The turn count stays at 2 with the player still to move. In the later battles the same
        // kind of shot passes the turn and brings the count to 3.
        Assert.Equal((0, 2, SwitchTimerState.Running), (TempData.currentPlayerIndex, TempData.matchTurns, TempData.switchTimerState));
        Assert.True(AllAtStart(walk.Pucks.playerOnePucks, scenario.playerDeckData));
        Assert.True(AllAtStart(walk.Pucks.playerTwoPucks, scenario.opponentDeckData));
        Assert.Equal(woundedHealth, target.currentHealth);
        // The turn clock of the first tutorials never runs down.
        walk.Wait(2f);
        // Exact equality holds because the clock has not moved at all during the two seconds.
        Assert.Equal(GameConstants.PlayerSwitchTime, TempData.playerSwitchTimer);

        walk.CloseFlingTutorial();
        walk.Flick(walk.Pucks.playerOnePucks[0], new Vector2(0f, 400f));
        Assert.True(walk.WaitUntil(() => walk.Top is MenuBattleSummary));
        Assert.True(walk.Menus.battleSummaryMenu.victoryHolder.ActiveSelf);
        Assert.Equal(1, SaveData.OnboardingGamesCompleted);
        Assert.Equal(OnboardingStep.Battle1Won, OnboardingEventLogger.CurrentStep);
        // The array lists the top of the stack first: the banner covers the pack screen, which is
        // already in place above the hub, so each one that closes reveals the next.
        Assert.Equal([walk.Menus.battleSummaryMenu, walk.Menus.cardOpeningMenu, walk.Hub], walk.Menus.GetMenuStack.ToArray());

        // The banner goes by itself and reveals the won pack, waiting to be torn open; its grid's continue reveals the hub.
        walk.Wait(3.1f);
        var opening = walk.Menus.cardOpeningMenu;
        Assert.Same(opening, walk.Top);
        Assert.Same(walk.Tutorials.scenarioReward0, opening.cardPackInfo);
        Assert.True(opening.packSwipeObject.ActiveSelf);
        var pack = walk.Tutorials.scenarioReward0!.rewardInfos;
        // Ordering by a bool puts false before true, and OrderBy is stable. Rewards that are not
        // monster cards therefore come first, then the cards, each group in its original order.
        Assert.Equal(pack.OrderBy(r => r.rewardId == RewardIds.MonsterCard), opening.sortedRewards);
        Assert.Equal(pack.Count, opening.detailedCardsSpawned.Count);
        // Checked before the pack is torn, so the cards belong to the player from the win on and
        // opening the pack is just the showing of them.
        foreach (var card in pack.Where(r => r.rewardId == RewardIds.MonsterCard))
            Assert.Equal(card.rewardAmount, ServerData.GetOrCreateCardInfoForId((CardIds)card.secondaryRewardId).cardCount);
        walk.OpenPack();
        Assert.Equal(OnboardingStep.Battle1PackOpened, OnboardingEventLogger.CurrentStep);
        Assert.Same(walk.Hub, walk.Top);
        // The hub first plays the progress of the won battle with its button hidden. Once that
        // ends, the first bar is full and the arrow points at index 1, the second battle.
        Assert.True(walk.Hub.animating);
        Assert.False(walk.Hub.battleButton.SceneObject.ActiveSelf);
        walk.Wait(3f);
        Assert.False(walk.Hub.animating);
        Assert.True(walk.Hub.battleButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, walk.Hub.progressFills[0].FillAmount);
        Assert.True(walk.Hub.currentBattleArrows[1].ActiveSelf);
    }

    [Fact]
    public void A_lost_battle_shows_the_defeat_banner_grants_nothing_and_leaves_the_battle_to_play_again()
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed: 1);
        walk.StartNextBattle();
        Assert.True(walk.WaitUntil(() => walk.PlayerToMove));

        // Fainting the player's own pucks decides the battle without playing it out. The wait
        // above makes sure the opening shot is over and the turn has come.
        walk.FaintAll(walk.Pucks.playerOnePucks);
        Assert.True(walk.WaitUntil(() => walk.Top is MenuBattleSummary));
        Assert.True(walk.Menus.battleSummaryMenu.defeatHolder.ActiveSelf);
        // No pack screen lies between the banner and the hub, and the completed count stays at 1.
        Assert.Equal([walk.Menus.battleSummaryMenu, walk.Hub], walk.Menus.GetMenuStack.ToArray());
        Assert.Equal(1, SaveData.OnboardingGamesCompleted);
        Assert.Equal(OnboardingStep.Battle2Started, OnboardingEventLogger.CurrentStep);

        walk.Wait(3.1f);
        Assert.Same(walk.Hub, walk.Top);
        // After a defeat there is no progress to play, so the battle button is there at once, and
        // the bar of the second battle, index 1, stays empty.
        Assert.False(walk.Hub.animating);
        Assert.True(walk.Hub.battleButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, walk.Hub.progressFills[1].FillAmount);

        walk.Click(walk.Hub.battleButton);
        Assert.Same(walk.Menus.scenarioLoaderMenu, walk.Top);
        Assert.Equal("Entering Park Arena...", walk.Menus.scenarioLoaderMenu.loadingText.Value);
    }

    /// <summary>
    /// The number of completed battles picks the next one: 1 starts the second, whose clock stands
    /// still, and 2 starts the third, whose clock runs.
    /// </summary>
    [Theory]
    [InlineData(1, "Skater Jax", false)]
    [InlineData(2, "Gym Leader Rocco", true)]
    public void Later_battles_switch_turns_normally_and_only_the_third_runs_the_turn_clock(int completed, string opponent, bool clockRuns)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed);
        walk.StartNextBattle();
        Assert.Equal(opponent, walk.Hud.playerTwoNameText.thisText!.Value);
        Assert.True(walk.WaitUntil(() => walk.PlayerToMove));
        Assert.False(walk.Hud.IsFlingTutorialShowing());

        walk.Wait(2f);
        // After two seconds a running clock must have lost more than one, which leaves a margin
        // for uneven frames. A stopped clock is still at the full time, so the comparison gives
        // false.
        Assert.Equal(clockRuns, TempData.playerSwitchTimer < GameConstants.PlayerSwitchTime - 1f);

        walk.Flick(walk.Pucks.playerOnePucks[0], new Vector2(0f, 120f));
        // Unlike in the first battle, the turn goes over to side 1 and the count rises from 2 to
        // 3.
        Assert.True(walk.WaitUntil(() => TempData.currentPlayerIndex == 1 && TempData.switchTimerState == SwitchTimerState.Running));
        Assert.Equal(3, TempData.matchTurns);
    }

    [Theory]
    [InlineData(0, MenuOnboardingHud.LocalUnableToMove)]
    [InlineData(1, MenuOnboardingHud.OpponentUnableToMove)]
    public void A_side_of_frozen_pucks_is_named_by_the_tutorials_own_text(int frozenSide, string expected)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed: 1);
        walk.StartNextBattle();
        Assert.True(walk.WaitUntil(() => walk.PlayerToMove));

        foreach (var puck in walk.Pucks.PucksOfSide(frozenSide))
        {
            puck.abilities.currentStatusEffect = StatusEffect.Frozen;
            // Three turns, so that the freeze does not run out at the turn switch made below.
            puck.abilities.statusEffectTurnsLeft = 3;
        }
        // The index is set before SwitchPlayer runs, and the text then speaks for that side: 0
        // gives the local player's message, 1 the opponent's.
        TempData.currentPlayerIndex = frozenSide;
        walk.Hud.SwitchPlayer();
        Assert.True(walk.WaitUntil(() => walk.Hud.allFrozenHolder.ActiveSelf, 3f));
        Assert.Equal(expected, walk.Hud.frozenPuckText.Value);
    }

    [Theory]
    [InlineData(1, true, OnboardingStep.Battle2Won)]
    [InlineData(2, false, OnboardingStep.Battle3Won)]
    public void Winning_the_second_battle_grants_its_pack_and_the_third_none(int completed, bool pack, OnboardingStep step)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed);
        walk.StartNextBattle();
        Assert.True(walk.WaitUntil(() => walk.PlayerToMove));

        walk.FaintAll(walk.Pucks.playerTwoPucks);
        Assert.True(walk.WaitUntil(() => walk.Top is MenuBattleSummary));
        Assert.Equal(completed + 1, SaveData.OnboardingGamesCompleted);
        Assert.Equal(step, OnboardingEventLogger.CurrentStep);
        var stack = walk.Menus.GetMenuStack.ToArray();
        // The same check covers both cases: the pack screen must be on the stack after the second
        // battle and missing after the third.
        Assert.Equal(pack, stack.Contains(walk.Menus.cardOpeningMenu));
        if (pack) Assert.Same(walk.Tutorials.scenarioReward1, walk.Menus.cardOpeningMenu.cardPackInfo);

        walk.Wait(3.1f);
        // With a pack, the banner uncovers the pack screen and the hub comes after opening it;
        // without one, the hub is next.
        if (pack)
        {
            walk.OpenPack();
            Assert.Equal(OnboardingStep.Battle2PackOpened, OnboardingEventLogger.CurrentStep);
        }
        Assert.Same(walk.Hub, walk.Top);
        walk.Wait(3f);
        // Exactly one of the two buttons shows. With three tutorial battles, completed 1 gives 2
        // wins and the battle button, while completed 2 gives 3 wins and the claim button.
        Assert.Equal(completed + 1 < MenuOnboardingMain.TutorialBattles, walk.Hub.battleButton.SceneObject.ActiveSelf);
        Assert.Equal(completed + 1 >= MenuOnboardingMain.TutorialBattles, walk.Hub.claimPackButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Packs_handed_over_together_open_last_first_and_packs_for_a_showing_screen_wait_their_turn()
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint);
        walk.SkipIntro();
        // Each pack holds a single coin; the tests tell packs apart by reference, so their
        // contents do not matter.
        CardPackRewardInfo Pack(CardPackIds id) => new() { cardPackId = id, rewardInfos = [new() { rewardId = RewardIds.Coins, rewardAmount = 1 }] };
        var (first, second, third) = (Pack(CardPackIds.Common), Pack(CardPackIds.Rare), Pack(CardPackIds.Epic));
        var opening = walk.Menus.cardOpeningMenu;

        // Packs of one call open last first, while a later call waits until the earlier packs are
        // done. The order is therefore second, first, third, and then the hub.
        walk.Menus.DisplayCardOpeningMenu([first, second]);
        walk.Menus.DisplayCardOpeningMenu([third]);
        Assert.Same(second, opening.cardPackInfo);
        walk.OpenPack();
        Assert.Same(first, opening.cardPackInfo);
        Assert.True(opening.packSwipeObject.ActiveSelf);
        walk.OpenPack();
        Assert.Same(third, opening.cardPackInfo);
        walk.OpenPack();
        Assert.Same(walk.Hub, walk.Top);
    }
}
