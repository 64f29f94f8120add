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

        Assert.Null(stamps.Advance("a", read));
        Assert.NotEqual(advanced, stamps.Read("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_made_meanwhile_makes_the_advance_refused(bool everyone)
    {
        var stamps = new ChangeStamps();
        var read = stamps.Read("a");

        if (everyone) stamps.ChangedEveryone();
        else stamps.Changed("a");

        Assert.Null(stamps.Advance("a", read));
        Assert.NotEqual(read, stamps.Read("a"));
    }

    [Fact]
    public void A_change_of_one_player_leaves_another_players_stamp_unless_they_share_a_counter()
    {
        var stamps = new ChangeStamps();
        var others = Enumerable.Range(0, 100).Select(i => "player-" + i).ToDictionary(id => id, stamps.Read);

        stamps.Changed("player-0");

        var moved = others.Where(o => stamps.Read(o.Key) != o.Value).Select(o => o.Key).ToList();
        Assert.Contains("player-0", moved);
        Assert.True(moved.Count < 5, $"{moved.Count} stamps moved for one player's change");
    }
}
