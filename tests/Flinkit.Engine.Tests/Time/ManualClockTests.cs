/*
 * Checks that the manual clock adds up the steps it is given, accepts zero, and rejects negative
 * or NaN steps by throwing.
 */
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Tests.Time;

public class ManualClockTests
{
    [Fact]
    public void TheClockMovesOnlyForwardAndOnlyWhenTold()
    {
        var clock = new ManualClock();
        clock.Advance(0.25);
        clock.Advance(0);

        Assert.Equal(0.25, clock.Seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(double.NaN));
    }
}
