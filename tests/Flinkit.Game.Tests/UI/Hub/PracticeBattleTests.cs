/*
 * Walks the practice battle from the hub button through the versus screen and play to the end
 * banner and back, and also covers a card tutorial started from the collection and the hub's quit
 * question. The constructor brings the scene to the state between battles, with no pucks, the
 * board hidden and the hub on top. Battles are ended by calling EndGame directly instead of being
 * played out. The HUD scene contains a menu scene, so scene.Menus.Menus is the menu manager and
 * scene.Menus.Driver the input. Much of the state is static, in TempData and ServerData.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Battle;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The way into a practice battle and out of it, clicked through as a player meets it.</summary>
[Collection(EngineWorld.Name)]
public sealed class PracticeBattleTests : IDisposable
{
    readonly HudScene scene = new();

    public PracticeBattleTests()
    {
        // Pucks left on the board would add to the ones that the practice test counts.
        scene.Pucks.ClearPucks();
        // Between battles the board is put away, as the scene starts.
        scene.Game.gameBoardHolder.SetActive(false);
        scene.Menus.Menus.ClearToMainMenu();
        scene.Menus.Driver.Frame();
    }

    public void Dispose()
    {
        // The card list is static and the tutorial test fills it, so it is emptied here to keep it
        // out of later tests.
        ServerData.Cards = null;
        scene.Dispose();
    }

    MenuManager Menus => scene.Menus.Menus;

    void ClickPractice() => scene.Menus.Driver.Click("Canvas/Screens/Main Menu/MenuRoot/PracticeButton");

    [Fact]
    public void Practice_lays_out_both_decks_shows_the_versus_screen_and_starts_play_after_three_seconds()
    {
        ClickPractice();

        Assert.Equal(GameType.Bots, TempData.currentGameType);
        Assert.Same(Menus.deckPreviewMenu, Menus.GetMenuStack.Peek());
        Assert.True(Menus.deckPreviewMenu.IsMenuShowing());
        Assert.False(Menus.mainMenu.IsMenuShowing());
        Assert.Equal(5, scene.Pucks.playerOnePucks.Count);
        Assert.All(scene.Pucks.playerTwoPucks, p => Assert.Equal(CardIds.Large, p.ThisCardId));
        // The bot's pucks are all the same card, so five different positions are what shows that
        // they are spread out and not piled on one spot.
        Assert.Equal(5, scene.Pucks.playerTwoPucks.Select(p => p.Transform.Position).Distinct().Count());
        Assert.All(Menus.deckPreviewMenu.opponentCards, tile => Assert.Equal(CardData.GetDataForId(CardIds.Large)!.name, tile.CardName));
        Assert.Equal("Trainer Bot", Menus.deckPreviewMenu.opponentNameText.thisText!.Value);
        Assert.Equal("???%", Menus.deckPreviewMenu.playerWinPercentText.Value);
        Assert.Equal(GameState.Menus, TempData.currentGameState);

        // 2.9 seconds fall just short of the three, and 0.2 more make 3.1, by which time play has
        // begun.
        scene.Wait(2.9f);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        scene.Wait(0.2f);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Same(Menus.hudMenu, Menus.GetMenuStack.Peek());
        Assert.True(Menus.hudMenu.IsMenuShowing());
        Assert.Equal(1, TempData.matchTurns);
    }

    [Fact]
    public void The_versus_screen_ignores_the_back_key()
    {
        ClickPractice();
        // Pressed inside the three seconds, while the screen is still up; it must stay on top so
        // that the battle can start from it.
        scene.Menus.Driver.PressBack();
        Assert.Same(Menus.deckPreviewMenu, Menus.GetMenuStack.Peek());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_shows_the_banner_until_the_player_continues_to_the_main_screen(bool victory)
    {
        ClickPractice();
        // Carries the scene past the three-second versus screen, so that EndGame meets a battle in
        // play.
        scene.Wait(3.1f);

        GameController.Instance!.EndGame(victory, null, null);

        var summary = Menus.battleSummaryMenu;
        // The summary lies directly on the hub; the HUD and the versus screen have left the stack.
        Assert.Equal(new MenuBase[] { summary, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.Equal(victory, summary.victoryHolder.ActiveSelf);
        Assert.Equal(!victory, summary.defeatHolder.ActiveSelf);
        Assert.False(Menus.mainMenu.IsMenuShowing());
        // A practice battle asks for no reward bursts on the hub, not even after a victory.
        Assert.False(Menus.mainMenu.triggerVictoryParticles);

        // The back key does not dismiss the banner; only the continue button leads on.
        scene.Menus.Driver.PressBack();
        Assert.Same(summary, Menus.GetMenuStack.Peek());
        scene.Wait(2.8f);
        Assert.True(summary.IsMenuShowing());

        // With no results screen beneath, the banner is the whole outcome: it stays until the player leaves it.
        scene.Wait(3f);
        Assert.True(summary.IsMenuShowing());
        Assert.True(summary.continueButton.SceneObject.ActiveInHierarchy);
        scene.Menus.Driver.Click(summary.continueButton.SceneObject);
        Assert.Equal(new MenuBase[] { Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(Menus.mainMenu.IsMenuShowing());
        Assert.False(summary.IsMenuShowing());
    }

    [Fact]
    public void A_card_tutorial_that_paid_nothing_ends_behind_its_summary_on_the_collection()
    {
        // The tutorials are marked as completed beforehand, so playing one again pays nothing and
        // the summary has no results to lead to.
        ServerData.Cards = HudScene.Deck.Select(c => new CardInfo { cardId = c, level = 1, tutorialCompleted = true }).ToList();
        // Has to follow the assignment above, as it brings the card data in line with the new
        // list.
        CardData.UpdateAllCardsInfo();
        ServerData.BattlesCompleted = 5;
        TempData.shouldForceDailyGameMenu = false;
        Menus.ClearToMainMenu();
        scene.Menus.Driver.Click(Menus.bottomNavigation.cardsButton.SceneObject);
        Assert.Same(Menus.deckSelectMenu, Menus.GetMenuStack.Peek());
        var tile = Menus.deckSelectMenu.collectionCards.Single(c => c.Card.cardId == CardIds.Small);
        scene.Menus.Driver.Click(tile.deckCard.button.SceneObject);
        scene.Menus.Driver.Click("Canvas/Screens/Deck Select/MenuRoot/DetailView/TutorialButton");
        Assert.Equal(GameType.Scenario, TempData.currentGameType);
        Assert.Equal(ScenarioController.ScenarioType.CardTutorial, ScenarioController.Instance!.currentScenarioType);
        // The player reads the tutorial's opening lines and play begins.
        for (int step = 0; step < 200 && TempData.currentGameState != GameState.Playing; step++)
        {
            // Back moves an open dialogue along; otherwise a tenth of a second passes. The limit
            // of 200 steps keeps the loop from running forever if play never begins, and the check
            // after it then fails.
            if (Menus.dialoguePanel.IsDialogueShowing()) scene.Menus.Driver.PressBack();
            else scene.Wait(0.1f);
        }
        Assert.Equal(GameState.Playing, TempData.currentGameState);

        GameController.Instance!.EndGame(false, null, null);

        var summary = Menus.battleSummaryMenu;
        // The collection, where the tutorial was started, lies under the summary, so continuing
        // returns there and not to the hub.
        Assert.Equal(new MenuBase[] { summary, Menus.deckSelectMenu, Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.True(summary.IsMenuShowing());
        scene.Wait(3.1f);
        scene.Menus.Driver.Click(summary.continueButton.SceneObject);
        Assert.Same(Menus.deckSelectMenu, Menus.GetMenuStack.Peek());
        Assert.True(Menus.deckSelectMenu.IsMenuShowing());
    }

    [Fact]
    public void The_hub_asks_before_quitting_on_the_back_key_and_stays_on_no()
    {
        bool quit = false;
        // The event lives outside the test object, so the handler is removed in the finally block
        // even when a check fails. The local flag records whether a quit was requested.
        Flinkit.Engine.Platform.Application.QuitRequested += OnQuit;
        try
        {
            scene.Menus.Driver.PressBack();
            Assert.True(TolMsgBox.IsShowingDialog());
            Assert.Equal("QUIT GAME?", TolMsgBox.Instance!.titleLabel.Value);

            scene.Menus.Driver.Click("Canvas/TolMsgBox/Panel/Popup/No");
            Assert.False(quit);
            Assert.Equal(new MenuBase[] { Menus.mainMenu }, Menus.GetMenuStack.ToArray());

            // Asks a second time after a no, which shows that the question can come again and that
            // only yes raises the quit request.
            scene.Menus.Driver.PressBack();
            scene.Menus.Driver.Click("Canvas/TolMsgBox/Panel/Popup/Yes");
            Assert.True(quit);
        }
        finally
        {
            Flinkit.Engine.Platform.Application.QuitRequested -= OnQuit;
        }

        void OnQuit() => quit = true;
    }
}
