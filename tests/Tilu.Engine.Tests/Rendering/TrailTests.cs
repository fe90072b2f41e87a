/*
 * Checks the points a trail records behind a moving object: their order, ages, spacing, limit and
 * removal. Make creates the object and its trail, and Fly moves the object and steps the frames,
 * so a test knows where each point should lie and how old it is. Point 0 is the oldest and the
 * last one is the newest.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Rendering;

public sealed class TrailTests
{
    private const float Dt = 1f / 64f;

    private static (FixedStepDriver Driver, Trail Trail) Make(float lifetime = 10f)
    {
        var d = new FixedStepDriver(Dt);
        Trail? trail = null;
        d.Runtime.NewScene("t", s => trail = s.CreateObject("ball").AddComponent<Trail>());
        trail!.Lifetime = lifetime;
        return (d, trail);
    }

    /// <summary>Moves the trail's object along x by <paramref name="step"/> before each of <paramref name="frames"/> frames.</summary>
    private static void Fly(FixedStepDriver d, Trail trail, int frames, float step)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the frame, so the frame records the new place: the first point
            // lies at one step, not at zero.
            trail.Transform.Position += new Vector3(step, 0f, 0f);
            d.Step();
        }
    }

    [Fact]
    public void A_moving_emitting_trail_records_a_point_per_frame_from_oldest_to_newest()
    {
        var (d, trail) = Make();

        Fly(d, trail, 5, 0.5f);

        Assert.Equal(5, trail.PointCount);
        for (int i = 0; i < 5; i++)
        {
            var (p, age) = trail.GetPoint(i);
            Assert.Equal(0.5f * (i + 1), p.X, 1e-5f);
            // The newest of the five points has just been made, and each one before it is a frame
            // older: 4, 3, 2, 1 and 0 frames.
            Assert.Equal((4 - i) * Dt, age);
        }
    }

    [Fact]
    public void Points_older_than_the_lifetime_drop_off_and_a_trail_that_stops_emitting_fades_away()
    {
        var (d, trail) = Make(lifetime: 0.25f);

        Fly(d, trail, 40, 0.5f);
        Assert.Equal(17, trail.PointCount); // ages 0 to 16/64
        // 0.25 is exactly 16 frames. A point as old as the lifetime is still kept and goes a frame
        // later.
        Assert.Equal(0.25f, trail.GetPoint(0).Age);

        d.Runtime.Clock.TimeScale = 0f;
        // With the clock stopped, frames pass without ageing the points, so none drops off.
        Fly(d, trail, 5, 0f);
        Assert.Equal(0.25f, trail.GetPoint(0).Age);
        d.Runtime.Clock.TimeScale = 1f;

        trail.Emitting = false;
        Fly(d, trail, 10, 0.5f);
        // No points were added for 10 frames, so the ages left are 10 to 16 frames, which is seven
        // points. Seven more frames bring the youngest to 17, past the lifetime.
        Assert.Equal(7, trail.PointCount);
        Fly(d, trail, 7, 0.5f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_long_trail_keeps_its_newest_thirty_two_points()
    {
        var (d, trail) = Make();

        Fly(d, trail, 64, 1f);

        Assert.Equal(32, trail.PointCount);
        // The points were made at x = 1 to 64; the oldest 32 gave way and 33 to 64 remain.
        Assert.Equal(33f, trail.GetPoint(0).Position.X);
        Assert.Equal(64f, trail.GetPoint(31).Position.X);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(32));
    }

    [Fact]
    public void A_slowly_moving_object_still_leaves_a_trail_behind_it()
    {
        var (d, trail) = Make();
        trail.MinVertexDistance = 0.05f;

        Fly(d, trail, 60, 0.01f); // a fifth of the minimum spacing per frame

        var (oldest, _) = trail.GetPoint(0);
        var (newest, newestAge) = trail.GetPoint(trail.PointCount - 1);
        // The first point must stay where the object set out. If each frame just moved the last
        // point along, the trail would never grow.
        Assert.True(oldest.X <= 0.0101f, $"the trail starts at {oldest.X}");
        // The newest point stays with the object even when the spacing since the last fixed point
        // is not yet reached.
        Assert.Equal(0.6f, newest.X, 1e-4f);
        Assert.Equal(0f, newestAge);
        // A spacing of 0.05 takes about five frames, so 60 frames leave about 12 points, with some
        // room for rounding.
        Assert.InRange(trail.PointCount, 10, 16);
    }

    [Fact]
    public void A_trail_standing_still_does_not_pile_up_points()
    {
        var (d, trail) = Make();

        Fly(d, trail, 100, 0f);

        Assert.InRange(trail.PointCount, 1, 2);
        Assert.Equal(0f, trail.GetPoint(trail.PointCount - 1).Age);
    }

    [Fact]
    public void Switching_the_object_off_clears_the_trail()
    {
        var (d, trail) = Make();
        Fly(d, trail, 5, 1f);

        trail.GameObject.SetActive(false);
        Assert.Equal(0, trail.PointCount);

        trail.GameObject.SetActive(true);
        // The object moves while the trail is empty. The single point afterwards shows that
        // nothing joins the old place to the new one.
        trail.Transform.Position = new Vector3(-20f, 0f, 0f);
        d.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(-20f, trail.GetPoint(0).Position.X);
    }
}
