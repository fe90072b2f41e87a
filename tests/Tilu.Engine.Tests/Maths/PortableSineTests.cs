/*
 * Checks PortableMath.SinCycles, which takes an angle in turns, first against known values and
 * then against Math.Sin over eight turns, from -4 to 4.
 */
using Tilu.Engine.Maths;

namespace Tilu.Engine.Tests.Maths;

public sealed class PortableSineTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 1.0)]
    [InlineData(-0.25, -1.0)]
    [InlineData(0.75, -1.0)]
    [InlineData(1.0 / 12, 0.5)]
    [InlineData(5.0 / 12, 0.5)]
    [InlineData(-7.0 / 12, 0.5)]
    [InlineData(1.125, 0.70710678118654752)]
    [InlineData(1000.25, 1.0)]
    public void The_sine_of_a_fraction_of_a_turn_meets_its_worked_values(double cycles, double expected)
    {
        Assert.Equal(expected, PortableMath.SinCycles(cycles), 14);
    }

    [Fact]
    public void It_follows_the_sine_over_every_quarter_of_a_turn()
    {
        double worst = 0;
        for (int i = -4096; i <= 4096; i++)
        {
            // Steps of 1/1024 turn; the small offset keeps the samples off the exact quarter
            // turns.
            double cycles = i / 1024.0 + 0.000123;
            // A NaN stays in worst through Math.Max and fails the limit.
            worst = Math.Max(worst, Math.Abs(PortableMath.SinCycles(cycles) - Math.Sin(2 * Math.PI * cycles)));
        }
        Assert.True(worst < 1e-14, $"off by {worst}");
    }
}
