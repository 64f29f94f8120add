/*
 * Checks the in-memory change stamps on their own, without a database. A caller reads a player's
 * stamp, and Advance accepts a change only if that stamp is still current, returning the new one,
 * or null if it is outdated. Changed and ChangedEveryone move stamps unconditionally. A stamp once
 * left must not return, even after the marks of too many players are forgotten.
 */
using Flinkit.Server.Storage;

namespace Flinkit.Server.Tests.Storage;

public class ChangeStampsTests
{
    [Fact]
    public void A_change_from_the_current_stamp_advances_it_and_one_from_an_outdated_stamp_is_refused()
    {
        var stamps = new ChangeStamps();
        var read = stamps.Read("a");

        var advanced = stamps.Advance("a", read);
        Assert.Equal(stamps.Read("a"), advanced);

        // The second call reuses the stamp from before the first, so it is outdated.
        Assert.Null(stamps.Advance("a", read));
        // A refused advance still moves the stamp, so whoever holds the earlier result is outdated
        // as well.
        Assert.NotEqual(advanced, stamps.Read("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_made_meanwhile_makes_the_advance_refused(bool everyone)
    {
        var stamps = new ChangeStamps();
        var read = stamps.Read("a");

        // A change to everyone must outdate a player's stamp just as a change to that player does.
        if (everyone) stamps.ChangedEveryone();
        else stamps.Changed("a");

        Assert.Null(stamps.Advance("a", read));
        Assert.NotEqual(read, stamps.Read("a"));
    }

    [Fact]
    public void A_change_of_one_player_leaves_every_other_players_stamp()
    {
        var stamps = new ChangeStamps();
        // With 1,000 players, ids that shared a mark would be likely to show up as extra entries
        // in the result.
        var others = Enumerable.Range(0, 1000).Select(i => "player-" + i).ToDictionary(id => id, stamps.Read);

        stamps.Changed("player-0");

        Assert.Equal(["player-0"], others.Where(o => stamps.Read(o.Key) != o.Value).Select(o => o.Key));
    }

    [Fact]
    public void Forgetting_the_marks_of_too_many_players_moves_every_stamp_and_none_comes_back()
    {
        var stamps = new ChangeStamps();
        stamps.Changed("a");
        var read = stamps.Read("a");

        // Together with "a" this makes one player more than MaxPlayers, which forces marks to be
        // forgotten.
        for (var i = 0; i < ChangeStamps.MaxPlayers; i++) stamps.Changed("player-" + i);
        // Marks "a" once more, as before the first read; counting afresh from nothing would bring
        // that old stamp back here.
        stamps.Changed("a");
        var after = stamps.Read("a");
        // Further changes try the values that follow, which must not match either earlier stamp.
        for (var i = 0; i < 3; i++) stamps.Changed("a");

        Assert.NotEqual(read, after);
        Assert.NotEqual(read, stamps.Read("a"));
        Assert.NotEqual(after, stamps.Read("a"));
    }
}
