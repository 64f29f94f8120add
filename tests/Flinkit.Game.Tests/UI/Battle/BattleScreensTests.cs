/*
 * Drives the versus screen and the battle summary in a HudScene, moving time on with scene.Wait
 * and then reading the menu stack, the game state and the recorded audio calls. HudScene sets up a
 * bot battle in which both sides hold the same deck, and a test that needs something else changes
 * it before showing the menu. Dispose puts the static time scale back before the scene is torn
 * down.
 */
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The screens either side of play: the versus screen and the battle summary.</summary>
[Collection(EngineWorld.Name)]
public sealed class BattleScreensTests : IDisposable
{
    readonly HudScene scene = new();

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        scene.Dispose();
    }

    MenuManager Menus => scene.Menus.Menus;

    [Fact]
    public void The_versus_screen_starts_a_bot_battle_after_three_seconds_of_real_time_even_with_game_time_stopped()
    {
        GameTime.TimeScale = 0f;
        Menus.DisplayDeckPreviewMenu();
        // Play has not begun at 2.9 s; the further 0.2 s makes 3.1 s and passes the three-second
        // mark.
        scene.Wait(2.9f);
        Assert.Equal(GameState.Menus, TempData.currentGameState);

        scene.Wait(0.2f);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Same(Menus.hudMenu, Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void In_a_real_online_match_the_versus_screen_never_starts_play_itself()
    {
        TempData.currentGameType = GameType.Networked;
        Menus.DisplayDeckPreviewMenu();
        // Well past the three seconds after which a bot battle would have started.
        scene.Wait(5f);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Same(Menus.deckPreviewMenu, Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void The_versus_screen_shows_both_decks_and_gives_the_bot_a_picture()
    {
        // Cleared so that a picture found afterwards must have been given by this screen.
        TempData.opponentProfilePic = null;
        Menus.DisplayDeckPreviewMenu();

        var preview = Menus.deckPreviewMenu;
        var names = HudScene.Deck.Select(c => CardData.GetDataForId(c)!.name).ToArray();
        Assert.Equal(names, preview.playerCards.Select(t => t.CardName));
        Assert.Equal(names, preview.opponentCards.Select(t => t.CardName));
        Assert.Equal("Ash", preview.playerNameText.thisText!.Value);
        Assert.Equal(("???%", "???%"), (preview.playerWinPercentText.Value, preview.opponentWinPercentText.Value));
        Assert.Contains(TempData.opponentProfilePic, ProfilePicData.Instance.spriteList);
    }

    [Fact]
    public void A_summary_with_a_custom_action_removes_itself_without_showing_the_screen_beneath_and_runs_it_once()
    {
        int ran = 0;
        var summary = Menus.battleSummaryMenu;
        // Leaves the main menu at the bottom of the stack without showing it, so the end of the
        // test can tell that removing the summary did not bring it up.
        Menus.ClearToMainMenu(false);
        summary.victory = true;
        summary.SetCustomBackPressedDelegate(() => ran++);
        Menus.PushMenu(summary);

        // Nothing is clicked: the summary leaves by itself within this time.
        scene.Wait(3.1f);

        Assert.Equal(1, ran);
        Assert.Null(summary.customBackPressedDelegate);
        Assert.Equal(new MenuBase[] { Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.False(Menus.mainMenu.IsMenuShowing());
        Assert.False(summary.IsMenuShowing());
    }

    [Fact]
    public void The_summary_plays_the_jingle_of_its_outcome_and_spends_the_advert_flag()
    {
        var clips = scene.Menus.AudioObject.Clips!;
        var summary = Menus.battleSummaryMenu;
        Menus.ClearToMainMenu(false);
        summary.victory = false;
        summary.showInterstitial = true;
        // Cleared just before the push so that only sounds caused by the summary are looked at.
        scene.Menus.Audio.ClearCalls();

        Menus.PushMenu(summary);
        Assert.Contains(scene.Menus.Audio.Calls, c => c.Clip == clips.loseGame);
        Assert.DoesNotContain(scene.Menus.Audio.Calls, c => c.Clip == clips.winGame);

        scene.Wait(3.1f);
        // The main scene's advert layer has an interstitial loaded by now, so the summary waits for it to close.
        Assert.True(TolAdsManager.Interstitial.IsOpen);
        // The flag is spent when the advert closes, not when it opens, and the menu music waits
        // for the same moment.
        Assert.True(summary.showInterstitial);
        Assert.DoesNotContain(scene.Menus.Audio.Calls, c => c.Clip == clips.menuMusic);
        // The view's full period is run before its close button is clicked, and the short wait
        // after the click gives the summary frames in which to notice.
        scene.Wait(DesktopAdvertView.InterstitialSeconds);
        scene.Menus.Driver.Click(DesktopAdvertView.Current!.closeButton.SceneObject);
        scene.Wait(0.1f);

        Assert.False(TolAdsManager.Interstitial.IsOpen);
        Assert.False(summary.showInterstitial);
        Assert.Contains(scene.Menus.Audio.Calls, c => c.Clip == clips.menuMusic);
    }
}
