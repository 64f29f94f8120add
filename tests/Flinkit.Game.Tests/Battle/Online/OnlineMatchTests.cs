/*
 * Plays whole matches between two isolated clients on one real server and compares what each of
 * them reports at the end. PlayAsync from the base class runs the two named scripts and returns a
 * dictionary for each peer. Agreement is checked through equal boards or turns and zero disputes,
 * and a proper result through victory values that differ.
 */
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>Two players meet on one server and play a match to its end, with its emojis, its surrender and its turn clock.</summary>
public sealed class OnlineMatchTests : OnlineMatchRun
{
    [Fact]
    public async Task Two_players_play_a_match_to_its_end_with_the_same_board_on_both_sides()
    {
        // A running draft gives each player a key of their own on their own board only.
        using (var scope = harness.Server.Services.CreateScope())
        {
            // The draft starts a minute in the past and lasts 7 * 86400 = 604800 seconds, so it is
            // running for the whole match. It has to be in place before the peers start.
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>().ScheduleAsync("draft", "Online keys",
                DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds(), 7 * 86400, new EventOptions()).GetAwaiter().GetResult();
        }
        var (a, b) = await PlayAsync("play", "play");

        Assert.Equal(("1", "1"), (a["keys"], b["keys"]));

        Assert.NotEqual(a["side"], b["side"]);
        Assert.Equal(a["syncRand"], b["syncRand"]);
        Assert.Equal(a["board"], b["board"]);
        Assert.Equal("0", a["disputes"]);
        Assert.Equal("0", b["disputes"]);
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task An_emoji_shows_only_on_the_other_side_and_a_surrender_is_won_by_the_other_player_after_the_server_answered()
    {
        var (a, b) = await PlayAsync("emoji-surrender", "play");

        Assert.Equal("True", b["emojiSeen"]);
        Assert.Equal("False", a["emojiSeen"]);
        Assert.Equal("False", a["victory"]);
        Assert.Equal("True", b["victory"]);
        Assert.Matches("OPPONENT SURRENDER!: .+ surrendered and forfeited the game!", b["boxes"]);
        // A may have shown no box at all, in which case the key is missing, so the lookup falls
        // back to an empty text.
        Assert.DoesNotContain("OPPONENT SURRENDER!", a.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task A_phone_whose_clock_runs_behind_begins_play_at_the_other_phones_first_word_and_both_stay_in_step()
    {
        var (a, b) = await PlayAsync("late-clock", "late-clock");

        AssertInStep(a, b);
        Assert.Equal(("Networked", "Networked"), (a["gameType"], b["gameType"]));
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_shot_in_the_last_50_ms_of_the_turn_counts_on_both_phones_and_both_agree_who_moves_next()
    {
        // With about 150 ms of delay, a shot fired in the last 50 ms reaches the other phone after
        // its own clock has run out. It must still count there.
        var slow = new LinkProfile { Delay = TimeSpan.FromMilliseconds(150), Jitter = TimeSpan.FromMilliseconds(50) };
        using var shaperA = new LinkShaper(harness.Endpoint, slow);
        // Another seed gives B's link a jitter sequence of its own, so the two links don't vary in
        // step.
        using var shaperB = new LinkShaper(harness.Endpoint, slow with { Seed = 2 });

        var (a, b) = await PlayAsync("last-moment", "play", shaperA.Endpoint, endpointB: shaperB.Endpoint);

        AssertInStep(a, b);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.Equal(("Networked", "Networked"), (a["gameType"], b["gameType"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }
}
