/*
 * Checks the texts made for distance, climb and grade.
 */
using Kestrane.Screens.Routes;

namespace Kestrane.Tests.Routes;

public sealed class RouteFiguresTests
{
    [Fact]
    public void Long_figures_lose_their_decimals_and_missing_ones_read_zero()
    {
        // Exactly 1000 keeps its two decimals, while 1000.4 is past the limit and loses them.
        Assert.Equal(["12.30KM", "1000.00KM", "1000KM"], new[] { 12.3, 1000, 1000.4 }.Select(RouteFigures.Distance));
        Assert.Equal(["0.00M", "1234M"], new double?[] { null, 1234.4 }.Select(RouteFigures.Climb));
        Assert.Equal(["2.00%", "-1.25%", "0.00%"], new[] { 2, -1.25, -0.001 }.Select(RouteFigures.Grade));
    }
}
