/*
 * Runs four minigames on the catching screen and checks both their rules and the moment they
 * report. The constructor opens the screen with a creature, Play swaps in the wanted game, and
 * Reported stays null until that game has handed over its result. Tests therefore look twice, once
 * right after the deciding moment and once past the half-second delay. Catch limits are tested
 * through the static ResultFor where a game offers it, so those cases need no timing.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using static Flinkit.Game.Modes.OpenWorldMinigameSimonSays;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The four reaction games, each shown alone on the catching screen, decide the catch half a second after the deciding moment.</summary>
[Collection(EngineWorld.Name)]
public sealed class MinigameTests : IDisposable
{
    readonly WorldScene scene = new();

    public MinigameTests()
    {
        // Creatures are stopped before the screen opens, so none can start a meeting of its own
        // while a test runs.
        scene.World.SetEnabledMonsterMovement(false);
        var monster = scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).First();
        scene.Manager.DisplayOpenWorldMinigames(monster);
    }

    public void Dispose() => scene.Dispose();

    MenuOpenWorldMinigames Catching => scene.Manager.openWorldMinigamesMenu;

    /// <summary>Shows only the game of this kind, as the catching screen would have picked it.</summary>
    T Play<T>() where T : OpenWorldMinigame
    {
        // All games are switched off first, so activating the chosen one is a real change from off
        // to on. That sets it up afresh even if it was the one showing.
        foreach (var game in Catching.minigames) game.SetActive(false);
        var chosen = Catching.minigames.Single(g => g.GetComponent<T>() is not null);
        chosen.SetActive(true);
        // Reported reads this field and takes null to mean finished, so it must name the chosen
        // game before play starts.
        Catching.currentMinigame = chosen;
        return chosen.GetComponent<T>()!;
    }

    /// <summary>The result the catch went on with, once the game reported it; none while it has not.</summary>
    bool? Reported => Catching.currentMinigame is null ? OpenWorldData.Instance!.loadedCatchingEnvironment!.catchAnimSuccess : null;

    /// <summary>
    /// Each tap fills the tube by 0.04, so 23 taps reach 0.92 and miss while 24 reach 0.96 and
    /// catch.
    /// </summary>
    [Theory]
    [InlineData(23, false)]
    [InlineData(24, true)]
    public void The_spammer_needs_24_taps_in_five_seconds(int taps, bool caught)
    {
        var game = Play<OpenWorldMinigameButtonSpammer>();
        for (int i = 0; i < taps; i++) game.SpamOnClick();

        scene.Wait(5.05f);
        Assert.True(game.stopped);
        Assert.False(game.spamButton.SceneObject.ActiveSelf);
        Assert.Null(Reported);
        // A tap after the stop must not count. In the row with 23 it would be the 24th and turn
        // the miss into a catch.
        game.SpamOnClick();
        scene.Wait(0.5f);

        Assert.Equal(caught, Reported);
        Assert.Equal(taps * 0.04f, game.tubeSlider.Value, 0.001f);
    }

    [Fact]
    public void The_spammer_s_timer_counts_down_to_zero_and_showing_it_again_starts_afresh()
    {
        var game = Play<OpenWorldMinigameButtonSpammer>();
        var texts = new List<string>();
        // Sixty steps of 0.1 seconds allow six seconds for a five-second timer, so a timer that
        // never stops ends the loop and fails on the texts.
        for (int i = 0; i < 60 && !game.stopped; i++)
        {
            scene.Menus.Driver.Frame(0.1f);
            // Stores a text only when it differs from the last one, which leaves one entry for
            // each number shown.
            if (texts.Count == 0 || texts[^1] != game.timerText.Value) texts.Add(game.timerText.Value);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], texts);

        // Switching the object off and on is what restarts the game: time, tube and stop flag
        // return to their first values and the button comes back.
        game.SceneObject.SetActive(false);
        game.SceneObject.SetActive(true);

        Assert.Equal((5f, 0f, false), (game.timeLeft, game.tubeSlider.Value, game.stopped));
        Assert.True(game.spamButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The middle is 180 degrees and both edges, 170 and 190, still catch; a tenth of a degree
    /// beyond either one misses.
    /// </summary>
    [Theory]
    [InlineData(170f, true)]
    [InlineData(190f, true)]
    [InlineData(180f, true)]
    [InlineData(169.9f, false)]
    [InlineData(190.1f, false)]
    public void The_half_circle_catches_within_ten_degrees_of_its_middle(float rotation, bool caught) =>
        Assert.Equal(caught, OpenWorldMinigameSemiCircleStop.ResultFor(rotation) == OpenWorldMinigameResult.Complete);

    /// <summary>
    /// The band lies evenly around 0.5: a distance of 0.065 catches on both sides, and 0.07 misses.
    /// </summary>
    [Theory]
    [InlineData(0.435f, true)]
    [InlineData(0.565f, true)]
    [InlineData(0.57f, false)]
    [InlineData(0.43f, false)]
    public void The_slider_catches_in_its_middle_band(float value, bool caught) =>
        Assert.Equal(caught, OpenWorldMinigameSlider.ResultFor(value) == OpenWorldMinigameResult.Complete);

    [Fact]
    public void A_stopped_swing_keeps_its_place_and_decides_by_it()
    {
        var semi = Play<OpenWorldMinigameSemiCircleStop>();
        scene.Wait(0.3f);
        Assert.InRange(semi.rotation, 90f, 270f);
        semi.StopOnClick();
        float stoppedAt = semi.rotation;
        // The two waits of 0.3 seconds fall on either side of the half-second delay, so nothing is
        // reported after the first and the result is there after the second.
        scene.Wait(0.3f);
        Assert.Equal(stoppedAt, semi.rotation);
        Assert.Null(Reported);
        scene.Wait(0.3f);
        // The expected result is worked out from the place where the swing stopped, so the test
        // need not know whether that is a catch.
        Assert.Equal(OpenWorldMinigameSemiCircleStop.ResultFor(stoppedAt) == OpenWorldMinigameResult.Complete, Reported);
    }

    [Fact]
    public void The_slider_follows_the_engine_clock_s_ping_pong()
    {
        // The value rises from 0 to 1 and falls back over a period of 2. So 1.75 gives 2 - 1.75 =
        // 0.25, and 2.5 is 0.5 into the next rise.
        Assert.Equal(0f, OpenWorldMinigame.PingPong(0f));
        Assert.Equal(0.5f, OpenWorldMinigame.PingPong(0.5f), 0.0001f);
        Assert.Equal(1f, OpenWorldMinigame.PingPong(1f), 0.0001f);
        Assert.Equal(0.25f, OpenWorldMinigame.PingPong(1.75f), 0.0001f);
        Assert.Equal(0.5f, OpenWorldMinigame.PingPong(2.5f), 0.0001f);

        var slider = Play<OpenWorldMinigameSlider>();
        scene.Wait(0.2f);
        Assert.Equal(OpenWorldMinigame.Swing, slider.slider.Value, 0.0001f);
    }

    /// <summary>Waits out the countdown, the arrows and "READY?" until the buttons open.</summary>
    void WatchTheSequence(OpenWorldMinigameSimonSays game)
    {
        // Waits for the buttons to open instead of for a fixed time, with 1200 frames as the limit
        // before the assertion fails.
        for (int i = 0; i < 1200 && !game.canClick; i++) scene.Frame();
        Assert.True(game.canClick);
        Assert.Equal("GO!", game.countdownText.Value);
    }

    [Fact]
    public void The_arrow_sequence_ignores_presses_while_showing_takes_every_answer_and_one_wrong_one_loses()
    {
        var game = Play<OpenWorldMinigameSimonSays>();
        Assert.Equal(SequenceLength, game.directionsToShow.Count);
        Assert.Equal("3", game.countdownText.Value);
        // One press falls in the countdown and one 4.5 seconds later, still before the buttons
        // open. Neither may count as an answer, so arrowIndex stays 0.
        game.UpArrowOnClick();
        scene.Wait(4.5f);
        game.LeftArrowOnClick();
        Assert.Equal(0, game.arrowIndex);
        WatchTheSequence(game);

        // The next direction, wrapping after the fourth, so it always differs from the right one:
        // 3 becomes (3 + 1) % 4 = 0.
        var wrong = (Direction)(((int)game.directionsToShow[1] + 1) % 4);
        Press(game, game.directionsToShow[0]);
        Press(game, wrong);
        // The game goes on after a mistake: later answers are still taken and marked, and nothing
        // is reported until the fourth is in.
        Press(game, game.directionsToShow[2]);
        Assert.Null(Reported);
        Press(game, game.directionsToShow[3]);

        Assert.False(game.canClick);
        Assert.Equal([true, false, true, true], game.successHolders.Select(h => h.tick.ActiveSelf));
        Assert.True(game.successHolders[1].cross.ActiveSelf);
        scene.Wait(0.55f);
        Assert.Equal(false, Reported);
    }

    [Fact]
    public void The_arrow_sequence_repeated_right_catches_and_a_new_showing_plays_a_fresh_sequence()
    {
        var game = Play<OpenWorldMinigameSimonSays>();
        WatchTheSequence(game);
        // Loops over a copy, so the presses cannot disturb the loop if the game changes its list.
        foreach (var direction in game.directionsToShow.ToArray()) Press(game, direction);
        scene.Wait(0.55f);
        Assert.Equal(true, Reported);

        // Shows the same game object again, so the game variable still refers to it and its marks,
        // index and countdown can be checked for the reset.
        Play<OpenWorldMinigameSimonSays>();

        Assert.False(game.canClick);
        Assert.Equal(0, game.arrowIndex);
        Assert.All(game.successHolders, h => Assert.False(h.tick.ActiveSelf || h.cross.ActiveSelf));
        Assert.Equal("3", game.countdownText.Value);
    }

    /// <summary>
    /// Goes through the buttons' own click handlers, so presses pass the same checks as a player's.
    /// </summary>
    static void Press(OpenWorldMinigameSimonSays game, Direction direction)
    {
        switch (direction)
        {
            case Direction.Up: game.UpArrowOnClick(); break;
            case Direction.Down: game.DownArrowOnClick(); break;
            case Direction.Left: game.LeftArrowOnClick(); break;
            default: game.RightArrowOnClick(); break;
        }
    }
}
