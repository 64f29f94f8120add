/*
 * Checks how ProfanityFilter reduces a name to plain letters and then decides whether to refuse
 * it. The first test pins the normalised text, and the next two pin names that must be refused or
 * allowed. The last fixes the sizes of the word lists.
 */
using TolShared;

namespace Flinkit.Game.Tests.Data.Shared;

public class ProfanityFilterTests
{
    readonly ProfanityFilter filter = new();

    /// <summary>
    /// Letters are lowered, look-alikes replaced and separators dropped, including invisible ones:
    /// "()" becomes "o", so "b()b" gives "bob". A letter followed by a combining accent becomes one
    /// character.
    /// </summary>
    [Theory]
    [InlineData("B.@.D", "bad")]
    [InlineData("b()b", "bob")]
    [InlineData("H3LL0 W0RLD", "helloworld")]
    [InlineData("$+!<k-y_m|a,n", "stickyman")]
    [InlineData("a\u0301", "\u00e1")]
    [InlineData("b\ti\u00a0t\u200bc\u2009h\u3000x\ufeffy\u2060z\n", "bitchxyz")]
    public void Subjects_are_normalised_before_the_check(string _subject, string _normal) =>
        Assert.Equal(_normal, filter.Normalize(_subject));

    /// <summary>
    /// "classicass" is refused although "Classic Gamer" passes below, so a harmless word does not
    /// excuse what follows it.
    /// </summary>
    [Theory]
    [InlineData("Sh1t")]
    [InlineData("f u c k")]
    [InlineData("P.E.N.1.S")]
    [InlineData("dumbass")]
    [InlineData("classicass")]
    [InlineData("b1tch")]
    [InlineData("f\u200bu\u200bc\u200bk")]
    [InlineData("sh\u00a0it")]
    [InlineData("Flinkit Staff")]
    [InlineData("TheAdminHere")]
    public void Offensive_names_are_refused_however_they_are_written(string _name) => Assert.True(filter.IsProfane(_name));

    [Theory]
    [InlineData("Classic Gamer")]
    [InlineData("Scunthorpe")]
    [InlineData("Bass Player")]
    [InlineData("Compass")]
    [InlineData("Grape Juice")]
    [InlineData("Pip")]
    [InlineData("Badminton Ace")]
    public void Harmless_words_containing_an_offensive_one_pass(string _name) => Assert.False(filter.IsProfane(_name));

    [Fact]
    public void The_filter_holds_the_one_word_list_the_game_and_the_server_share()
    {
        // Adding or removing an entry in a list means updating its count here too.
        Assert.Equal(86, filter.wordList.Count);
        Assert.Equal(61, filter.falsePositives.Count);
        Assert.Equal(3, filter.falseNegatives.Count);
        Assert.Equal(28, filter.characterReplacements.Count);
    }
}
