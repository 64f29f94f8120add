/*
 * Checks the offer carousel and the offer popup without a server, from offers built in the test.
 * Carousel tests go through ShowOffers, which fills ServerData.IapOffers, tells the controller and
 * shows the hub, while most popup tests hand an offer straight to DisplayIapOfferPanel. The text
 * and icon rules are checked by calling the static methods of MenuIapOffer. Two clocks are at
 * work: page turns follow the frames that Driver.Wait runs, but an offer's expiry follows the
 * server clock, which stands still until a test sets scene.Clock.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.RemoteConfig;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The offer carousel on the hub and the offer popup, from offers put in the cache by hand.</summary>
[Collection(EngineWorld.Name)]
public sealed class IapOfferTests : IDisposable
{
    const string Viewport = "Main Menu/MenuRoot/IapOfferHandler/Viewport";
    readonly HubScene scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the flag is set on the fresh saved values the
    /// scene starts with and is not wiped by them.
    /// </summary>
    public IapOfferTests() => SaveData.OnboardingSeenCards = true;

    public void Dispose() => scene.Dispose();

    MainMenuIapOfferHandler Carousel => scene.Hub.iapOfferHandler;
    MenuIapOffer Popup => scene.Menus.iapOfferMenu;

    /// <summary>
    /// An original of -1 means the server gave no earlier amount, and the popup then works one out
    /// from the reward amount.
    /// </summary>
    static RewardInfo Reward(RewardIds id, int amount, int secondary = 0, int original = -1, int icon = -1) =>
        new() { rewardId = id, rewardAmount = amount, secondaryRewardId = secondary, originalAmount = original, iconIndex = icon };

    /// <summary>
    /// OffersUpdated takes no argument, so the list has to be in the cache before the call. The
    /// flag is cleared here because the scene's reset leaves it true.
    /// </summary>
    void ShowOffers(params IapOfferInfo[] offers)
    {
        TempData.shouldShowIapOffer = false;
        ServerData.IapOffers = offers;
        scene.Menus.iapOfferController.OffersUpdated();
        scene.ShowHub();
        scene.Driver.Frame();
    }

    [Fact]
    public void One_offer_is_one_page_without_dots_that_never_moves_on()
    {
        ShowOffers(HubScene.Offer(5, "flinkit.bundle.a"));

        Assert.True(Carousel.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Carousel.horizontalScrollSnap.PageCount);
        Assert.False(Carousel.togglePrefab.SceneObject.ActiveSelf);
        // Six seconds is longer than the five-second page interval, so a page turn would have come
        // due.
        scene.Driver.Wait(6f);
        Assert.Equal(0, Carousel.horizontalScrollSnap.CurrentPage);
    }

    [Fact]
    public void Three_offers_make_three_pages_the_free_one_with_a_yellow_dot_moving_on_every_five_seconds_and_wrapping()
    {
        // The empty iapName is what makes the middle offer free, and so its dot yellow.
        ShowOffers(HubScene.Offer(5, "flinkit.bundle.a"), HubScene.Offer(1, ""), HubScene.Offer(6, "flinkit.bundle.b"));

        Assert.Equal(3, Carousel.horizontalScrollSnap.PageCount);
        Assert.Equal(new[] { "Offer 5", "Offer 1", "Offer 6" }, Carousel.scrollItemsList.Select(p => p.titleText.Value));
        var colours = Carousel.pageDotsList.Select(d => d.GetComponent<Flinkit.Engine.UI.Image>()!.Colour).ToArray();
        Assert.Equal(new[] { Colour.White, MainMenuIapOfferHandler.yellowDotColour, Colour.White }, colours);
        Assert.All(Carousel.pageDotsList, d => Assert.True(d.SceneObject.ActiveSelf));

        // The waits add up to 4.8, 5.1 and 15.1 seconds, each close to a turn but clear of it. The
        // turn at 5 leads to page 1, the one at 10 to page 2, and the one at 15 wraps to page 0.
        scene.Driver.Wait(4.8f);
        Assert.Equal(0, Carousel.horizontalScrollSnap.CurrentPage);
        scene.Driver.Wait(0.3f);
        Assert.Equal(1, Carousel.horizontalScrollSnap.CurrentPage);
        scene.Driver.Wait(10f);
        Assert.Equal(0, Carousel.horizontalScrollSnap.CurrentPage);
    }

    [Fact]
    public void A_swipe_starts_the_five_second_wait_again()
    {
        ShowOffers(HubScene.Offer(5, "flinkit.bundle.a"), HubScene.Offer(6, "flinkit.bundle.b"), HubScene.Offer(7, "flinkit.bundle.c"));
        scene.Driver.Wait(3f);
        // Dragging left goes to the next page. Had the swipe not restarted the wait, the turn due
        // at 5 seconds would come about two seconds from here, inside the 4.5 seconds below. With
        // the restart it comes between 4.5 and 5.2 seconds after the swipe.
        scene.Driver.DragBy("Canvas/Screens/" + Viewport, new Vector2(-150f, 0f), steps: 4);
        Assert.Equal(1, Carousel.horizontalScrollSnap.CurrentPage);

        scene.Driver.Wait(4.5f);
        Assert.Equal(1, Carousel.horizontalScrollSnap.CurrentPage);
        scene.Driver.Wait(0.7f);
        Assert.Equal(2, Carousel.horizontalScrollSnap.CurrentPage);
    }

    [Fact]
    public void A_new_list_rebuilds_the_pages_and_an_empty_one_hides_the_carousel()
    {
        ShowOffers(HubScene.Offer(5, "a"), HubScene.Offer(6, "b"), HubScene.Offer(7, "c"));
        // Going from three offers to two shows that old pages and dots do not stay behind. Dots
        // are counted by their active state, so switched-off children under the pagination do not
        // matter.
        ServerData.IapOffers = [HubScene.Offer(8, "d"), HubScene.Offer(9, "")];
        scene.Menus.iapOfferController.OffersUpdated();
        scene.Driver.Frame();

        Assert.Equal(2, Carousel.scrollItemsList.Count);
        Assert.Equal(2, Carousel.horizontalScrollSnap.PageCount);
        Assert.Equal(2, Carousel.horizontalScrollSnap.Pagination!.Children.Count(c => c.ActiveSelf));

        ServerData.IapOffers = [];
        scene.Menus.iapOfferController.OffersUpdated();
        // No frame runs between the update and this check, so the carousel has to be hidden within
        // OffersUpdated itself.
        Assert.False(Carousel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_page_shows_its_stamp_and_art_and_a_tap_lays_the_popup_over_the_hub()
    {
        var creature = HubScene.Offer(5, "a");
        creature.stampText = "x5 VALUE";
        // A negative icon index is a card id with its sign turned, and gives that card's picture.
        // A positive one counts from one, so the 3 below picks the sprite at index 2.
        creature.iconIndex = -(int)CardIds.Poison;
        var plain = HubScene.Offer(6, "b");
        plain.iconIndex = 3;
        ShowOffers(creature, plain);

        var page = Carousel.scrollItemsList[0];
        Assert.True(page.discountBadge.ActiveSelf);
        Assert.Equal("x5 VALUE", page.discountText.Value);
        Assert.Equal($"card_{(int)CardIds.Poison}", page.foregroundImage.Sprite?.Name);
        // HubScene.Offer leaves stampText empty, and an empty stamp hides the badge.
        Assert.False(Carousel.scrollItemsList[1].discountBadge.ActiveSelf);
        Assert.Equal(scene.Menus.iapOfferController.scrollForegroundSprites[2], Carousel.scrollItemsList[1].foregroundImage.Sprite?.Name);

        scene.Driver.Click(page.SceneObject);
        // The stack lists the top menu first. The hub stays in it and stays visible, as the popup
        // covers it without replacing it.
        Assert.Equal(new MenuBase[] { Popup, scene.Hub }, scene.Stack);
        Assert.True(scene.Hub.IsMenuShowing());
        Assert.Same(creature, Popup.offerInfo);
    }

    [Fact]
    public void Three_rewards_fill_the_triple_layout_and_a_free_offer_reads_free()
    {
        // Four rewards go in and the triple layout is still chosen; its second and third slots
        // take rewards[1] and rewards[2].
        var offer = HubScene.Offer(1, "", rewards: [Reward(RewardIds.Coins, 1000, icon: 9), Reward(RewardIds.Gems, 50, icon: 14), Reward(RewardIds.CardPack, 1, 2, icon: 23), Reward(RewardIds.Trophy, 9)]);
        scene.ShowHub();
        scene.Menus.DisplayIapOfferPanel(offer);

        Assert.True(Popup.tripleItemHolder.ActiveSelf);
        Assert.False(Popup.singleItemHolder.ActiveSelf);
        Assert.Equal(MenuIapOffer.GetAmountStringForReward(offer.rewards[1]), Popup.tripleItemAmountText2.Value);
        Assert.Equal("1 Pack", Popup.tripleItemAmountText3.Value);
        Assert.Equal("pack_2", Popup.tripleItemIcon3.Sprite?.Name);
        Assert.Equal(MenuIapOffer.FreeText, Popup.purchaseButtonText.Value);
        Assert.True(Popup.purchaseButton.Interactable);
        // The offer's popupStampText is empty, so the default text is used. Whether the red badge
        // shows at all depends on the remote config, so the next check compares with that value
        // instead of a fixed answer.
        Assert.Equal(MenuIapOffer.DefaultStampText, Popup.redBadgeStampText.Value);
        Assert.Equal(TolRemoteConfigData.IapOfferBadgeLocation == 0, Popup.redBadgeStamp.ActiveSelf);
        Assert.False(Popup.yellowBadgeStamp.ActiveSelf);
        Assert.False(Popup.timerHolder.ActiveSelf);
        Assert.Equal("Subtitle 1", Popup.subtitleText.Value);
    }

    /// <summary>
    /// Without an original amount the old value is half the new one, rounded up: 5 gives 2.5 and
    /// shows 3, and 1 gives 0.5 and shows 1. With an original of 1000 that number is shown as it
    /// is, not the 2500 that halving 5000 would give.
    /// </summary>
    [Theory]
    [InlineData(5, -1, "3")]
    [InlineData(1, -1, "1")]
    [InlineData(5000, 1000, "1000")]
    public void A_single_reward_shows_what_it_improves_on_the_server_s_amount_or_half_rounded_up(int amount, int original, string old)
    {
        var offer = HubScene.Offer(9, "paid", rewards: [Reward(RewardIds.Gems, amount, original: original)]);
        scene.ShowHub();
        scene.Menus.DisplayIapOfferPanel(offer);

        Assert.True(Popup.singleItemHolder.ActiveSelf);
        Assert.False(Popup.tripleItemHolder.ActiveSelf);
        Assert.Equal(old, Popup.singleItemOldAmountText.Value);
        Assert.Equal(MenuIapOffer.BuyText, Popup.purchaseButtonText.Value);
        Assert.False(Popup.purchaseButton.Interactable);
    }

    [Fact]
    public void An_offer_without_rewards_shows_neither_layout()
    {
        scene.ShowHub();
        // Leaving out the params argument gives an empty array, not null, so this is the case of
        // zero rewards.
        scene.Menus.DisplayIapOfferPanel(HubScene.Offer(9, "paid"));
        Assert.False(Popup.singleItemHolder.ActiveSelf);
        Assert.False(Popup.tripleItemHolder.ActiveSelf);
    }

    /// <summary>
    /// Days go with hours, hours with minutes, and anything shorter shows minutes and seconds, with
    /// the 0m kept. Time already past is held at zero, so -4 seconds reads as 0m 0s.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 0, "Ends in 1d 2h")]
    [InlineData(0, 3, 4, 0, "Ends in 3h 4m")]
    [InlineData(0, 0, 0, 59, "Ends in 0m 59s")]
    [InlineData(0, 0, 0, -4, "Ends in 0m 0s")]
    public void The_popup_countdown_shows_the_two_largest_parts(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, MenuIapOffer.EndsInText(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void A_timed_offer_counts_down_without_its_subtitle_and_closes_itself_when_it_ends()
    {
        // The expiry is measured from the standing server clock, so the text is exactly 2s however
        // long the setup takes.
        var offer = HubScene.Offer(9, "paid", endless: false, expires: scene.Clock.AddSeconds(2), Reward(RewardIds.Coins, 10));
        scene.ShowHub();
        scene.Menus.DisplayIapOfferPanel(offer);
        Assert.True(Popup.timerHolder.ActiveSelf);
        // The countdown takes the place of the subtitle, which HubScene.Offer had filled in.
        Assert.Equal("", Popup.subtitleText.Value);
        Assert.Equal("Ends in 0m 2s", Popup.timerText.Value);

        // The clock lands exactly on the expiry, so zero time left already counts as ended. The
        // frames that follow give the popup a little over a second to notice and take itself off
        // the stack.
        scene.Clock = scene.Clock.AddSeconds(2);
        scene.Driver.Wait(1.1f);
        Assert.Equal(new MenuBase[] { scene.Hub }, scene.Stack);
        Assert.False(Popup.IsMenuShowing());
    }

    /// <summary>
    /// The expected text is formatted in the current culture, as the thousands separator depends on
    /// it: 1500 is 1,500 where that is a comma. Pack rows have no placeholder, so string.Format
    /// ignores the amount and the row spells out the singular or plural itself. A kind without a
    /// text of its own gives the unknown text.
    /// </summary>
    [Theory]
    [InlineData(RewardIds.Coins, 1500, 0, "<sprite name=\"coin\">{0:N0}")]
    [InlineData(RewardIds.Gems, 20, 0, "<sprite name=\"gem\">{0:N0}")]
    [InlineData(RewardIds.Trophy, 3, 0, "<sprite name=\"trophy\">{0:N0}")]
    [InlineData(RewardIds.BattlePassGems, 40, 0, "<sprite name=\"battlepassgem\">{0:N0}")]
    [InlineData(RewardIds.MinigameTokens, 2, 0, "<sprite name=\"minigametoken\">{0:N0}")]
    [InlineData(RewardIds.CardPack, 1, 2, "1 Pack")]
    [InlineData(RewardIds.CardPack, 2, 2, "2 Packs")]
    [InlineData(RewardIds.Bundle, 1, 1, "1 Pack Bundle")]
    [InlineData(RewardIds.Bundle, 3, 1, "3 Pack Bundles")]
    [InlineData(RewardIds.TrackerReward, 1, 0, "Unknown Reward!")]
    public void Each_reward_kind_has_its_text(RewardIds id, int amount, int secondary, string format) =>
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, format, amount),
            MenuIapOffer.GetAmountStringForReward(Reward(id, amount, secondary)));

    [Fact]
    public void A_card_reward_names_its_card_and_its_icon_is_the_creature()
    {
        var name = CardData.GetDataForId(CardIds.Poison)!.name;
        Assert.Equal("2 " + name, MenuIapOffer.GetAmountStringForReward(Reward(RewardIds.MonsterCard, 2, (int)CardIds.Poison)));
        // The same negative index that gives a card picture in the carousel gives the puck picture
        // here.
        Assert.Equal($"puck_{(int)CardIds.Poison}", MenuIapOffer.GetIconForReward(-(int)CardIds.Poison));
        // An index beyond the icon list falls back to the last icon instead of throwing.
        Assert.Equal(scene.Menus.iapOfferController.iapPopupRewardIcons[^1], MenuIapOffer.GetIconForReward(999));
    }

    /// <summary>
    /// For a card reward the secondary id is the card, drawn in place of the picture. Coins and
    /// gems group their digits, while the x form does not, so 1200 reads x1200 there.
    /// </summary>
    [Theory]
    [InlineData(RewardIds.Coins, 0, "<sprite name=\"coin\">{0:N0}", true)]
    [InlineData(RewardIds.Gems, 0, "<sprite name=\"gem\">{0:N0}", true)]
    [InlineData(RewardIds.MonsterCard, 3, "x{0}", false)]
    [InlineData(RewardIds.CardPack, -1, "x{0}", true)]
    public void A_reward_row_shows_a_picture_or_the_card_with_its_amount(RewardIds id, int secondary, string format, bool icon)
    {
        var row = IapOfferRewardItem.Create<IapOfferOfferItem>(scene.Scene.Canvas.SceneObject, "Row", Vector2.Zero);
        row.SetUp(Reward(id, 1200, secondary, original: 600));

        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, format, 1200), row.rewardText.Value);
        Assert.Equal(icon, row.rewardIcon.SceneObject.ActiveSelf);
        Assert.Equal(!icon, row.monsterCard.SceneObject.ActiveSelf);
        Assert.Equal(600.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), row.originalAmountText.Value);
        // The pack row has a secondary id of -1, and its picture is then the general one from
        // RewardData.
        if (id == RewardIds.CardPack) Assert.Equal(RewardData.GetDataForId(RewardIds.CardPack).rewardIcon, row.rewardIcon.Sprite?.Name);
    }
}
