/*
 * Pins the hash that turns a whole-number seed into a fraction, from which the land takes platform
 * heights among other things. Known values are checked first to six decimals, then exactly, and a
 * sweep of seeds checks the range.
 */
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class RandomFromSeedTests
{
    [Theory]
    [InlineData(0, 0.086052)]
    [InlineData(1, 0.923481)]
    [InlineData(-1, 0.441058)]
    public void The_land_hash_gives_the_known_values(int seed, double expected)
    {
        Assert.Equal(expected, CrystalLandGenerator.RandomFromSeed(seed), 6);
    }

    // sin of the float-rounded argument, worked out apart from the game: every step rounded to 32 bits
    [Theory]
    [InlineData(0, 0.0860520601272583f)]
    [InlineData(1, 0.9234805107116699f)]
    [InlineData(-1, 0.44105827808380127f)]
    [InlineData(2, 0.4947555363178253f)]
    [InlineData(3, 0.0016609132289886475f)]
    [InlineData(7, 0.8568984866142273f)]
    [InlineData(15, 0.030167192220687866f)]
    [InlineData(131, 0.25553035736083984f)]
    [InlineData(-131, 0.1334380805492401f)]
    [InlineData(1000, 0.09438267350196838f)]
    [InlineData(-2024, 0.5491770505905151f)]
    [InlineData(12345, 0.5300517082214355f)]
    [InlineData(100000, 0.7645187377929688f)]
    public void The_land_hash_is_exact_to_the_last_bit(int seed, float expected)
    {
        // No tolerance: doing a step in double precision or in another order can change the last
        // bit, and with it the platforms laid from it.
        Assert.Equal(expected, CrystalLandGenerator.RandomFromSeed(seed));
    }

    [Fact]
    public void The_land_hash_stays_between_zero_and_one()
    {
        // Negative seeds count too, since cells left of the origin produce them. InRange accepts
        // both ends.
        for (int s = -5000; s <= 5000; s++)
            Assert.InRange(CrystalLandGenerator.RandomFromSeed(s), 0f, 1f);
    }
}
