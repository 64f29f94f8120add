/*
 * Checks list and comparison helpers on small fixed inputs. The index helpers differ in what they
 * do outside the range, so each has its own table of cases. The comparison helpers are tested with
 * empty argument lists, nulls and letters whose case rules depend on the culture.
 */
using TolShared;

namespace Flinkit.Game.Tests.Data.Shared;

public class GenericExtensionsTests
{
    static readonly int[] Five = { 10, 11, 12, 13, 14 };

    [Theory]
    [InlineData(-3, 10)]
    [InlineData(0, 10)]
    [InlineData(2, 12)]
    [InlineData(4, 14)]
    [InlineData(7, 14)]
    public void IndexOrClamped_limits_the_index_to_the_list(int _index, int _element)
    {
        // The array and the list get the same cases, so both must give the same answer.
        Assert.Equal(_element, Five.IndexOrClamped(_index));
        Assert.Equal(_element, Five.ToList().IndexOrClamped(_index));
    }

    /// <summary>
    /// A negative index gives the last element here, 3 for -1, where IndexOrClamped would give the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(-1, 3)]
    [InlineData(1, 2)]
    public void IndexOrLast_gives_the_last_element_outside_the_array(int _index, int _element) =>
        Assert.Equal(_element, new[] { 1, 2, 3 }.IndexOrLast(_index));

    [Fact]
    public void Random_picks_stay_inside_the_list()
    {
        var list = Five.ToList();
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(list.RandomIndex(), 0, 4);
            Assert.Contains(Five.Random(), Five);
        }
        Assert.Equal(14, Five.LastItem());
    }

    [Fact]
    public void EqualsOr_matches_any_listed_value()
    {
        Assert.True(3.EqualsOr(1, 2, 3));
        // With no values listed there is nothing to match, so the answer is false.
        Assert.False(3.EqualsOr());
        Assert.False("a".EqualsOr("b", null));
    }

    [Theory]
    [InlineData("User-1", "user-1", true, true)]
    [InlineData("User-1", "user-1", false, false)]
    [InlineData("User-1", "User-1", false, true)]
    [InlineData(null, "x", true, false)]
    [InlineData("\u0130", "i", true, false)]
    public void EqualsOrdinal_compares_characters_without_culture(string? _a, string _b, bool _ignoreCase, bool _equal) =>
        Assert.Equal(_equal, _a.EqualsOrdinal(_b, _ignoreCase));
}
