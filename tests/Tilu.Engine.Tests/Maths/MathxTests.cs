/*
 * Checks the Mathx helpers (interpolation, rotations, Euler angles, colour conversion, normalising
 * and sine) against values worked out by hand, against geometric properties, or against the
 * double-precision Math.Sin. Expected values that floats can hold exactly are compared exactly.
 * Other vectors go through AssertClose, and rotations through AssertSameRotation, because one
 * rotation has two quaternions. Theory rows come from inline data or from the static Looks and
 * Turns tables, and the tests share no mutable state.
 */
using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Tests.Maths;

public sealed class MathxTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The strict "less than" also rejects NaN: a NaN component makes the distance NaN, and any
    /// comparison with it is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped. For unit
    /// quaternions that dot is the cosine of half the angle between them, so a limit of 1 - 1e-5
    /// lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Worked row: 2 + (6 - 2) × 0.25 = 3. Fractions below 0 or above 1 stop at the nearer end, and
    /// the last row has its ends in falling order: 6 + (2 - 6) × 0.75 = 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, -1f, 2f)]
    [InlineData(2f, 6f, 1.5f, 6f)]
    [InlineData(6f, 2f, 0.75f, 3f)]
    public void Lerp_clamps_its_fraction(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(a, b, t));
        Assert.Equal(new Vector3(expected), Mathx.Lerp(new Vector3(a), new Vector3(b), t));
    }

    /// <summary>
    /// Falling ends work because both differences change sign: (5 - 6) / (2 - 6) = 0.25. Equal ends
    /// would divide by zero, giving NaN for v = 4 and infinity for v = 9, so they need a case of
    /// their own that returns 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 0f, 0f)]
    [InlineData(2f, 6f, 9f, 1f)]
    [InlineData(6f, 2f, 5f, 0.25f)]
    [InlineData(4f, 4f, 4f, 0f)]
    [InlineData(4f, 4f, 9f, 0f)]
    public void Inverse_lerp_clamps_and_gives_zero_for_equal_ends(float a, float b, float v, float expected)
    {
        Assert.Equal(expected, Mathx.InverseLerp(a, b, v));
    }

    [Fact]
    public void Slerp_of_rotations_turns_by_the_fraction_of_the_angle_and_clamps()
    {
        var from = Quaternion.Identity;
        var to = Mathx.Euler(0, 90, 0);

        // The whole turn is 90 degrees about y, so the fraction maps straight to an angle: a half
        // is 45 degrees and a third is 30. Fractions of 2 and -1 must stop at the ends and not
        // turn on past them.
        AssertSameRotation(Mathx.Euler(0, 45, 0), Mathx.Slerp(from, to, 0.5f));
        AssertSameRotation(Mathx.Euler(0, 30, 0), Mathx.Slerp(from, to, 1f / 3f));
        AssertSameRotation(to, Mathx.Slerp(from, to, 2f));
        AssertSameRotation(from, Mathx.Slerp(from, to, -1f));
    }

    [Fact]
    public void Slerp_of_directions_follows_the_arc_and_blends_the_lengths()
    {
        var half = Mathx.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);

        // Direction and length are blended separately: halfway round the quarter arc is the 45
        // degree direction, and halfway from length 2 to 4 is 3. A straight blend would give (1,
        // 0, 2), whose length is only about 2.24.
        AssertClose(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)) * 3f, half);
        AssertClose(new Vector3(0, 0, 4), Mathx.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 1f));
    }

    [Fact]
    public void Slerp_between_opposite_directions_passes_through_a_perpendicular_one()
    {
        // Opposite directions span no plane, and the sine of their angle is zero, so the usual
        // slerp formula has neither an axis nor a usable divisor. An axis must be picked, and the
        // halfway point is then a unit vector square to both ends.
        var half = Mathx.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);

        Assert.Equal(1f, half.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(half, Vector3.UnitX), 4);
        Assert.False(float.IsNaN(half.X));
        // a level direction turns about the vertical: it stays level all the way round
        for (float t = 0.1f; t < 1f; t += 0.2f) Assert.Equal(0f, Mathx.Slerp(Vector3.UnitX, -Vector3.UnitX, t).Y, 5);
        // A vertical direction cannot turn about the vertical, so another axis has to serve. Only
        // the right angle to the start is checked, not which way the turn goes.
        Assert.Equal(0f, Vector3.Dot(Mathx.Slerp(Vector3.UnitY, -Vector3.UnitY, 0.5f), Vector3.UnitY), 4);
    }

    /// <summary>
    /// Each row is a forward direction and a wanted up. Neither has to be unit length or square to
    /// the other, but they must not be parallel: the test normalises what is left of up after
    /// removing its forward part, and that would be zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, -3), Vector3.UnitY },
        { new Vector3(1, 2, 3), Vector3.UnitY },
        { new Vector3(0, 0, 1), Vector3.UnitX },
        { new Vector3(-2, 0.5f, 1), new Vector3(0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_rotation_points_forward_along_the_direction_with_up_as_close_as_it_can(Vector3 forward, Vector3 up)
    {
        var q = Mathx.LookRotation(forward, up);

        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        AssertClose(Vector3.Normalize(forward), f);
        // the rotated up lies in the plane of forward and the wanted up, on the wanted up's side
        Vector3 wanted = Vector3.Normalize(up - Vector3.Dot(up, f) * f);
        AssertClose(wanted, u);
        // and right is up × forward (a proper rotation, not a mirror)
        AssertClose(Vector3.Cross(u, f), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Look_rotation_along_up_or_of_nothing_stays_a_rotation()
    {
        // With forward along up, their cross product is zero and gives no sideways axis. The roll
        // about forward is then free, so the test only asks that local z lands on the direction. A
        // zero direction has nothing to aim at and must give exactly the identity.
        var straightUp = Mathx.LookRotation(Vector3.UnitY, Vector3.UnitY);

        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp));
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void From_to_rotation_takes_one_direction_onto_the_other()
    {
        var a = new Vector3(1, 2, 0.5f);
        var b = new Vector3(-3, 0, 1);

        // The inputs have different lengths, and a rotation keeps length, so both sides are
        // normalised before comparing.
        AssertClose(Vector3.Normalize(b), Vector3.Transform(Vector3.Normalize(a), Mathx.FromToRotation(a, b)));
        // Any axis square to y gives a valid half turn here, so only the end point is checked.
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Mathx.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
    }

    /// <summary>
    /// Each row holds degrees about x, y and z, a start vector and where it must land. In the last
    /// row the z turn takes x to y, the x turn takes y to z, and the y turn takes z back to x. The
    /// mixed rows tell the orders apart: for (0, 90, 90), turning about y first would end at -z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // a quarter turn about each axis, each a standard rotation matrix
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // z first, then x, then y, all about world axes
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_about_z_then_x_then_y_in_world_axes(Vector3 degrees, Vector3 from, Vector3 to)
    {
        AssertClose(to, Vector3.Transform(from, Mathx.Euler(degrees)));
    }

    /// <summary>
    /// These rows keep x within 90 degrees of level, counting 300 as -60, where only one set of
    /// angles from 0 to 360 describes the rotation. The angles themselves can therefore be
    /// compared, to two decimals of a degree.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 200f, 0f)]
    [InlineData(80f, 359f, 1f)]
    [InlineData(300f, 45f, 170f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// At x = 90 or 270 the y and z turns share an axis, so only their combination is fixed. An x
    /// of 120 is the same rotation as (60, 180, 180), and negative angles have to come back in the
    /// positive range. So the angles are rebuilt into a rotation and that is compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 10f, 0f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(-45f, -30f, -60f)]
    public void Euler_angles_read_back_as_the_same_rotation_where_they_are_not_unique(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);

        var back = Mathx.ToEuler(q);

        AssertSameRotation(q, Mathx.Euler(back));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    /// <summary>
    /// Hue is a fraction of a full turn and wraps, so -0.25 matches 0.75 and 1 matches 0. For hue
    /// 0.9, 0.9 × 6 = 5.4 lies 0.4 into the last sixth, where blue falls to 1 - 0.4 = 0.6. A value
    /// of 2 gives channels above 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.25f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 12f, 1f, 1f, 1f, 0.5f, 0f)]
    [InlineData(0.25f, 1f, 1f, 0.5f, 1f, 0f)]
    [InlineData(0.75f, 1f, 1f, 0.5f, 0f, 1f)]
    [InlineData(-0.25f, 1f, 1f, 0.5f, 0f, 1f)]
    [InlineData(1f, 1f, 0.8f, 0.8f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(0f, 0.5f, 2f, 2f, 1f, 1f)]
    [InlineData(0.9f, 1f, 1f, 1f, 0f, 0.6f)]
    public void Hsv_converts_to_rgb_without_clamping_the_value(float h, float s, float v, float r, float g, float b)
    {
        var rgb = Mathx.HsvToRgb(h, s, v);

        Assert.Equal(r, rgb.X, 5);
        Assert.Equal(g, rgb.Y, 5);
        Assert.Equal(b, rgb.Z, 5);
        Assert.Equal(1f, rgb.W);
    }

    [Fact]
    public void Normalising_a_tiny_vector_gives_zero()
    {
        // The tiny vector must come back as exactly zero, since dividing by so small a length
        // would blow up noise into a direction.
        Assert.Equal(Vector3.Zero, Mathx.Normalized(new Vector3(1e-6f, 0, 0)));
        AssertClose(Vector3.UnitY, Mathx.Normalized(new Vector3(0, 5, 0)));
    }

    // Huge angles take their own reduction by quarter turns; the float must stay the one the double
    // sine rounds to. (Every float from 2^24 up, both signs, was checked once; this is a sweep.)
    [Fact]
    public void The_sine_of_a_huge_angle_is_the_double_sine_rounded_to_float()
    {
        var misses = new List<string>();
        // Positive floats rise in the order of their bit patterns, so the loop walks from 2^24 up
        // to just below infinity, at 0x7F800000. The stride of 3001 leaves roughly 290,000 values,
        // each tried with both signs.
        for (uint bits = 0x4B800000u; bits < 0x7F800000u; bits += 3001)
        {
            float x = BitConverter.UInt32BitsToSingle(bits);
            // Misses are gathered rather than asserted one by one, so a failure shows up to ten of
            // them, in a format that parses back to the same float.
            if (Mathx.Sin(x) != (float)Math.Sin(x)) misses.Add(x.ToString("R"));
            if (Mathx.Sin(-x) != (float)Math.Sin(-x)) misses.Add((-x).ToString("R"));
        }
        Assert.True(misses.Count == 0, "sine differs at " + string.Join(", ", misses.Take(10)));
    }

    /// <summary>
    /// From 2^24 on, neighbouring floats are 2 apart, so 16777216 and 16777218 are the first two of
    /// the huge range and 16777215 is the last float below it. The rows near 3.4e38 are the largest
    /// finite floats of each sign.
    /// </summary>
    [Theory]
    [InlineData(16777216f)]
    [InlineData(16777218f)]
    [InlineData(-16777216f)]
    [InlineData(1618280.375f * 4095f + 13514.15625f)]
    [InlineData(3.4028235e38f)]
    [InlineData(-3.4028235e38f)]
    [InlineData(16777215f)]
    public void The_sine_at_the_edges_of_the_huge_range_is_the_double_sine_rounded(float x)
    {
        Assert.Equal((float)Math.Sin(x), Mathx.Sin(x));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void The_sine_of_no_number_is_no_number(float x)
    {
        // An infinity has no remainder to reduce to, so it must come out as NaN, without an
        // exception.
        Assert.True(float.IsNaN(Mathx.Sin(x)));
    }
}
