/*
 * Tests the arithmetic behind the linear layouts directly, with no canvas or driver. PlaceAlong
 * divides room along the main axis and writes into position and size spans supplied by the caller,
 * while PlaceAcross returns a position and size for one child on the other axis. A LayoutSizes
 * holds the minimum, the preferred size and the flexible weight.
 */
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class LinearLayoutTests
{
    [Fact]
    public void Room_beyond_preferred_goes_to_flexible_children_by_weight()
    {
        LayoutSizes[] children = [new(10, 50, 0), new(10, 50, 1), new(10, 50, 3)];
        Span<float> positions = stackalloc float[3];
        Span<float> sizes = stackalloc float[3];

        LinearLayout.PlaceAlong(children, new float[3], 400, 10, 10, 5, control: true, alignment: 0, positions, sizes);

        // 400 - 20 padding - 10 spacing - 150 preferred = 220 spare, shared 1:3.
        Assert.Equal(new[] { 50f, 105f, 215f }, sizes.ToArray());
        // Each child starts after the previous one plus the gap of 5, and the last ends at 390,
        // leaving the end padding of 10.
        Assert.Equal(new[] { 10f, 65f, 175f }, positions.ToArray());
    }

    [Fact]
    public void Short_of_preferred_room_sizes_sit_between_minimum_and_preferred()
    {
        LayoutSizes[] children = [new(20, 60, 0), new(20, 60, 0)];
        Span<float> positions = stackalloc float[2];
        Span<float> sizes = stackalloc float[2];

        LinearLayout.PlaceAlong(children, new float[2], 80, 0, 0, 0, control: true, alignment: 0, positions, sizes);

        // The minimums total 40 and the preferred sizes 120, so 80 lies halfway and each child
        // gets 20 + 0.5 * 40.
        Assert.Equal(new[] { 40f, 40f }, sizes.ToArray());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 40f)]
    [InlineData(1f, 80f)]
    public void Leftover_room_without_flexible_children_follows_the_alignment(float alignment, float first)
    {
        LayoutSizes[] children = [new(0, 10, 0), new(0, 10, 0)];
        Span<float> positions = stackalloc float[2];
        Span<float> sizes = stackalloc float[2];

        // Without control the children keep the sizes passed in, 10 each, and the alignment scales
        // the 80 left over into the first position.
        LinearLayout.PlaceAlong(children, new float[] { 10, 10 }, 100, 0, 0, 0, control: false, alignment, positions, sizes);

        Assert.Equal(first, positions[0]);
        Assert.Equal(first + 10, positions[1]);
    }

    [Fact]
    public void Across_the_axis_a_controlled_child_fills_only_when_expanding_or_flexible()
    {
        // A flexible weight of -1 does not count as flexible, so without expanding the child stays
        // at its preferred 30.
        var rigid = new LayoutSizes(0, 30, -1);
        Assert.Equal((5f, 30f), LinearLayout.PlaceAcross(rigid, 12, 100, 5, 5, control: true, expand: false, alignment: 0));
        Assert.Equal((5f, 90f), LinearLayout.PlaceAcross(rigid, 12, 100, 5, 5, control: true, expand: true, alignment: 0));
        // An uncontrolled child keeps its current 30, and centring puts it at 5 + (90 - 30) * 0.5
        // = 35.
        Assert.Equal((35f, 30f), LinearLayout.PlaceAcross(rigid, 30, 100, 5, 5, control: false, expand: false, alignment: 0.5f));
    }
}
