/*
 * Builds the bug's body parts from simple solids when the constructor runs. Each mesh is modelled
 * around the origin of the bone it hangs on, facing +z, and is enlarged by BugRig.Size as it is
 * built; the bone offsets carry the same factor, so the parts stay joined only while both use it.
 * Left and right details come from one description whose x positions and y and z angles are
 * multiplied by a side of −1 or 1.
 */
using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Characters;

/// <summary>The bug's part meshes, shared by every bug: a round thorax with six little legs, a
/// head with big angry eyes and antennae, a striped abdomen, two pairs of wings and a stinger.
/// Shell parts are white (the shell material gives their colour) with dark stripes and legs.</summary>
internal sealed class BugMeshes
{
    /// <summary>
    /// Also used for the wings and the stinger, whose material slots bring their own colours from
    /// BugFactory.
    /// </summary>
    public static readonly Vector4 Shell = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Stripe = new(0.16f, 0.1f, 0.12f, 1f);
    public static readonly Vector4 HeadColor = new(0.22f, 0.12f, 0.2f, 1f);
    public static readonly Vector4 EyeWhite = new(1f, 0.98f, 0.85f, 1f);
    public static readonly Vector4 Pupil = new(0.05f, 0.04f, 0.06f, 1f);
    public static readonly Vector4 AntennaTip = new(1f, 0.85f, 0.3f, 1f);

    public BugMeshes()
    {
        Thorax = BuildThorax();
        Head = BuildHead();
        // The −90° turn lays the long 0.18 radius along z, so the abdomen reaches back to −0.32,
        // just past the stinger bone at −0.3. Paint picks the colour by d.Y in three dark bands:
        // 0.6 gives a stripe, 0.3 gives shell.
        Abdomen = new ShapeBuilder()
            .Ellipsoid(new Vector3(0f, 0f, -0.14f), new Vector3(0.13f, 0.18f, 0.12f), Shell, 9, 10, Keys.Deg(-90f),
                paint: d => (d.Y > -0.15f && d.Y < 0.2f) || (d.Y > 0.5f && d.Y < 0.75f) || d.Y > 0.93f ? Stripe : Shell)
            .Build("BugAbdomen", BugRig.Size);
        LeftWing = BuildWing(-1f);
        RightWing = BuildWing(1f);
        // The cone's base lies 0.05 in front of the bone, buried in the abdomen, and its point
        // faces backward. The sphere is slightly wider than the base and rounds it off.
        Stinger = new ShapeBuilder()
            .Cone(new Vector3(0f, 0f, 0.05f), new Vector3(0f, -0.015f, -0.11f), 0.04f, Shell, 6)
            .Sphere(new Vector3(0f, 0f, 0.05f), 0.045f, Shell, 3, 6)
            .Build("BugStinger", BugRig.Size);
    }

    public Mesh Thorax { get; }

    public Mesh Head { get; }

    public Mesh Abdomen { get; }

    public Mesh LeftWing { get; }

    public Mesh RightWing { get; }

    public Mesh Stinger { get; }

    private static Mesh BuildThorax()
    {
        var b = new ShapeBuilder().Ellipsoid(Vector3.Zero, new Vector3(0.14f, 0.13f, 0.15f), Shell, 6, 10);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++)
            {
                // Front to back the hips sit at z 0.06, −0.01 and −0.08, all inside the thorax so
                // no gap shows. The feet land at 0.11, 0 and −0.11, splaying the outer pairs
                // forward and backward.
                float z = 0.06f - 0.07f * i;
                var hip = new Vector3(side * 0.07f, -0.08f, z);
                var knee = new Vector3(side * 0.16f, -0.13f, z + 0.02f - 0.02f * i);
                var foot = new Vector3(side * 0.17f, -0.23f, z + 0.05f - 0.04f * i);
                b.Tube(hip, knee, 0.018f, 0.015f, Stripe, 5);
                b.Tube(knee, foot, 0.015f, 0.008f, Stripe, 5);
                // A little wider than the tubes' 0.015 ends, to cover the joint where they meet at
                // an angle.
                b.Sphere(knee, 0.017f, Stripe, 2, 5);
            }
        }
        return b.Build("BugThorax", BugRig.Size);
    }

    private static Mesh BuildHead()
    {
        var b = new ShapeBuilder().Ellipsoid(new Vector3(0f, 0f, 0.04f), new Vector3(0.12f, 0.11f, 0.11f), HeadColor, 6, 10);
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new Vector3(side * 0.072f, 0.03f, 0.095f);
            // Turns each eye outward to its own side; the pupil shares the turn so that it lies
            // flat on the eye.
            var turn = Keys.Deg(0f, side * 38f, 0f);
            b.Ellipsoid(eye, new Vector3(0.07f, 0.078f, 0.05f), EyeWhite, 5, 10, turn);
            // pupils look inward and down: a mean squint
            b.Ellipsoid(eye + new Vector3(-side * 0.004f, -0.014f, 0.042f), new Vector3(0.032f, 0.038f, 0.018f), Pupil, 3, 8, turn);
            // slanted brows, low at the middle
            b.Box(eye + new Vector3(side * 0.004f, 0.066f, 0.02f), new Vector3(0.1f, 0.026f, 0.034f), HeadColor, Keys.Deg(0f, side * 38f, side * 24f));
            var root = new Vector3(side * 0.035f, 0.09f, 0.07f);
            var tip = new Vector3(side * 0.1f, 0.21f, 0.16f);
            b.Tube(root, tip, 0.01f, 0.008f, HeadColor, 4);
            b.Sphere(tip, 0.025f, AntennaTip, 3, 6);
            // mandibles
            b.Cone(new Vector3(side * 0.035f, -0.07f, 0.1f), new Vector3(side * 0.01f, -0.11f, 0.15f), 0.02f, HeadColor, 4);
        }
        return b.Build("BugHead", BugRig.Size);
    }

    /// <summary>
    /// The inner ends lie close to x = 0, the wing bone's origin, so the clips' rotations swing the
    /// wing about its root. The side also chooses the mesh's name.
    /// </summary>
    private static Mesh BuildWing(float side)
    {
        var b = new ShapeBuilder();
        // forewing and a smaller hindwing, both flat, both faces
        AddFlat(b, new Vector3(side * 0.13f, 0.03f, -0.02f), new Vector3(0.14f, 0.008f, 0.065f), Keys.Deg(0f, side * 22f, side * 10f));
        AddFlat(b, new Vector3(side * 0.1f, 0.015f, -0.1f), new Vector3(0.1f, 0.006f, 0.045f), Keys.Deg(0f, side * 45f, side * 6f));
        return b.Build(side < 0f ? "BugWingLeft" : "BugWingRight", BugRig.Size);
    }

    /// <summary>
    /// A very thin closed ellipsoid has a surface above and below, so the wing shows from both
    /// sides.
    /// </summary>
    private static void AddFlat(ShapeBuilder b, Vector3 center, Vector3 radii, Quaternion rotation) =>
        b.Ellipsoid(center, radii, Shell, 3, 10, rotation);
}
