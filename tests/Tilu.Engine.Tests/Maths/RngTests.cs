/*
 * Tests the seeded generator Rng at two levels. The static conversions UnitFloat and Between get
 * chosen inputs, so that the exact ends of a range can be checked without waiting for a rare draw.
 * The instance tests then draw many values from fixed seeds, which makes even the statistical
 * checks give the same result on each run.
 */
using Tilu.Engine.Maths;

namespace Tilu.Engine.Tests.Maths;

public sealed class RngTests
{
    /// <summary>
    /// Drawing advances the generator, so two calls on the same Rng give consecutive stretches of
    /// its sequence, not the same values.
    /// </summary>
    private static float[] Draw(Rng rng, int count)
    {
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = rng.Range(-3f, 5f);
        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var other = new Rng(43);

        var first = Draw(a, 100);
        Assert.Equal(first, Draw(b, 100));
        Assert.NotEqual(first, Draw(other, 100));

        // By now a has given 100 values; without reseeding, the next draw would carry on from
        // there.
        a.Seed(42);
        Assert.Equal(first, Draw(a, 100));
        Assert.Equal(42, a.SeedValue);
    }

    /// <summary>
    /// Only the top 24 bits count: 0xFF lies wholly in the dropped low byte and gives 0, while
    /// 0xFFFFFF00 already gives 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0xFFFFFF00u, 1f)]
    public void A_unit_float_reaches_both_ends(uint bits, float expected)
    {
        Assert.Equal(expected, Rng.UnitFloat(bits));
    }

    [Fact]
    public void Unit_floats_rise_evenly_from_zero_to_one()
    {
        float previous = -1f;
        for (uint top = 0; top <= 0xFFFFFF; top += 0x1F3)
        {
            float u = Rng.UnitFloat(top << 8);
            Assert.True(u > previous && u >= 0f && u <= 1f, $"{top}: {u} after {previous}");
            // The limit is about half the gap between floats just below 1, so the result must be
            // practically the nearest float to top / 16777215.
            Assert.True(Math.Abs(u - top / 16777215.0) < 3e-8, $"{top}: {u}");
            previous = u;
        }
    }

    /// <summary>
    /// In floats, min + (max - min) can miss max by a rounding step, so the row from -0.1 to 0.3
    /// demands the exact top.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 5f, -3f)]
    [InlineData(1f, -3f, 5f, 5f)]
    [InlineData(1f, -0.1f, 0.3f, 0.3f)]
    [InlineData(0.5f, 2f, 4f, 3f)]
    [InlineData(1f, 7f, 7f, 7f)]
    public void A_float_range_includes_both_ends(float unit, float min, float max, float expected)
    {
        Assert.Equal(expected, Rng.Between(min, max, unit));
    }

    [Fact]
    public void Float_draws_stay_inside_their_range()
    {
        var rng = new Rng(7);
        for (int i = 0; i < 10000; i++)
        {
            float v = rng.Range(-0.1f, 0.3f);
            Assert.InRange(v, -0.1f, 0.3f);
            Assert.InRange(rng.Value, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void An_integer_range_includes_its_bottom_and_excludes_its_top(int min, int max)
    {
        var rng = new Rng(3);
        var seen = new int[max - min + 1];
        for (int i = 0; i < 4000; i++)
        {
            int v = rng.Range(min, max);
            // InRange includes both its limits, hence max - 1 for a top that must not be drawn.
            Assert.InRange(v, min, max - 1);
            seen[v - min]++;
        }
        for (int v = min; v < max; v++) Assert.True(seen[v - min] > 0, $"{v} never drawn");
    }

    [Fact]
    public void An_empty_integer_range_gives_its_bottom()
    {
        // A top equal to or below the bottom returns the bottom and does not throw.
        var rng = new Rng(3);

        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(5, rng.Range(5, 2));
    }

    [Fact]
    public void Integer_draws_are_spread_evenly()
    {
        var rng = new Rng(11);
        var counts = new int[4];
        for (int i = 0; i < 40000; i++) counts[rng.Range(0, 4)]++;

        // Each count should be near 10,000 with a standard deviation of about 87, so a margin of
        // 500 is nearly six deviations.
        foreach (int c in counts) Assert.InRange(c, 9500, 10500);
    }
}
