/*
 * Checks the game's helper extensions for vectors, indexed access, searching and random picks. The
 * helpers take all they need as arguments, so the tests need no setup and no shared collection.
 * Lookups that find nothing are expected to return false and the type's default value.
 */
using System.Numerics;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Shared;

public class ExtensionMethodsTests
{
    [Fact]
    public void Clamp_limits_each_component()
    {
        Assert.Equal(new Vector2(-1f, 0.5f), new Vector2(-3f, 0.5f).Clamp(-1f, 1f));
        Assert.Equal(new Vector2(1f, -1f), new Vector2(8f, -8f).Clamp(-1f, 1f));
    }

    [Fact]
    public void Rotate_turns_counter_clockwise()
    {
        // Sine and cosine leave a small rounding error, so the result is compared to five
        // decimals.
        var turned = new Vector2(1f, 0f).Rotate(90f);

        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
    }

    [Fact]
    public void TryGetIndex_answers_false_for_missing_and_out_of_range()
    {
        List<string>? missing = null;
        // An extension method can be called on a null reference, so the helper itself has to
        // handle the missing list.
        Assert.False(missing.TryGetIndex(0, out var none));
        Assert.Null(none);
        Assert.False(new[] { 4, 5 }.TryGetIndex(2, out var zero));
        Assert.Equal(0, zero);
        Assert.True(new[] { 4, 5 }.TryGetIndex(1, out var five));
        Assert.Equal(5, five);
    }

    [Fact]
    public void Contains_and_Exists_use_the_elements_own_equality()
    {
        var names = new string?[] { "a", null, "c" };
        Assert.True(names.Contains(null));
        Assert.True(names.Contains("c"));
        Assert.False(new[] { CardIds.Ice }.Contains(CardIds.Fire));

        // Both 4 and 6 are even; the first match in order is the one handed out.
        Assert.True(new List<int> { 1, 4, 6 }.Exists(v => v % 2 == 0, out var even));
        Assert.Equal(4, even);
        Assert.False(new[] { 1, 3 }.Exists(v => v % 2 == 0, out var noEven));
        Assert.Equal(0, noEven);
    }

    [Fact]
    public void Random_picks_come_from_the_collection()
    {
        var values = new[] { 3, 5, 7 };
        for (var i = 0; i < 100; i++)
        {
            // The upper bound is exclusive, so RandomRange(2, 4) may give 2 or 3.
            Assert.InRange(ExtensionMethods.RandomRange(2, 4), 2, 3);
            Assert.Contains(values.RandomX(), values);
            // Where yields a sequence without an index, so Random must cope with more than arrays
            // and lists.
            Assert.Contains(values.Where(v => v > 3).Random(), values);
        }
    }
}
