/*
 * Checks the onboarding hub before and after the tutorial battles, and the two ways from it to the
 * sign-in scene: the shortcut for existing users and the starter pack choice. Each test builds an
 * OnboardingWalk on the shared server, with the number of completed battles deciding what the hub
 * offers. The pack choice is stored in SaveData, which survives the change of scene, and is read
 * from there when the guest account is made. The longest test follows that choice from the button
 * to the server's reward ledger.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Onboarding;
using Flinkit.Server.Accounts;
using TolServer;

namespace Flinkit.Game.Tests.UI.Onboarding;

/// <summary>The onboarding hub, the starter pack choice and the way on to an account.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class OnboardingHubTests(SharedServer servers) : IClassFixture<SharedServer>
{
    [Fact]
    public void The_intro_covers_the_hub_for_thirteen_seconds_and_holds_off_the_back_key()
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint);
        Assert.Equal(OnboardingStep.IntroAnimStarted, OnboardingEventLogger.CurrentStep);

        // Both inputs would reach the hub if the intro let them through; no dialog may appear from
        // either.
        walk.Click(walk.Hub.signInButton);
        walk.Driver.PressBack();
        Assert.False(TolMsgBox.IsShowingDialog());
        // The two waits bracket the thirteen seconds: at 12.8 the intro still covers the hub, and
        // at 13.1 it is gone.
        walk.Wait(12.8f);
        Assert.True(walk.Menus.introPanel.ActiveSelf);
        walk.Wait(0.3f);
        Assert.False(walk.Menus.introPanel.ActiveSelf);
        Assert.Equal(OnboardingStep.IntroAnimFinished, OnboardingEventLogger.CurrentStep);
        // The pointing hand comes three seconds after the hub showed, long before the intro ends.
        Assert.True(walk.Hub.battleButtonHandTut.ActiveSelf);
        var bar = walk.Menus.topBar;
        Assert.True(bar.panel.ActiveInHierarchy);
        Assert.True(bar.coinsContainer.ActiveSelf && bar.gemsContainer.ActiveSelf);
        // The bar shows the balances, but its coin button stays hidden during onboarding.
        Assert.False(bar.coinsButton.SceneObject.ActiveSelf);
        // Looks at the texts really drawn and not at a label's value. N0 adds group separators, so
        // 1500 is drawn as "1,500" in an English culture.
        Assert.Contains(SaveData.Coins.ToString("N0"), walk.Driver.DrawnTexts);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void The_hub_offers_the_next_battle_until_three_are_won_then_the_starter_pack(int completed, bool battle, bool claim)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed);
        Assert.Equal(battle, walk.Hub.battleButton.SceneObject.ActiveSelf);
        Assert.Equal(claim, walk.Hub.claimPackButton.SceneObject.ActiveSelf);
        // With two battles completed, bars and ticks 0 and 1 are filled and the arrow stands at 2.
        // With all battles completed no index equals the count, so no arrow shows.
        for (int i = 0; i < MenuOnboardingMain.TutorialBattles; i++)
        {
            Assert.Equal(i < completed ? 1f : 0f, walk.Hub.progressFills[i].FillAmount);
            Assert.Equal(i < completed, walk.Hub.progressTicks[i].SceneObject.ActiveSelf);
            Assert.Equal(i == completed, walk.Hub.currentBattleArrows[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(TolMsgBoxResponse.No, false)]
    [InlineData(TolMsgBoxResponse.Yes, true)]
    public void The_sign_in_shortcut_asks_first_and_moves_on_only_on_yes(TolMsgBoxResponse answer, bool movesOn)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint);
        walk.SkipIntro();
        walk.Click(walk.Hub.signInButton);
        Assert.True(TolMsgBox.IsShowingDialog());
        // Case is ignored because the dialog may change the case of its title.
        Assert.Equal(MenuOnboardingMain.ExistingUserTitle, TolMsgBox.Instance!.titleLabel.Value, ignoreCase: true);

        walk.Click(answer == TolMsgBoxResponse.Yes ? TolMsgBox.Instance.buttonYes : TolMsgBox.Instance.buttonNo);
        // The scene change takes effect over the following frames, so it is given a moment; for
        // "no", the same wait would let an unwanted change show up.
        walk.Wait(0.1f);
        Assert.Equal(movesOn, SceneManager.ActiveScene.Index == SceneIndex.SignIn);
    }

    /// <summary>
    /// The two cases differ in element, pack and front card, and also in how the opened pack is
    /// left: one goes through the full opening, the other uses the skip button.
    /// </summary>
    [Theory]
    [InlineData("Ice", CardPackIds.IcePack, CardIds.Ice, false, CardIds.IceV2)]
    [InlineData("Poison", CardPackIds.PoisonPack, CardIds.Poison, true, CardIds.PoisonV2)]
    public void Choosing_a_starter_pack_opens_it_and_the_account_made_after_it_is_granted_that_pack(string name, CardPackIds pack, CardIds element, bool skip, CardIds prize)
    {
        var harness = servers.Sqlite;
        using var walk = new OnboardingWalk(harness.Endpoint, completed: 3);
        walk.SkipIntro();
        walk.Click(walk.Hub.claimPackButton);
        var choice = walk.Menus.packChoiceMenu;
        Assert.Same(choice, walk.Top);
        var button = name == "Ice" ? choice.icePackButton : choice.poisonPackButton;
        // Each pack is fronted by its evolved card.
        var prizeCard = button.SceneObject.GetComponentInChildren<OnboardingCard>()!;
        Assert.Equal(CardData.GetDataForId(prize)!.name, prizeCard.nameText.Value);
        Assert.True(prizeCard.evolutionHolder.ActiveSelf);

        // A click before the reveal animation has ended must do nothing: the choice screen stays
        // and the stored choice is still -1, meaning none. The same click counts after the wait.
        walk.Click(button);
        Assert.Same(choice, walk.Top);
        Assert.Equal(-1, SaveData.OnboardingPackChosen);
        walk.Wait(MenuOnboardingPackChoice.RevealSeconds);
        Assert.Equal(OnboardingStep.PackAnimFinished, OnboardingEventLogger.CurrentStep);
        // Read just before the click that counts, because the coins and gems are added as soon as
        // the pack is chosen.
        var (coins, gems) = (SaveData.Coins, SaveData.Gems);
        walk.Click(button);

        var opening = walk.Menus.cardOpeningMenu;
        // The choice screen is no longer on the stack, so closing the pack cannot lead back to a
        // second choice.
        Assert.Equal([opening, walk.Hub], walk.Menus.GetMenuStack.ToArray());
        Assert.Equal((int)pack, SaveData.OnboardingPackChosen);
        var rewards = opening.cardPackInfo!.rewardInfos;
        Assert.Equal(pack, opening.cardPackInfo.cardPackId);
        Assert.Equal((RewardIds.Coins, 500), (rewards[0].rewardId, rewards[0].rewardAmount));
        Assert.Equal((RewardIds.Gems, 50), (rewards[1].rewardId, rewards[1].rewardAmount));
        Assert.Contains(rewards, r => r.rewardId == RewardIds.MonsterCard && r.secondaryRewardId == (int)element && r.rewardAmount == 4);
        Assert.Equal(7, rewards.Count);

        // The pack waits to be torn, with its coins, gems and cards already the new player's own.
        Assert.True(opening.packSwipeObject.ActiveSelf);
        Assert.True(opening.sequenceSkipButton.SceneObject.ActiveSelf);
        // The coins and gems already stand ahead of the cards in this pack, so sorting the cards
        // last leaves the order unchanged.
        Assert.Equal(rewards, opening.sortedRewards);
        Assert.Equal((coins + 500, gems + 50), (SaveData.Coins, SaveData.Gems));
        Assert.Equal(4, ServerData.GetOrCreateCardInfoForId(element).cardCount);
        Assert.Equal(OnboardingStep.PackChosen, OnboardingEventLogger.CurrentStep);
        // Back must not leave a pack that has yet to be opened.
        walk.Driver.PressBack();
        Assert.Same(opening, walk.Top);

        if (skip)
        {
            walk.Click(opening.sequenceSkipButton);
            Assert.True(opening.gridHolder.ActiveSelf);
            // Skipping goes straight to the grid, which must still show one card for each of the
            // seven rewards.
            Assert.Equal(rewards.Count, opening.gridCardsSpawned.Count);
            walk.Wait(1.05f);
            walk.Click(opening.gridContinueButton);
        }
        else walk.OpenPack();
        Assert.Equal(OnboardingStep.ChosenPackOpened, OnboardingEventLogger.CurrentStep);
        // The loading panel is up at once, while the scene itself changes a moment later.
        Assert.True(walk.Menus.loadingPanel.ActiveSelf);
        walk.Wait(0.1f);
        Assert.Equal(SceneIndex.SignIn, SceneManager.ActiveScene.Index);

        // The sign-in scene makes the guest account with the pack chosen here.
        ClientHarness.CreateGuest((CardPackIds)SaveData.OnboardingPackChosen);
        Assert.NotEmpty(ServerData.UserToken);
        // Single also checks that this player was given exactly one starter grant.
        var granted = ServerDbAccess.Read(harness, db => db.RewardLedger.Single(l => l.PlayerId == ServerData.UserId && l.Source == AccountService.StarterSource).Rewards);
        // Spaces are removed so that the JSON's spacing does not matter. Just the beginning is
        // compared, up to the secondary id, which names the chosen pack; later fields are left
        // open.
        Assert.StartsWith($"[{{\"type\":{(int)RewardIds.CardPack},\"secondary\":{(int)pack},", granted.Replace(" ", ""));
    }
}
