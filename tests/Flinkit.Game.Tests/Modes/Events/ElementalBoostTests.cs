/*
 * Checks the elemental boost popup, from the wording of its effect to the report to the server
 * that the player has seen it. Opening the popup starts two things side by side, a timed reveal
 * and the seen report, and closing is possible once both are over. Whatever the server answers,
 * the event gets an entry, and that entry keeps the popup from being offered again. The remaining
 * tests cover the event ending while the popup is open and the collection screen as the way in.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>The elemental boost popup against a real server: the reveal, the effect in words, the type's cards, and the seen report.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ElementalBoostTests
{
    /// <summary>
    /// The sign of the amount picks the wording, and zero counts as a decrease, hence "-0%". The
    /// title carries the sign, while the description puts it into the verb and shows the bare
    /// number: -10 becomes "Decrease ... by 10%".
    /// </summary>
    [Theory]
    [InlineData(ElementalStatType.Attack, 15, "+15% Attack Boost", "Increase the attack of all Flinkit that match the above type by 15%")]
    [InlineData(ElementalStatType.Health, 20, "+20% Health Boost", "Increase the health of all Flinkit that match the above type by 20%")]
    [InlineData(ElementalStatType.Health, -10, "-10% Health Decrease", "Decrease the health of all Flinkit that match the above type by 10%")]
    [InlineData(ElementalStatType.Attack, 0, "-0% Attack Decrease", "Decrease the attack of all Flinkit that match the above type by 0%")]
    public void The_effect_is_worded_as_a_boost_above_zero_and_as_a_decrease_otherwise(ElementalStatType stat, int amount, string title, string description) =>
        Assert.Equal((title, description), MenuEventsElementalBoost.EffectTexts(stat, amount));

    [Fact]
    public void The_popup_reveals_the_boost_lists_the_type_s_cards_and_closes_only_after_the_reveal_and_the_server_s_answer()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var boost = scene.Schedule("elemental", ServerEventType.Elemental, new EventOptions(0, (int)ElementalType.Poison, (int)ElementalStatType.Health, 20));
        var popup = scene.Manager.elementalBoostMenu;
        var poison = CardData.Instance.dataList.Where(c => c.type == FlinkitTypes.Poison).ToArray();
        int owned = poison.Count(c => ServerData.TryGetCardInfoForId(c.cardId, out _));
        // The player must own some of the poison cards but not all of them. Otherwise the counts
        // below could not tell owned cards from missing ones.
        Assert.InRange(owned, 1, poison.Length - 1);

        scene.Manager.DisplayElementalBoostMenu(boost);

        Assert.Same(popup, scene.Top);
        Assert.Equal(("Poison", "Poison Type"), (popup.chosenTypeName.Value, popup.typePanelTypeText.Value));
        Assert.Equal("+20% Health Boost", popup.chosenBoostTitleText.Value);
        Assert.Equal("+20%", popup.chosenBoostInfoBadge.amountText.Value);
        var badge = FlinkitTypeData.GetSpriteForType(FlinkitTypes.Poison);
        Assert.All(new[] { popup.chosenTypeScrollBadge, popup.chosenTypeInfoBadge, popup.typePanelBadge }, i => Assert.Equal(badge, i.Sprite!.Name));
        Assert.Equal($"Found: {owned}/{poison.Length}", popup.typePanelFoundText.Value);
        // Cards the player lacks are listed too, in the data's order; what marks an owned one is
        // its visible deckCard.
        Assert.Equal(poison.Select(c => c.cardId), popup.typeItems.Select(r => r.GetData()!.cardId));
        Assert.Equal(owned, popup.typeItems.Count(r => r.deckCard.SceneObject.ActiveSelf));
        Assert.False(popup.closeButton.SceneObject.ActiveSelf);

        // Two seconds in, the reveal is still running and Back must do nothing. The second wait
        // brings the total to 4.1 seconds, past the reveal, and the frames after it allow for the
        // server's answer.
        scene.Wait(2f);
        scene.Scene.Menus.Driver.PressBack();
        Assert.Same(popup, scene.Top);
        scene.Wait(2.1f);
        scene.FramesUntil(() => popup.closeButton.SceneObject.ActiveSelf);
        // The answer to the seen report stores this entry in the event, and its presence turns the
        // offer flag off.
        Assert.IsType<EventInfoEntryElemental>(boost.entry);
        Assert.False(boost.IsElementalAndShouldShowEntryPopup);

        scene.Click("Elemental Boost/MenuRoot/Window/TypePanelOpenButton");
        Assert.True(popup.typePanel.ActiveSelf);
        // Back closes the innermost layer first: the type panel at this press, the popup itself at
        // the next.
        scene.Scene.Menus.Driver.PressBack();
        Assert.False(popup.typePanel.ActiveSelf);
        Assert.Same(popup, scene.Top);
        scene.Scene.Menus.Driver.PressBack();
        Assert.Same(scene.Manager.mainMenu, scene.Top);

        scene.Manager.DisplayElementalBoostMenu(boost);
        scene.Frame();
        // Opening a second time must rebuild the rows and not add to them. The template shares
        // their parent, so it is taken off the number of children.
        Assert.Equal(poison.Length, popup.typeItems.Count);
        Assert.Equal(poison.Length, popup.typeItemTemplate.SceneObject.Parent!.Children.Count - 1);
    }

    [Fact]
    public void A_refused_seen_report_leaves_an_empty_entry_so_the_popup_is_not_offered_again_and_still_closes()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        // This event exists on the client alone, so the server has no event 9999 to mark as seen
        // and refuses the report. It began a minute ago and ends in a day, which makes it a
        // running one.
        var boost = new EventInfo
        {
            eventId = 9999,
            eventType = ServerEventType.Elemental,
            startTime = ServerData.ServerTime.AddMinutes(-1),
            endTime = ServerData.ServerTime.AddDays(1),
            details = new EventInfoDetails(ElementalType.Normal, ElementalStatType.Attack, -5),
        };
        // Confirms that the popup would be offered at first, so that the false further down is
        // really the effect of the refused report.
        Assert.True(boost.IsElementalAndShouldShowEntryPopup);
        var popup = scene.Manager.elementalBoostMenu;

        scene.Manager.DisplayElementalBoostMenu(boost);
        scene.Wait(4.1f);
        scene.FramesUntil(() => popup.closeButton.SceneObject.ActiveSelf);

        Assert.False(boost.IsElementalAndShouldShowEntryPopup);
        Assert.Equal(FlinkitTypeData.GetSpriteForType(FlinkitTypes.Normal), popup.typePanelBadge.Sprite!.Name);
        Assert.Equal(CardData.Instance.dataList.Count(c => c.type == FlinkitTypes.Normal), popup.typeItems.Count);
        // The failure stays silent: the player has seen the boost and cannot do anything about the
        // report.
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Fact]
    public void The_popup_closes_itself_without_a_word_when_the_event_ends()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var boost = scene.Schedule("elemental", ServerEventType.Elemental, new EventOptions(0, (int)ElementalType.Fire, (int)ElementalStatType.Attack, 15));
        var popup = scene.Manager.elementalBoostMenu;
        scene.Manager.DisplayElementalBoostMenu(boost);
        // The seen report's reply sets the client's clock; the end is put after it.
        scene.FramesUntil(() => popup.hasReturnedMarkAsSeen);
        boost.endTime = ServerData.ServerTime.AddSeconds(1.5);

        // About 0.45 of the 1.5 seconds are left after this wait, so the timer reads zero whole
        // seconds and the popup stays. The second wait passes the end and the popup is gone, with
        // no ended notice in between as the draft's entry screen has.
        scene.Wait(1.05f);
        Assert.Equal("0m 0s", popup.timerText.Value);
        Assert.Same(popup, scene.Top);
        scene.Wait(1.05f);

        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    /// <summary>
    /// The limit itself is included: exactly that many completed battles opens the popup, and one
    /// fewer leads to the plain collection.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.battlesToUnlockMultiplayer, true)]
    [InlineData(GameConstants.battlesToUnlockMultiplayer - 1, false)]
    public void The_collection_opens_the_popup_for_an_unseen_boost_once_online_battles_are_unlocked(int battles, bool opens)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        scene.Schedule("elemental", ServerEventType.Elemental, new EventOptions(0, (int)ElementalType.Ice, (int)ElementalStatType.Attack, 10));
        ServerData.BattlesCompleted = battles;

        scene.Manager.DisplayDeckSelectMenu();

        Assert.Same(opens ? scene.Manager.elementalBoostMenu : scene.Manager.deckSelectMenu, scene.Top);
    }
}
