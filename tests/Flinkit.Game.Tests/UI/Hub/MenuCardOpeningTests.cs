/*
 * Plays the pack opening screen in real order: tear the pack, swipe through the rewards, pass the
 * grid, continue. The constructor sets static player data that decides where the sequence ends,
 * and the helpers build packs and perform the gestures. Waits between steps matter, because the
 * menu refuses swipes until a card or banner has finished and shows the grid's continue button
 * only after a delay. Tests read the menu's own fields after each step, and the stack to see where
 * the player lands.
 */
using Flinkit.Engine.Audio;
using System.Numerics;
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>Packs torn open and their rewards flicked away one by one, as the player meets them.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuCardOpeningTests : IDisposable
{
    const string Root = "Canvas/Screens/Card Opening/MenuRoot/";
    readonly CardScreensScene scene = new();

    /// <summary>
    /// A player with a battle behind them, today's daily game already shown: packs end back where they were opened.
    /// </summary>
    public MenuCardOpeningTests()
    {
        // With 0 battles the last pack leads to the profile menu instead of back to the main menu,
        // so tests of the ordinary ending depend on this value.
        ServerData.BattlesCompleted = 1;
        TempData.shouldForceDailyGameMenu = false;
    }

    public void Dispose() => scene.Dispose();

    MenuCardOpening Opening => scene.Menus.cardOpeningMenu;

    /// <summary>
    /// For a creature card the secondary id carries the card id as a number; coins and gems are
    /// built without one.
    /// </summary>
    static RewardInfo Card(CardIds card, int amount) => new() { rewardId = RewardIds.MonsterCard, secondaryRewardId = (int)card, rewardAmount = amount };

    static CardPackRewardInfo Pack(CardPackIds id, params RewardInfo[] rewards) => new() { cardPackId = id, rewardInfos = rewards.ToList() };

    /// <summary>
    /// Worked out on each use from the current screen size, so the gestures stay centred whatever
    /// that size is.
    /// </summary>
    Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    void Tear()
    {
        // Half a screen width is a full tear, since a drag of 0.1 of the width gives 0.2 of the
        // tear time; 0.55 goes just past the end.
        scene.Driver.DragBetween(Centre, Centre + new Vector2(Screen.Width * 0.55f, 0f));
        // Covers the time between the finished tear and the first card accepting a swipe.
        scene.Driver.Wait(1.75f);
    }

    /// <summary>
    /// Only moves the card on; callers wait 0.55 seconds before reading the next one.
    /// </summary>
    void Swipe() => scene.Driver.DragBetween(Centre, Centre + new Vector2(-200f, -150f), 4);

    [Fact]
    public void A_pack_is_torn_then_revealed_card_by_card_with_a_banner_for_the_epic_and_ends_on_its_grid()
    {
        var small = CardScreensScene.Owned(CardIds.Small);
        // Coins, a common card and an epic card in one pack cover a reward that is no card, a card
        // without a banner and a card with one.
        var pack = Pack(CardPackIds.Common, new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = 1500 }, Card(CardIds.Small, 2), Card(CardIds.IceV3, 3));
        scene.Menus.DisplayCardOpeningMenu([pack]);

        Assert.Same(Opening, scene.Menus.GetMenuStack.Peek());
        Assert.True(Opening.sequenceSkipButton.SceneObject.ActiveSelf);
        Assert.True(Opening.packSwipeObject.ActiveSelf);
        // The counts are read while the pack is still closed, so the copies are in the collection
        // before any card is revealed.
        Assert.Equal(5, small.cardCount);
        Assert.Equal(3, CardScreensScene.Owned(CardIds.IceV3).cardCount);
        Assert.Equal(new[] { RewardIds.Coins, RewardIds.MonsterCard, RewardIds.MonsterCard }, Opening.sortedRewards.Select(r => r.rewardId));
        // Back is ignored while a pack is being opened, so the menu stays on top of the stack.
        scene.Driver.PressBack();
        Assert.Same(Opening, scene.Menus.GetMenuStack.Peek());

        Tear();
        Assert.True(Opening.canSwipe);
        Assert.False(Opening.packSwipeObject.ActiveSelf);
        Assert.Equal("1/3", Opening.cardsLeftText.Value);
        Assert.Equal("Coins x1,500", Opening.cardDataAmountText.Value);
        Assert.Equal("Common", Opening.cardDataRarityText.Value);
        Assert.False(Opening.rarityBanner.ActiveSelf);

        Swipe();
        // Swiping is locked as soon as a card leaves, which keeps a second swipe from skipping the
        // card that follows.
        Assert.False(Opening.canSwipe);
        scene.Driver.Wait(0.55f);
        Assert.Equal("2/3", Opening.cardsLeftText.Value);
        var cost = UpgradeData.GetCostData(small.level, Rarity.Common);
        Assert.Equal($"{CardData.GetDataForId(CardIds.Small)!.name} x2", Opening.cardDataAmountText.Value);
        // The progress text shows the total of 5 copies, not the 2 from this pack.
        Assert.Equal($"5/{cost.cardsNeeded}", Opening.cardDataProgressText.Value);
        Assert.Equal(5 >= cost.cardsNeeded, Opening.upgradeAvalableText.SceneObject.ActiveInHierarchy);

        Swipe();
        scene.Driver.Wait(0.55f);
        Assert.Equal("3/3", Opening.cardsLeftText.Value);
        Assert.Equal("Epic", Opening.cardDataRarityText.Value);
        Assert.True(Opening.rarityBanner.ActiveSelf);
        Assert.Equal("EPIC", Opening.rarityBannerText.Value);
        // The banner holds back swiping until it has gone, which is why this card needs a longer
        // wait than the others.
        Assert.False(Opening.canSwipe);
        scene.Driver.Wait(2.6f);
        Assert.False(Opening.rarityBanner.ActiveSelf);
        Assert.True(Opening.canSwipe);

        Swipe();
        scene.Driver.Wait(0.55f);
        Assert.True(Opening.gridHolder.ActiveSelf);
        Assert.Equal(3, Opening.gridCardsSpawned.Count);
        // The continue button is hidden at first and Back does nothing here either, so the player
        // sees the grid for about a second before leaving.
        Assert.False(Opening.gridContinueButton.SceneObject.ActiveSelf);
        scene.Driver.PressBack();
        Assert.Same(Opening, scene.Menus.GetMenuStack.Peek());
        scene.Driver.Wait(1.05f);
        scene.Driver.Click(Root + "Grid/ContinueButton");
        Assert.Same(scene.Menus.mainMenu, scene.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void Two_packs_granted_together_open_last_first_and_the_second_follows_on_continue()
    {
        var first = Pack(CardPackIds.Rare, Card(CardIds.Small, 1), Card(CardIds.Medium, 1));
        var second = Pack(CardPackIds.Epic, Card(CardIds.Large, 1), Card(CardIds.Poison, 1));
        CardPackRewardInfo[] packs = [first, second];
        scene.Menus.DisplayCardOpeningMenu(packs);

        // The display call reverses the caller's own array in place, so a caller that uses its
        // array afterwards finds it reordered.
        Assert.Equal([second, first], packs);
        Assert.Same(second, Opening.cardPackInfo);
        // A further call while the menu is open must not stack the menu a second time; the queue
        // count is 2 after it.
        var third = Pack(CardPackIds.Common, Card(CardIds.Ice, 1));
        scene.Menus.DisplayCardOpeningMenu([third]);
        Assert.Equal(2, Opening.multipackQueue.Count);
        Assert.Single(scene.Menus.GetMenuStack, m => m == Opening);

        scene.Driver.Click(Root + "OpeningSequence/SkipButton");
        // Skipping leads straight to the grid, whose continue button still has to appear before it
        // can be clicked.
        scene.Driver.Wait(1.05f);
        scene.Driver.Click(Root + "Grid/ContinueButton");
        Assert.Same(first, Opening.cardPackInfo);
        Assert.True(Opening.openingSequenceHolder.ActiveSelf);
        Assert.False(Opening.gridHolder.ActiveSelf);
        Assert.Same(Opening, scene.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void A_pack_of_one_reward_has_no_skip_and_closes_without_a_grid()
    {
        scene.Menus.DisplayCardOpeningMenu([Pack(CardPackIds.Free, new RewardInfo { rewardId = RewardIds.Gems, rewardAmount = 5 })]);
        // With a single reward there is nothing to skip past, so the button is hidden.
        Assert.False(Opening.sequenceSkipButton.SceneObject.ActiveSelf);
        Tear();
        Assert.Equal("Rare", Opening.cardDataRarityText.Value);
        Assert.False(Opening.rarityBanner.ActiveSelf);

        // A tap without movement also dismisses the card. The direction must still have length 1,
        // since the tap supplies no vector to normalise.
        scene.Driver.ClickAt(Centre);
        scene.Driver.Wait(0.55f);
        Assert.Equal(1f, Opening.lastSwipeDirection.Length(), 3);
        Assert.Same(scene.Menus.mainMenu, scene.Menus.GetMenuStack.Peek());
        Assert.Empty(Opening.gridCardsSpawned);
    }

    [Fact]
    public void Each_creature_card_cries_with_its_own_voice_as_it_is_revealed()
    {
        var audio = scene.Scene.Audio;
        var clips = scene.Scene.AudioObject.Clips!;
        scene.Menus.DisplayCardOpeningMenu([Pack(CardPackIds.Common, Card(CardIds.Small, 1), Card(CardIds.Medium, 1))]);
        // Clearing the recorded calls here and again after the first card splits the sounds by
        // reveal, so each list holds only what was played for one card.
        audio.ClearCalls();

        Tear();
        var first = audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();
        audio.ClearCalls();
        Swipe();
        scene.Driver.Wait(0.55f);
        var second = audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();

        var smallCry = clips.Cry(CardData.GetDataForId(CardIds.Small)!.monsterNoise);
        var mediumCry = clips.Cry(CardData.GetDataForId(CardIds.Medium)!.monsterNoise);
        // If both creatures shared a clip, the checks below could not tell the two reveals apart.
        Assert.NotEqual(smallCry, mediumCry);
        Assert.Contains(smallCry, first);
        Assert.Contains(mediumCry, second);
        Assert.DoesNotContain(smallCry, second);
    }

    [Fact]
    public void A_new_player_s_last_pack_ends_in_choosing_a_name_and_picture()
    {
        // Overrides the constructor's value before the menu opens, making this player a new one.
        ServerData.BattlesCompleted = 0;
        scene.Menus.DisplayCardOpeningMenu([Pack(CardPackIds.Free, new RewardInfo { rewardId = RewardIds.Gems, rewardAmount = 5 })]);
        Tear();

        scene.Driver.ClickAt(Centre);
        scene.Driver.Wait(0.55f);

        // The stack is listed from the top, so the profile menu lies over the main menu.
        Assert.Equal(new MenuBase[] { scene.Menus.miniProfileMenu, scene.Menus.mainMenu }, scene.Menus.GetMenuStack.ToArray());
    }

    [Fact]
    public void A_short_tear_holds_the_pack_part_open_and_letting_go_opens_it_by_itself()
    {
        scene.Menus.DisplayCardOpeningMenu([Pack(CardPackIds.Common, Card(CardIds.Small, 1), Card(CardIds.Medium, 1))]);
        var ripper = Opening.cardPackRipper;
        // The pointer is driven by hand because the drag has to stop midway and stay held, which a
        // complete drag gesture would not do.
        scene.Driver.Input.PointerPosition = Centre;
        scene.Driver.Input.PointerHeld = true;
        scene.Driver.Frame();
        scene.Driver.Input.PointerPosition = Centre + new Vector2(Screen.Width * 0.1f, 0f);
        scene.Driver.Frame();
        // A drag of 0.1 of the width, out of the 0.5 needed for a full tear, puts the animation at
        // 0.2 of its length.
        Assert.Equal(0.2f * CardPackRipper.TearSeconds, ripper.animationTime, 3);
        // Holding still does not finish the tear; after this long the hand that shows the gesture
        // appears instead.
        scene.Driver.Wait(2.5f);
        Assert.True(Opening.tutorialHand.ActiveSelf);
        Assert.False(Opening.canSwipe);

        scene.Driver.Input.PointerHeld = false;
        // Time for the rest of the tear to run on its own, followed by the same pause as after a
        // full tear.
        scene.Driver.Wait(0.8f);
        scene.Driver.Wait(1.75f);
        Assert.True(Opening.canSwipe);
        Assert.Equal("1/2", Opening.cardsLeftText.Value);
    }

    /// <summary>
    /// The same Rare reward gets a banner in a Common pack but none in a Rare one, while Epic and
    /// Legendary get theirs whatever pack is tried here.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, CardPackIds.Common, false)]
    [InlineData(Rarity.Rare, CardPackIds.Common, true)]
    [InlineData(Rarity.Rare, CardPackIds.Rare, false)]
    [InlineData(Rarity.Epic, CardPackIds.Free, true)]
    [InlineData(Rarity.Legendary, CardPackIds.Legendary, true)]
    public void Only_better_rewards_get_a_banner_and_rare_ones_only_in_a_common_pack(Rarity rarity, CardPackIds pack, bool banner) =>
        Assert.Equal(banner, MenuCardOpening.ShowsBanner(rarity, pack));
}
