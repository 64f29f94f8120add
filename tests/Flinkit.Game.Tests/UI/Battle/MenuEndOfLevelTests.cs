/*
 * Checks what the end-of-level screen shows and where continue leads, without a server. Tests fill
 * the static ServerData, TempData and ServerBattle fields that the screen depends on, then call
 * SetInfo, end a battle through GameController, or go through ContinueFrom. The constructor sets a
 * baseline of five battles with the hub on the stack, and Dispose resets static state such as the
 * rank data and game type. Expected stacks are written topmost menu first, the order in which
 * GetMenuStack enumerates.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The end-of-level screen: what it lists of a battle's rewards and opponent, and the stack the battle's end builds around it.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuEndOfLevelTests : IDisposable
{
    readonly HudScene scene = new();

    /// <summary>
    /// Five completed battles lie beyond the special cases for a player's first ones, which the
    /// theories below set up for themselves with smaller counts. Clearing to the main menu gives
    /// later pushes a hub to lie on.
    /// </summary>
    public MenuEndOfLevelTests()
    {
        ServerBattle.currentBattleInfo = null;
        ServerData.BattlesCompleted = 5;
        // Today's daily game was shown already, so continue comes back to the hub itself.
        TempData.shouldForceDailyGameMenu = false;
        scene.Menus.Menus.ClearToMainMenu();
    }

    /// <summary>
    /// These statics outlive the test object, so a rank table, event or game type set by one test
    /// would otherwise change what the next one sees.
    /// </summary>
    public void Dispose()
    {
        ServerBattle.currentBattleInfo = null;
        ServerData.VideoPacksRemaining = new();
        ServerData.RankInfoArray = null;
        ServerData.RankRewards = null;
        ServerData.UserRankTrophies = 0;
        ServerData.CurrentEventInfoArray = null;
        TempData.canUseTraps = false;
        TempData.currentGameType = GameType.LocalPlay;
        scene.Dispose();
    }

    MenuManager Menus => scene.Menus.Menus;
    MenuEndOfLevel End => Menus.endOfLevelMenu;

    static RewardInfo Reward(RewardIds id, int amount) => new() { rewardId = id, rewardAmount = amount, iconIndex = -1 };

    [Fact]
    public void The_reward_line_colours_losses_red_groups_thousands_and_leaves_out_what_is_not_a_currency()
    {
        // Three of the five rewards come out: 1234 grouped as 1,234, -8 in red, and 15 in white.
        // The gems are dropped for their zero amount and the monster card for its kind. Each entry
        // kept brings its own space in front, hence the one that opens the expected text.
        var line = MenuEndOfLevel.RewardLineFor([
            Reward(RewardIds.Coins, 1234), Reward(RewardIds.Trophy, -8), Reward(RewardIds.Gems, 0),
            Reward(RewardIds.MonsterCard, 3), Reward(RewardIds.BattlePassGems, 15),
        ]);

        Assert.Equal(" <sprite name=\"coin\"><color=#FFFFFF>1,234</color> <sprite name=\"trophy\"><color=#FF0000>-8</color>"
            + " <sprite name=\"battlepassgem\"><color=#FFFFFF>15</color>", line);
    }

    [Fact]
    public void Won_packs_show_the_first_pack_and_their_count_and_nothing_won_hides_the_rewards()
    {
        CardPackRewardInfo Pack(CardPackIds id) => new() { cardPackId = id };
        // Three packs of two kinds: x3 therefore counts packs, duplicates included, and the
        // picture is that of the ice pack because it comes first.
        End.SetInfo(true, [Reward(RewardIds.Coins, 50)], [Pack(CardPackIds.IcePack), Pack(CardPackIds.FirePack), Pack(CardPackIds.FirePack)]);

        Assert.True(End.rewardsHolder.ActiveSelf);
        Assert.True(End.cardPackRewardHolder.ActiveSelf);
        Assert.False(End.nonCardPackRewardHolder.ActiveSelf);
        Assert.Equal("x3", End.rewardCardPackAmountText.Value);
        Assert.Equal(CardPackData.GetDataForId(CardPackIds.IcePack).packSprite, End.rewardCardPackImage.Sprite!.Name);
        Assert.Equal(End.rewardText.Value, End.altRewardText.Value);

        // The same screen is filled again, so this call must undo what the last one showed. Null
        // rewards become an empty list, and the holder for results without packs is switched back
        // on even though the rewards holder is hidden.
        End.SetInfo(false, null, null);

        Assert.Empty(End.rewards);
        Assert.False(End.rewardsHolder.ActiveSelf);
        Assert.False(End.rewardsPoleObj.ActiveSelf);
        Assert.True(End.nonCardPackRewardHolder.ActiveSelf);
    }

    [Fact]
    public void An_online_opponent_shows_with_trophies_and_anyone_else_as_unknown()
    {
        ServerBattle.currentBattleInfo = new BattleInfo
        {
            opponentInfo = new BattleInfo.PlayerInfo { playerId = "x", name = "Misty", rating = 12345 },
            myInfo = new BattleInfo.PlayerInfo { playerId = "y", name = "Ash" },
        };
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        End.SetInfo(true, null, null);
        Assert.Equal(("Misty", "12,345", true), (End.opponentNameText.thisText!.Value, End.opponentTrophyText.Value, End.oppDeckTrophyHolder.ActiveSelf));
        // The battle info above gives no deck, so the card expected here is the first of the
        // scene's own deck.
        Assert.Equal(CardData.GetDataForId(HudScene.Deck[0])!.name, End.deckCards[0].CardName);

        // The battle info with Misty in it is left in place, so the scenario's forced name has to
        // win over it, and the trophies turn to the unknown mark.
        TempData.currentGameType = GameType.Scenario;
        ScenarioController.Instance!.currentScenario = new Scenario { forceOpponentName = "Leader Rime" };
        End.SetInfo(true, null, null);
        Assert.Equal(("Leader Rime", MenuEndOfLevel.UnknownTrophies, false), (End.opponentNameText.thisText!.Value, End.opponentTrophyText.Value, End.oppDeckTrophyHolder.ActiveSelf));
    }

    /// <summary>
    /// The count includes the battle just ended, so 1 stands for the player's first battle, after
    /// which the deck stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_opponent_s_deck_shows_from_the_second_battle_on(int battlesCompleted, bool shown)
    {
        ServerData.BattlesCompleted = battlesCompleted;
        End.SetInfo(true, null, null);
        Assert.Equal(shown, End.deckHolder.ActiveSelf);
    }

    /// <summary>
    /// Reading the rows: below three battles nothing is offered. From three on, a win offers the
    /// victory pack while one is left; a loss, or a win with none left, offers the participation
    /// pack, which needs one left and a badge level above 0. With no offer the deck shows instead,
    /// except after the first battle. For example, a loss at badge level 0 with both packs left
    /// offers nothing and shows the deck.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1, 1, 1, null, false)]
    [InlineData(2, true, 1, 1, 1, null, true)]
    [InlineData(3, true, 1, 1, 1, CardPackIds.Victory, false)]
    [InlineData(3, true, 0, 1, 1, CardPackIds.Participation, false)]
    [InlineData(3, false, 1, 1, 1, CardPackIds.Participation, false)]
    [InlineData(3, false, 1, 1, 0, null, true)]
    [InlineData(3, false, 1, 0, 1, null, true)]
    [InlineData(9, true, 0, 0, 1, null, true)]
    public void The_advert_pack_is_offered_by_experience_outcome_allowance_and_rank(
        int battlesCompleted, bool victory, int victoryLeft, int participationLeft, int badgeLevel, CardPackIds? offered, bool deckShown)
    {
        ServerData.BattlesCompleted = battlesCompleted;
        ServerData.VideoPacksRemaining = new() { [CardPackIds.Victory] = victoryLeft, [CardPackIds.Participation] = participationLeft };
        // Two ranks, at 0 and 100 trophies, let the trophy count set the badge level: 0 trophies
        // give level 0, and 150 pass the second threshold and give level 1.
        ServerData.RankInfoArray = [new RankInfo { neededToUnlock = 0 }, new RankInfo { neededToUnlock = 100 }];
        ServerData.UserRankTrophies = badgeLevel == 0 ? 0 : 150;
        End.SetInfo(victory, null, null);
        Menus.PushMenu(End);

        Assert.Equal(offered is not null, End.adPacksHolder.ActiveSelf);
        Assert.Equal(offered is not null, End.deckNavigationHolder.ActiveSelf);
        Assert.Equal(deckShown, End.deckHolder.ActiveSelf);
        // Rows without an offer end here. For the others the two buttons must swap the views, so
        // that the deck and the pack are not shown together.
        if (offered is { } pack)
        {
            Assert.Equal(pack, End.adCardPackId);
            Assert.Equal(CardPackData.GetDataForId(pack).name, End.adPackNameText.Value);
            scene.Menus.Driver.Click(End.showDeckButton.SceneObject);
            Assert.True(End.deckHolder.ActiveSelf && !End.adPacksHolder.ActiveSelf);
            scene.Menus.Driver.Click(End.showAdPackButton.SceneObject);
            Assert.True(End.adPacksHolder.ActiveSelf && !End.deckHolder.ActiveSelf);
        }
    }

    [Fact]
    public void Continue_after_won_packs_opens_them_over_the_hub_the_last_granted_first()
    {
        // These packs are opened and not just counted, so each carries a reward list, left empty
        // here.
        CardPackRewardInfo Pack(CardPackIds id) => new() { cardPackId = id, rewardInfos = [] };
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        scene.Begin(0);
        GameController.Instance!.EndGame(true, [Reward(RewardIds.Coins, 30)], [Pack(CardPackIds.IcePack), Pack(CardPackIds.FirePack), Pack(CardPackIds.Victory)]);
        // Long enough for the battle summary, which lies over this screen when the battle ends, to
        // go away, so that the continue button is uncovered before it is clicked.
        scene.Wait(3.1f);

        scene.Menus.Driver.Click(End.continueButton.SceneObject);

        Assert.Equal(new MenuBase[] { Menus.cardOpeningMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(Menus.cardOpeningMenu.IsMenuShowing());
        Assert.False(Menus.mainMenu.IsMenuShowing());
        // Victory came last in the array and is opened first; the ice and fire packs are the two
        // still queued.
        Assert.Equal(CardPackIds.Victory, Menus.cardOpeningMenu.cardPackInfo!.cardPackId);
        Assert.Equal(2, Menus.cardOpeningMenu.multipackQueue.Count);
    }

    [Fact]
    public void A_fallback_battle_ends_with_the_summary_over_this_screen_and_the_hidden_hud_and_continue_returns_to_the_hub()
    {
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        // Set so that the last check can show the flag being cleared on the way back to the hub.
        TempData.canUseTraps = true;
        scene.Begin(0);

        GameController.Instance!.EndGame(true, [Reward(RewardIds.Coins, 30)], null);

        // EndGame builds all four levels at once. This screen and the HUD are already on the stack
        // but hidden, and the summary's own time must run out before this screen is on top.
        Assert.Equal(new MenuBase[] { Menus.battleSummaryMenu, End, Menus.hudMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.False(Menus.hudMenu.IsMenuShowing());
        Assert.False(End.IsMenuShowing());
        Assert.True(Menus.mainMenu.triggerVictoryParticles);
        scene.Wait(3.1f);
        Assert.Same(End, Menus.GetMenuStack.Peek());
        Assert.True(End.IsMenuShowing() && End.victoryTitleBar.ActiveSelf && !End.lossTitleBar.ActiveSelf);

        // One back press has to take off both this screen and the hidden HUD beneath it; removing
        // only the top menu would return the player to the finished battle.
        scene.Menus.Driver.PressBack();

        Assert.Equal(new MenuBase[] { Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(Menus.mainMenu.IsMenuShowing());
        Assert.False(TempData.canUseTraps);
    }

    [Fact]
    public void A_practice_battle_still_returns_straight_to_the_hub()
    {
        // Bots differs from NetworkedFallbackBots here: this screen and the HUD are not stacked,
        // so the summary lies directly on the hub.
        TempData.currentGameType = GameType.Bots;
        scene.Begin(0);

        GameController.Instance!.EndGame(false, null, null);

        Assert.Equal(new MenuBase[] { Menus.battleSummaryMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
    }

    /// <summary>
    /// Continue from a battle of the kind given; with <paramref name="trapLeaderboard"/> an online battle had traps
    /// and their leaderboard still runs, so that route too has a screen of its own to stack.
    /// </summary>
    void ContinueFrom(int battlesCompleted, GameType type, ScenarioType scenarioType, CardPackRewardInfo[]? packs = null, bool trapLeaderboard = false)
    {
        ServerData.BattlesCompleted = battlesCompleted;
        ServerData.ScenarioGymProgress = 0;
        if (trapLeaderboard) ServerData.CurrentEventInfoArray = [new EventInfo { eventType = ServerEventType.Leaderboard, subType = 0, eventName = "Leaderboard" }];
        TempData.currentGameType = type;
        TempData.canUseTraps = trapLeaderboard;
        ScenarioController.Instance!.currentScenarioType = scenarioType;
        // The screen is filled but not pushed, and its continue handler is called directly. The
        // stack therefore starts as the constructor left it, and what a test finds above the hub
        // was put there by continue.
        End.SetInfo(true, [Reward(RewardIds.Trophy, 30)], packs);
        End.ContinueOnClick();
    }

    /// <summary>
    /// Each row has a rival destination: the trap leaderboard for the online types, and the gym
    /// map, challenges or masters for the scenarios. With one battle completed, none of them may
    /// join the trophy road on the stack.
    /// </summary>
    [Theory]
    [InlineData(GameType.NetworkedFallbackBots, ScenarioType.Onboarding)]
    [InlineData(GameType.Networked, ScenarioType.Gym)]
    [InlineData(GameType.Scenario, ScenarioType.Gym)]
    [InlineData(GameType.Scenario, ScenarioType.Challenge)]
    [InlineData(GameType.Scenario, ScenarioType.GymMasters)]
    public void After_the_first_battle_ever_continue_stacks_only_the_trophy_road_whatever_the_battle(GameType type, ScenarioType scenarioType)
    {
        ContinueFrom(1, type, scenarioType, trapLeaderboard: type != GameType.Scenario);

        Assert.Equal(new MenuBase[] { Menus.rankingMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(Menus.rankingMenu.IsMenuShowing());
        Assert.False(Menus.mainMenu.IsMenuShowing());
    }

    /// <summary>
    /// With two battles completed the trophy road no longer steps in. An online battle without
    /// traps and a card tutorial have no screen of their own to return to, so both rows expect the
    /// bare hub.
    /// </summary>
    [Theory]
    [InlineData(GameType.NetworkedFallbackBots, ScenarioType.Onboarding, "hub")]
    [InlineData(GameType.Scenario, ScenarioType.Gym, "gym map")]
    [InlineData(GameType.Scenario, ScenarioType.Challenge, "challenges")]
    [InlineData(GameType.Scenario, ScenarioType.GymMasters, "masters")]
    [InlineData(GameType.Scenario, ScenarioType.CardTutorial, "hub")]
    public void After_a_later_battle_continue_stacks_what_the_battle_came_from(GameType type, ScenarioType scenarioType, string expected)
    {
        ContinueFrom(2, type, scenarioType);

        MenuBase top = expected switch
        {
            "gym map" => Menus.scenarioGymMapMenu,
            "challenges" => Menus.scenarioChallengeMenu,
            "masters" => Menus.scenarioGymMastersMenu,
            _ => Menus.mainMenu,
        };
        // When the expected top is the hub itself, the stack must hold it once and not twice.
        Assert.Equal(top == Menus.mainMenu ? [Menus.mainMenu] : new[] { top, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(top.IsMenuShowing());
        Assert.DoesNotContain(Menus.rankingMenu, Menus.GetMenuStack);
    }

    [Fact]
    public void The_first_battle_s_packs_open_over_the_trophy_road_which_then_lists_the_road_with_nothing_to_claim_and_leads_to_the_daily_game()
    {
        CardPackRewardInfo Pack(CardPackIds id) => new() { cardPackId = id, rewardInfos = [] };
        // The only reward needs 100 trophies and the player has 30, so the road has something to
        // list but nothing to claim. That is why the scroll list is expected below and not the
        // level-up view.
        ServerData.RankRewards = [new BattlePassLevelInfo { neededToUnlockLevel = 100, rewardInfo = new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = 50 } }];
        ServerData.UserRankTrophies = 30;
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;
        // The constructor switched the forced daily game off. It is switched on here, with today's
        // game unplayed, so that leaving the trophy road has a next stop.
        ServerData.DailyGameHasPlayed = false;
        TempData.shouldForceDailyGameMenu = true;
        ContinueFrom(1, GameType.NetworkedFallbackBots, ScenarioType.Onboarding, [Pack(CardPackIds.Victory)]);

        Assert.Equal(new MenuBase[] { Menus.cardOpeningMenu, Menus.rankingMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.False(Menus.rankingMenu.IsMenuShowing());

        // Popping the pack menu takes the place of a player finishing the pack, and must uncover
        // the road lying beneath it.
        Menus.PopMenu();
        Assert.True(Menus.rankingMenu.IsMenuShowing());
        Assert.True(Menus.rankingMenu.scrollHolder.ActiveSelf);
        Assert.False(Menus.rankingMenu.levelUpHolder.ActiveSelf);

        Menus.rankingMenu.OnBackButtonPressed();
        // The test does not choose the daily game, so the expected menu is worked out from the
        // current one. The cast gives both branches a common type.
        var dailyGame = ServerData.CurrentDailyGame == DailyGameId.PrizeWheel ? (MenuBase)Menus.minigamePrizeWheelMenu : Menus.minigameSkillShotMenu;
        Assert.Equal(new[] { dailyGame, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
    }
}
