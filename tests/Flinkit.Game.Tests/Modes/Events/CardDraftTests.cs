/*
 * Plays the card draft event through its entry screen, card picker and bracket, checking both what
 * the menus show and what the server has stored. Display tests build an event locally with
 * DraftEvent and a JSON entry. Tests that need the server's agreement take an event from
 * scene.Schedule, shape the stored entry with EditEntry and carry on with the event it returns.
 * Answers can take several frames, so a test clicks, runs frames until a visible condition holds,
 * and then asserts. Run and Pick call ServerEvents directly, past the menus, to bring a run
 * quickly to the point a test starts from.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Events;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>The card draft as a player meets it against a real server: entered with keys, drafted, its bracket played and claimed.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class CardDraftTests
{
    /// <summary>
    /// Click finds a button by its path in the object hierarchy, so these roots and the paths
    /// appended to them must follow the menus' object names. A renamed object still compiles and
    /// shows up as a failing test.
    /// </summary>
    const string Start = "Deck Builder Start/MenuRoot/";
    const string Builder = "Deck Builder Builder/MenuRoot/";
    const string Bracket = "Deck Builder Tournament/MenuRoot/";

    /// <summary>
    /// Builds an event that was never scheduled on the server, so the JSON entry alone decides what
    /// a screen shows. The end lies two days after the server's time, which keeps the countdown
    /// from closing a screen in mid-test; the timer test overrides it.
    /// </summary>
    static EventInfo DraftEvent(int subType, string entry) => new()
    {
        eventId = 1,
        subType = subType,
        eventType = ServerEventType.Draft,
        endTime = ServerData.ServerTime.AddDays(2),
        entry = new EventInfoEntryDraft(JsonNode.Parse(entry)),
    };

    /// <summary>
    /// The three cases stand just below, at and above the required count. Having more keys than
    /// needed is valid: 4 of 3 still offers play, and the text reports the true 4 without capping
    /// it.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Collect 2/3 to Play!", false)]
    [InlineData(3, 3, "Collect 3/3 to Play!", true)]
    [InlineData(4, 3, "Collect 4/3 to Play!", true)]
    public void The_entry_screen_counts_the_keys_and_offers_play_once_they_are_enough(int keys, int required, string text, bool play)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var start = scene.Manager.deckBuilderStartMenu;

        scene.Manager.DisplayDeckBuilderMenu(DraftEvent(0, $"{{\"stage\":0,\"keys\":{keys},\"requiredKeys\":{required}}}"));

        Assert.Equal(text, start.collectText.Value);
        Assert.Equal(play, start.playButton.SceneObject.ActiveSelf);
        // The key pictures are limited by the slots on the screen, unlike the text. Backs stand
        // for the keys required and fronts for the keys held, each cut off at KeySlots.
        Assert.Equal(Math.Min(required, MenuEventsDeckBuilderStart.KeySlots), start.keyBacks.Count(k => k.SceneObject.ActiveSelf));
        Assert.Equal(Math.Min(keys, MenuEventsDeckBuilderStart.KeySlots), start.keyFronts.Count(k => k.SceneObject.ActiveSelf));
        // At stage 0 the key collection shows and the resume part is hidden. The next test checks
        // the reverse for stage 1, so the two holders must switch together.
        Assert.True(start.collectKeysHolder.ActiveSelf);
        Assert.False(start.resumeHolder.ActiveSelf);
    }

    /// <summary>
    /// Both cases are at stage 1, so the number of cards alone decides where resuming leads. Five
    /// cards make a whole deck and open the bracket; with four there is still a pick to make, so
    /// the picker opens.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3,4,5]", true)]
    [InlineData("[1,2,3,4]", false)]
    public void A_run_under_way_resumes_into_the_bracket_with_a_whole_deck_and_into_the_picker_otherwise(string cards, bool bracket)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var menus = scene.Manager;
        menus.DisplayDeckBuilderMenu(DraftEvent(0, $"{{\"stage\":1,\"keys\":0,\"requiredKeys\":3,\"cards\":{cards}}}"));
        Assert.True(menus.deckBuilderStartMenu.resumeHolder.ActiveSelf);
        Assert.False(menus.deckBuilderStartMenu.collectKeysHolder.ActiveSelf);

        scene.Click(Start + "ResumeHolder/ResumeButton");

        Assert.Same(bracket ? menus.deckBuilderTournamentMenu : menus.deckBuilderBuilderMenu, scene.Top);
    }

    [Fact]
    public void Entering_drafts_five_cards_from_the_server_s_offers_and_the_last_pick_starts_the_first_battle()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        // The keys go into the server's own row, because the server decides whether the run may
        // start. A count known to the client alone is refused, as
        // A_refused_start_leaves_the_entry_screen_to_try_again shows. The returned event replaces
        // the scheduled one for the rest of the test.
        draft = scene.EditEntry(draft, e => e.Keys = 3);
        var menus = scene.Manager;
        var picker = menus.deckBuilderBuilderMenu;
        menus.DisplayDeckBuilderMenu(draft);

        scene.Click(Start + "CollectKeysHolder/PlayButton");
        // The offers come from the server after the click, so the holder turning active is the
        // sign that the three cards can be read.
        scene.FramesUntil(() => picker.selectHolder.ActiveSelf);

        Assert.Same(picker, scene.Top);
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        // The entry screen lies beneath the picker and must already have switched to resuming.
        // Otherwise a player who went back would be offered a second start of the same run.
        Assert.True(menus.deckBuilderStartMenu.resumeHolder.ActiveSelf);
        Assert.All(picker.deckCards, t => Assert.False(t.SceneObject.ActiveSelf));
        var offered = new[] { picker.selectableCard1, picker.selectableCard2, picker.selectableCard3 }.Select(c => c.GetData()!.cardId).ToArray();
        Assert.Equal(3, offered.Distinct().Count());

        var picked = new List<CardIds>();
        for (int pick = 1; pick <= 5; pick++)
        {
            // The card is read before the click, since the middle slot holds a new offer once the
            // pick has been accepted.
            var card = picker.selectableCard2.GetData()!.cardId;
            picked.Add(card);
            scene.Click(Builder + "SelectHolder/Offer2/SelectButton");
            // Picks count from 1 and deck slots from 0, so pick 1 lights deckCards[0]. The wait
            // also needs the contact panel gone, so that the next click meets a fresh offer. The
            // fifth pick leads on to the lobby instead, so it is left out here and awaited after
            // the loop.
            if (pick < 5) scene.FramesUntil(() => picker.deckCards[pick - 1].SceneObject.ActiveSelf && !menus.contactingServerPanel.ActiveSelf);
        }
        scene.FramesUntil(() => menus.lobbyMenu.IsMenuShowing());

        Assert.Equal(picked, draft.GetDraftEntryOrEmpty.cards);
        // Four slots are compared because the loop waited for just those four to light up. Zip
        // stops at the shorter list, so the fifth picked card is ignored here; the assertion on
        // the entry's cards covers it.
        Assert.All(picker.deckCards.Take(4).Zip(picked), p => Assert.Equal(p.Second, p.First.GetCardData()!.cardId));
        // TempData hands the battle its context: the game type, the very same event object and the
        // picture of the run's first opponent. Assert.Same matters because progress is read back
        // from that object's entry.
        Assert.Equal(GameType.EventDeckBuilder, TempData.currentGameType);
        Assert.Same(draft, TempData.currentEventInfo);
        Assert.Equal(ProfilePicData.GetPic(draft.GetDraftEntryOrEmpty.oppProfPicIndexes[0]), TempData.opponentProfilePic);
        Assert.Equal(DraftStages.Battle, scene.Entry(draft)!.Stage);
    }

    [Fact]
    public void Reopening_the_picker_shows_the_cards_drafted_so_far_and_the_current_offer_without_picking()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        draft = scene.EditEntry(draft, e => e.Keys = 3);
        // The run is started and given three cards without the menus, so that the picker opened
        // below is the first one this test shows.
        Assert.True(Run(done => ServerEvents.StartEventDraft(draft, done)));
        for (int i = 0; i < 3; i++) Pick(draft);
        // The stored offer is noted after the picks and before the picker opens. Comparing it
        // again at the end shows that opening the picker neither draws new offers nor uses the
        // current one up.
        var options = scene.Entry(draft)!.Options;
        var picker = scene.Manager.deckBuilderBuilderMenu;

        scene.Manager.DisplayDeckBuilderBuilderMenu(draft);
        scene.FramesUntil(() => picker.selectHolder.ActiveSelf);

        Assert.Equal([true, true, true, false, false], picker.deckCards.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal(3, draft.GetDraftEntryOrEmpty.cards!.Count);
        Assert.Equal(options, scene.Entry(draft)!.Options);
        // The server keeps the cards as one text with commas between them, so the number of cards
        // is the number of commas plus one: two commas make three cards.
        Assert.Equal(3, scene.Entry(draft)!.Cards.Count(c => c == ',') + 1);
    }

    [Fact]
    public void The_close_look_shows_the_card_s_details_the_back_key_returns_to_the_offers_and_picking_from_it_takes_that_card()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        draft = scene.EditEntry(draft, e => e.Keys = 3);
        Assert.True(Run(done => ServerEvents.StartEventDraft(draft, done)));
        var picker = scene.Manager.deckBuilderBuilderMenu;
        scene.Manager.DisplayDeckBuilderBuilderMenu(draft);
        scene.FramesUntil(() => picker.selectHolder.ActiveSelf);
        // The third offer's card is kept as the expected value for the details, and again for the
        // pick made from the close look.
        var card = picker.selectableCard3.GetData()!;

        scene.Click(Builder + "SelectHolder/Offer3/ExpandButton");

        Assert.True(picker.detailedHolder.ActiveSelf);
        Assert.False(picker.selectHolder.ActiveSelf);
        Assert.Equal(card.name.ToUpperInvariant(), picker.monsterNameText.Value);
        Assert.Equal(card.rarity.ToString(), picker.cardRarityText.Value);
        Assert.Equal(card.RarityColour, picker.cardRarityText.Colour);
        Assert.Equal("Type: " + card.type, picker.typeText.Value);
        Assert.Equal(card.abilityDescription, picker.abilityText.Value);
        // Back is handled inside the picker while the close look is open: it returns to the offers
        // and must not pop the menu, hence the check that the picker is still on top.
        scene.Scene.Menus.Driver.PressBack();
        Assert.True(picker.selectHolder.ActiveSelf);
        Assert.Same(picker, scene.Top);

        // The back key closed the close look, so it has to be opened again before its own select
        // button can be clicked.
        scene.Click(Builder + "SelectHolder/Offer3/ExpandButton");
        scene.Click(Builder + "DetailedHolder/SelectExpandedButton");
        scene.FramesUntil(() => picker.deckCards[0].SceneObject.ActiveSelf);

        // Picking from the close look must take the expanded card and also close the look, so that
        // the picker is ready for the next offer.
        Assert.Equal([card.cardId], draft.GetDraftEntryOrEmpty.cards);
        Assert.False(picker.detailedHolder.ActiveSelf);
    }

    [Fact]
    public void A_refused_pick_clears_to_the_hub_with_the_event_error()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        // Not entered: the server refuses to offer anything.
        var draft = scene.Schedule("draft", ServerEventType.Draft);

        // Opening the picker is enough to trigger the refusal, because it asks the server for an
        // offer by itself. No click is needed before the message box appears.
        scene.Manager.DisplayDeckBuilderBuilderMenu(draft);
        scene.FramesUntil(() => TolMsgBox.IsShowingDialog());

        // Without an offer the picker has nothing to show, so the whole stack is cleared down to
        // the hub and not just the picker popped.
        Assert.Equal(new MenuBase[] { scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        // The box writes its titles in capitals.
        Assert.Equal(("SERVER ERROR", "Something went wrong with the event, please try again later"),
            (TolMsgBox.Instance!.currentMessage!.title, TolMsgBox.Instance.currentMessage.message));
        // The contact panel has to be taken down on the failure path too, or it would stay over
        // the hub.
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void A_refused_start_leaves_the_entry_screen_to_try_again()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        // The screen believes in keys the server does not know of.
        draft.entry = new EventInfoEntryDraft(JsonNode.Parse("{\"stage\":0,\"keys\":3,\"requiredKeys\":3}"));
        scene.Manager.DisplayDeckBuilderMenu(draft);

        scene.Click(Start + "CollectKeysHolder/PlayButton");
        // A refused start is recognised here by the contact panel going away, as the test expects
        // no change of menu to wait for.
        scene.FramesUntil(() => !scene.Manager.contactingServerPanel.ActiveSelf);

        Assert.Same(scene.Manager.deckBuilderStartMenu, scene.Top);
        Assert.True(scene.Manager.deckBuilderStartMenu.playButton.SceneObject.ActiveSelf);
        // The local stage must stay at None. Were it moved on before the server agreed, the screen
        // would offer to resume a run that does not exist.
        Assert.Equal(DeckBuilderStage.None, draft.GetDraftEntryOrEmpty.stage);
    }

    [Fact]
    public void A_won_first_battle_is_reported_and_the_bracket_moves_on_to_the_quarter_final()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        draft = scene.EditEntry(draft, e => e.Keys = 3);
        Assert.True(Run(done => ServerEvents.StartEventDraft(draft, done)));
        // Five picks fill the deck, which moves the run to its battles. Pick also copies each
        // returned entry into the event, so the bracket opened next sees the full deck.
        for (int i = 0; i < 5; i++) Pick(draft);
        var menus = scene.Manager;
        menus.DisplayDeckBuilderTournamentMenu(draft);
        var bracket = menus.deckBuilderTournamentMenu;
        Assert.Equal("Round of 16", bracket.titleText.Value);

        // The special offer would be due after any other battle, and a won one would light the hub up.
        var remoteConfig = TolAppServicesManager.RemoteConfig;
        // RemoteConfig is reached through a static and outlives this scene, so its values are kept
        // here and put back once the battle has been played.
        var fetched = remoteConfig.Fetched;
        remoteConfig.Fetched = new Dictionary<string, object> { ["IapOfferInterval"] = "-1" };
        // Both flags are cleared beforehand, so that the assertions after the battle see what this
        // battle did and nothing left over from earlier play.
        menus.mainMenu.triggerVictoryParticles = false;
        TempData.shouldShowIapOffer = false;

        scene.Click(Bracket + "NextBattleHolder/BattleButton");
        Assert.True(menus.lobbyMenu.IsMenuShowing());
        scene.PlayLobbyBattleOut(victory: true);
        remoteConfig.Fetched = fetched;
        // The stack lists its top first: the summary lies over the bracket, and the bracket over
        // the hub. The bracket has to be there already, since it is what remains when the summary
        // goes.
        Assert.Equal(new MenuBase[] { menus.battleSummaryMenu, bracket, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.False(menus.mainMenu.triggerVictoryParticles);
        Assert.False(TempData.shouldShowIapOffer);
        // Nothing is clicked here: the summary gives way to the bracket by itself after its
        // showing time, and the frames that follow cover the change of menu.
        scene.Wait(3.1f);
        scene.FramesUntil(() => ReferenceEquals(bracket, scene.Top));

        Assert.True(bracket.IsMenuShowing());
        // A win leaves the stage at Battle and raises the sub-stage, which counts the battles won.
        // One win therefore means quarter final, the first opponent crossed out and the player's
        // marker at the second holder.
        Assert.Equal((DraftStages.Battle, 1), (scene.Entry(draft)!.Stage, scene.Entry(draft)!.SubStage));
        Assert.Equal("Quarter Final", bracket.titleText.Value);
        Assert.True(bracket.opponentDefeated1.ActiveSelf);
        Assert.False(bracket.opponentDefeated2.ActiveSelf);
        Assert.Equal(bracket.playerHolderTrans2.AnchoredPosition, bracket.playerTransform.AnchoredPosition);
    }

    [Fact]
    public void Claiming_an_ended_run_pays_its_wins_clears_to_the_hub_and_resets_the_entry()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        // The finished run is written straight into the server's row, which saves playing the
        // battles. Two wins are worth 200 coins, the amount checked below and the one the bracket
        // theory expects for the same count.
        draft = scene.EditEntry(draft, e => (e.Stage, e.SubStage, e.Cards) = (DraftStages.Claim, 2, "[1,2,3,4,5]"));
        // The payment is checked as a difference from this balance, so the test does not depend on
        // how many coins the save starts with.
        var coins = SaveData.Coins;
        var menus = scene.Manager;
        menus.DisplayDeckBuilderTournamentMenu(draft);
        var bracket = menus.deckBuilderTournamentMenu;
        Assert.True(bracket.finalRewardsHolder.ActiveSelf);

        scene.Click(Bracket + "FinalRewardsHolder/ClaimButton");
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);

        Assert.Equal(new MenuBase[] { menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.True(menus.rewardsPanel.IsPanelShowing());
        Assert.Equal(coins + 200, SaveData.Coins);
        // Going back to None on the server ends the run there, so the same two wins are no longer
        // waiting to be claimed.
        Assert.Equal(DraftStages.None, scene.Entry(draft)!.Stage);
    }

    [Fact]
    public void A_refused_claim_keeps_the_bracket_with_the_claim_error()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        // The screen shows a finished run the server does not have.
        draft.entry = new EventInfoEntryDraft(JsonNode.Parse("{\"stage\":3,\"subStage\":1,\"cards\":[1,2,3,4,5]}"));
        scene.Manager.DisplayDeckBuilderTournamentMenu(draft);

        scene.Click(Bracket + "FinalRewardsHolder/ClaimButton");
        scene.FramesUntil(() => TolMsgBox.IsShowingDialog());

        // A refused claim keeps the bracket open, unlike a refused pick, which clears to the hub.
        // The player can press claim again and the reward is not lost from view.
        Assert.Same(scene.Manager.deckBuilderTournamentMenu, scene.Top);
        Assert.Equal("Something went wrong claiming the reward, please try again.", TolMsgBox.Instance!.currentMessage!.message);
    }

    [Fact]
    public void The_timer_counts_down_to_the_last_second_then_the_screen_says_the_event_ended_and_closes()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = DraftEvent(0, "{\"stage\":0,\"keys\":0,\"requiredKeys\":3}");
        // Half a second is left at opening, and whole seconds are shown, so the text starts at "0m
        // 0s". After 1.05 seconds the end has passed and the text says so while the screen stays.
        // A further 1.05 seconds later it has closed, which leaves the player time to read the
        // notice.
        draft.endTime = ServerData.ServerTime.AddSeconds(0.5);
        var start = scene.Manager.deckBuilderStartMenu;

        scene.Manager.DisplayDeckBuilderMenu(draft);
        Assert.Equal("0m 0s", start.timerText.Value);
        scene.Wait(1.05f);
        Assert.Equal(MenuEventsDeckBuilderStart.EndedText, start.timerText.Value);
        Assert.Same(start, scene.Top);
        scene.Wait(1.05f);

        Assert.Same(scene.Manager.mainMenu, scene.Top);
    }

    /// <summary>
    /// Stage 2 is a run still being fought and stage 3 one waiting for its claim. Each win is worth
    /// 100 coins, so two wins show 200 now and 300 for the next. The marker stands at wins plus
    /// one, held at the fourth holder after four wins. The player is crossed out when the run ended
    /// short of four wins, as with stage 3 and two wins, but not after winning all four.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "Semi Final", new[] { true, true, false, false }, false, 3, "<sprite name=\"coin\">200", "<sprite name=\"coin\">300", false)]
    [InlineData(3, 2, "Semi Final", new[] { true, true, false, false }, true, 3, "<sprite name=\"coin\">200", null, true)]
    [InlineData(3, 4, "Final", new[] { true, true, true, true }, false, 4, "<sprite name=\"coin\">400", null, true)]
    [InlineData(2, 0, "Round of 16", new[] { false, false, false, false }, false, 1, "<sprite name=\"coin\">0", "<sprite name=\"coin\">100", false)]
    public void The_bracket_shows_the_stage_the_defeated_the_marker_and_the_rewards_of_stopping_now_and_winning_next(
        int stage, int wins, string title, bool[] opponentsDefeated, bool playerDefeated, int position, string current, string? next, bool final)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var bracket = scene.Manager.deckBuilderTournamentMenu;

        scene.Manager.DisplayDeckBuilderTournamentMenu(DraftEvent(0, $"{{\"stage\":{stage},\"subStage\":{wins},\"profilePics\":\"3,7,12,4\",\"cards\":[1,2,3,4,5]}}"));

        Assert.Equal(title, bracket.titleText.Value);
        Assert.Equal(opponentsDefeated, new[] { bracket.opponentDefeated1, bracket.opponentDefeated2, bracket.opponentDefeated3, bracket.opponentDefeated4 }.Select(d => d.ActiveSelf));
        Assert.Equal(playerDefeated, bracket.playerDefeated.ActiveSelf);
        // Positions in the cases count from 1 and the array from 0, hence the subtraction. The
        // marker is compared by coordinates because it is moved onto the holder's place.
        var holder = new[] { bracket.playerHolderTrans1, bracket.playerHolderTrans2, bracket.playerHolderTrans3, bracket.playerHolderTrans4 }[position - 1];
        Assert.Equal(holder.AnchoredPosition, bracket.playerTransform.AnchoredPosition);
        // The second number in profilePics is 7, so checking the second opponent shows that the
        // list is read in order.
        Assert.Equal(ProfilePicData.GetPic(7), bracket.opponentProfilePic2.Sprite!.Name);
        Assert.Equal(final, bracket.finalRewardsHolder.ActiveSelf);
        Assert.Equal(!final, bracket.nextBattleHolder.ActiveSelf);
        // An ended run shows its reward in the final holder and a running one in the current
        // holder, so the same expected text is looked up in different places. An ended run has no
        // next reward, which is why those cases pass null.
        Assert.Equal(current, final ? bracket.finalRewardsCoinsText.Value : bracket.currRewardsCoinsText.Value);
        if (!final) Assert.Equal(next, bracket.nextRewardsCoinsText.Value);
        // The table pays gems, not battle-pass gems, so the gem texts stay at zero.
        Assert.Equal("<sprite name=\"battlepassgem\">0", final ? bracket.finalRewardsGemsText.Value : bracket.currRewardsGemsText.Value);
    }

    [Fact]
    public void Pack_rewards_show_one_picture_per_pack_and_a_new_set_up_never_piles_them_up()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        // Rewards are looked up by the number of wins: nothing for none, two epic packs for one,
        // 15 battle-pass gems for two. With one win the current reward is the two packs and the
        // next one the 15 gems.
        ServerData.EventDeckBuilderRewards =
        [[
            [],
            [new RewardInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Epic, rewardAmount = 2 }],
            [new RewardInfo { rewardId = RewardIds.BattlePassGems, rewardAmount = 15 }],
        ]];
        var bracket = scene.Manager.deckBuilderTournamentMenu;
        var gameEvent = DraftEvent(0, "{\"stage\":2,\"subStage\":1,\"cards\":[1,2,3,4,5]}");

        bracket.SetUpMenu(gameEvent);
        // The repeated set-up is the point of the test: it must clear away the pictures made by
        // the first, or four would be listed.
        bracket.SetUpMenu(gameEvent);
        // A frame runs before the children are counted, so that any removal put off to the end of
        // the frame has taken effect.
        scene.Frame();

        Assert.Equal(2, bracket.spawnedCardPackImages.Count);
        Assert.All(bracket.spawnedCardPackImages, i => Assert.Same(bracket.currPackTemplate.SceneObject.Parent, i.SceneObject.Parent));
        Assert.All(bracket.spawnedCardPackImages, i => Assert.True(i.SceneObject.ActiveSelf));
        // The template stays among the children beside its two copies, whose names begin like its
        // own, so three are expected. Leftovers from the first set-up would make five.
        Assert.Equal(2 + 1, bracket.currPackTemplate.SceneObject.Parent!.Children.Count(c => c.Name.StartsWith("PackTemplate", StringComparison.Ordinal)));
        Assert.Equal("<sprite name=\"battlepassgem\">15", bracket.nextRewardsGemsText.Value);
    }

    /// <summary>
    /// Turns a server call that answers through a callback into a plain return value by running
    /// frames until the answer arrives. The result is nullable so that a refusal, false, can be
    /// told from no answer yet, null.
    /// </summary>
    static bool Run(Action<Action<bool>> operation)
    {
        bool? result = null;
        operation(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Drafts one card in two steps: option -1 asks for the current offer without picking, and the
    /// second call takes the first card offered. The run must have been started and still have a
    /// pick to make, as the offer is read without a null check.
    /// </summary>
    static void Pick(EventInfo draft)
    {
        CardIds[]? options = null;
        // Kept apart from the options so that the wait ends on any answer, even one that carries
        // no cards.
        var asked = false;
        ServerEvents.DraftCard(draft.eventId, -1, (_, o, _) => (options, asked) = (o, true));
        ClientHarness.RunFramesUntil(() => asked);
        var picked = false;
        ServerEvents.DraftCard(draft.eventId, (int)options![0], (_, _, entry) =>
        {
            // The returned entry replaces the event's old one. Without this the caller's event
            // would still show the deck as it was before the pick.
            draft.entry = entry;
            picked = true;
        });
        ClientHarness.RunFramesUntil(() => picked);
    }
}
