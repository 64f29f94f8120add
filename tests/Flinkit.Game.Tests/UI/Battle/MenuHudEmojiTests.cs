/*
 * Covers the emoji picker, the player's and opponent's bubbles, and the computer's chance to
 * answer. Begin sets the game type and starts the scene; tests then pick an emoji by click or by a
 * direct call and step through the bubble's life with scene.Wait. The computer's answer hangs on a
 * random draw, so tests reseed the shared generator after the pick and before the wait in which
 * the draw falls. The emoji deck is static data, saved before the test changes it and put back in
 * Dispose.
 */
using Flinkit.Engine.Randomness;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The emoji picker, the two bubbles and the computer opponent's reply.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudEmojiTests : IDisposable
{
    readonly HudScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the deck as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly int[] emojiDeck = ServerData.EmojiDeck;

    /// <summary>
    /// The order is deliberately unsorted, so a picker that sorted the deck or counted up from 1
    /// would fail.
    /// </summary>
    public MenuHudEmojiTests() => ServerData.EmojiDeck = [3, 1, 4, 2];

    public void Dispose()
    {
        ServerData.EmojiDeck = emojiDeck;
        scene.Dispose();
    }

    MenuHud Hud => scene.Hud;

    void Begin(GameType type)
    {
        // The type must be set before the scene begins, because the HUD decides then whether the
        // emoji button shows.
        TempData.currentGameType = type;
        scene.Begin(side: 0);
        scene.Wait(1.1f);
    }

    /// <summary>
    /// Destroyed children are skipped, so a replaced emoji does not count. Single then fails if the
    /// bubble is empty or holds two.
    /// </summary>
    static string ShownEmoji(RectTransform holder) => Assert.Single(holder.SceneObject.Children, c => !c.IsDestroyed).GetComponent<Image>()!.Sprite!.Name;

    /// <summary>A seed whose next draw of a percent is below <paramref name="percent"/> (or not), so a chance is known to fire.</summary>
    static int SeedWhereChance(int percent, bool fires)
    {
        // There is no upper limit: a chance that can never give the wanted result, such as 0
        // percent with fires true, would keep this loop running.
        for (int seed = 1; ; seed++)
        {
            BattleRandom.Reseed(seed);
            // The comparison binds before the equality, so this reads (draw < percent) == fires.
            // With 40 and true a draw of 12 is accepted and 75 is not. The test draw uses up a
            // number, so callers must reseed with the returned seed.
            if (GameRandom.Shared.Range(0, 100) < percent == fires) return seed;
        }
    }

    [Theory]
    [InlineData(GameType.Networked, true)]
    [InlineData(GameType.NetworkedFallbackBots, true)]
    [InlineData(GameType.Bots, false)]
    [InlineData(GameType.Scenario, false)]
    [InlineData(GameType.EventDeckBuilder, false)]
    public void The_emoji_button_shows_only_in_online_matches(GameType type, bool shown)
    {
        Begin(type);
        Assert.Equal(shown, Hud.openEmojiButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_picker_holds_the_players_emoji_deck_and_closes_on_a_tap_outside()
    {
        Begin(GameType.NetworkedFallbackBots);
        scene.Menus.Driver.Click(Hud.openEmojiButton.SceneObject);
        Assert.True(Hud.emojiPanel.ActiveSelf);
        Assert.Equal(["emoji_3", "emoji_1", "emoji_4", "emoji_2"], Hud.emojiItems.Select(i => i.emojiImage.Sprite!.Name));

        // The point lies outside the panel. The closing button goes away together with the panel.
        scene.Menus.Driver.ClickAt(new System.Numerics.Vector2(270f, 300f));
        Assert.False(Hud.emojiPanel.ActiveSelf);
        Assert.False(Hud.closeEmojiButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_chosen_emoji_grows_in_its_bubble_shows_a_second_and_the_computer_may_answer()
    {
        Begin(GameType.NetworkedFallbackBots);
        scene.Menus.Driver.Click(Hud.openEmojiButton.SceneObject);
        scene.Menus.Driver.Click(Hud.emojiItems[2].SceneObject);
        // Reseeded after the click, so that the next draw, made during the waits below, is the
        // computer's 40 percent chance.
        BattleRandom.Reseed(SeedWhereChance(40, fires: true));

        Assert.False(Hud.emojiPanel.ActiveSelf);
        Assert.True(Hud.playerEmojiBubble.ActiveSelf);
        Assert.Equal("emoji_4_animated", ShownEmoji(Hud.playerEmojiHolder));
        var bubble = Hud.playerEmojiBubble.GetComponent<RectTransform>()!;
        scene.Wait(0.1f);
        // About half size after 0.1 seconds and exactly full size by 0.25 fits a steady growth of
        // roughly 0.2 seconds.
        Assert.InRange(bubble.LocalScale.X, 0.4f, 0.6f);
        scene.Wait(0.15f);
        Assert.Equal(1f, bubble.LocalScale.X);
        Assert.False(Hud.opponentEmojiBubble.ActiveSelf);

        // Now 1.25 seconds after the pick: the player's bubble has had its time and the answer has
        // taken over.
        scene.Wait(1f);
        Assert.False(Hud.playerEmojiBubble.ActiveSelf);
        Assert.True(Hud.opponentEmojiBubble.ActiveSelf);
        Assert.True(TempData.hasAiShowEmoji);
        Assert.Equal(3, TempData.aiEmojisLeft);
    }

    [Fact]
    public void The_computer_lets_an_emoji_pass_when_its_chance_fails()
    {
        Begin(GameType.NetworkedFallbackBots);
        Hud.SelectEmojiOnClick(0);
        BattleRandom.Reseed(SeedWhereChance(40, fires: false));
        scene.Wait(1.3f);
        Assert.False(Hud.playerEmojiBubble.ActiveSelf);
        Assert.False(Hud.opponentEmojiBubble.ActiveSelf);
        // Still 4, against 3 after an answer, so a failed chance uses up none of the computer's
        // emojis.
        Assert.Equal(4, TempData.aiEmojisLeft);
    }

    [Fact]
    public void Against_the_trainer_bot_nobody_answers_and_nothing_is_drawn()
    {
        Begin(GameType.Bots);
        Hud.SelectEmojiOnClick(1);
        // Notes the first draw after seed 7, then seeds the same again. If anything draws during
        // the wait, the sequence moves on and the final draw no longer matches.
        BattleRandom.Reseed(7);
        var expected = GameRandom.Shared.Range(0, 1000);
        BattleRandom.Reseed(7);
        scene.Wait(1.3f);
        Assert.False(Hud.opponentEmojiBubble.ActiveSelf);
        Assert.Equal(expected, GameRandom.Shared.Range(0, 1000));
    }

    [Fact]
    public void A_new_opponent_emoji_restarts_the_bubble_with_only_the_latest_emoji_in_it()
    {
        Begin(GameType.Bots);
        Hud.ShowOpponentEmoji(2);
        Hud.ShowOpponentEmoji(1);
        scene.Wait(0.9f);
        // An index past the end falls back to the last emoji. It comes at 0.9 seconds, so at 1.4
        // the bubble is up only because its time started over, and at 2.2, 1.3 after this call, it
        // is gone.
        Hud.ShowOpponentEmoji(99);
        scene.Wait(0.5f);
        Assert.True(Hud.opponentEmojiBubble.ActiveSelf);
        var last = EmojiData.Instance.emojiPrefabs[^1];
        Assert.Equal(last, ShownEmoji(Hud.opponentEmojiHolder));
        scene.Wait(0.8f);
        Assert.False(Hud.opponentEmojiBubble.ActiveSelf);
    }
}
