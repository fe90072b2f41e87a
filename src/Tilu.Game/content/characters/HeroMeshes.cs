/*
 * Builds the character's eight part meshes once, in the constructor, by chaining shapes on a
 * ShapeBuilder and ending with Build. Each mesh is modelled in the local space of the bone
 * HeroFactory.Create hangs it on, so its origin is the joint and limbs run down −y by the lengths
 * in HeroRig. The sleeve, mitten, leg and boot meshes serve both sides unmirrored, so they must
 * stay symmetric in x.
 */
using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Characters;

/// <summary>The part meshes of Tilu, made once and shared by every copy of the character: a big
/// round head in an eared hood, a round body, a scarf, stubby sleeves with mittens, and short legs
/// in boots. Parts drawn with a tinted material slot are white in their vertex colours; the others
/// carry their colours in the vertices.</summary>
internal sealed class HeroMeshes
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Skin = new(1f, 0.86f, 0.72f, 1f);
    public static readonly Vector4 Blush = new(1f, 0.55f, 0.55f, 1f);
    public static readonly Vector4 EyeWhite = new(0.98f, 0.98f, 1f, 1f);
    public static readonly Vector4 Pupil = new(0.1f, 0.12f, 0.25f, 1f);
    public static readonly Vector4 Iris = new(0.2f, 0.45f, 0.9f, 1f);
    public static readonly Vector4 Mouth = new(0.45f, 0.15f, 0.15f, 1f);
    public static readonly Vector4 Mitten = new(0.98f, 0.96f, 0.9f, 1f);
    public static readonly Vector4 BootColor = new(0.42f, 0.25f, 0.16f, 1f);
    public static readonly Vector4 Sole = new(0.2f, 0.12f, 0.08f, 1f);

    public const float HeadRadius = 0.30f;
    /// <summary>
    /// Measured from the Head bone. The head's lowest point is 0.24 − 0.30 = −0.06, so it dips
    /// below its own joint into the scarf's ring.
    /// </summary>
    public static readonly Vector3 HeadCenter = new(0f, 0.24f, 0f);

    public HeroMeshes()
    {
        // Spans −0.12 to 0.42 around the Spine bone, past the hips at −0.06 and the neck at 0.36,
        // so the joints stay buried in the body.
        Body = new ShapeBuilder()
            .Ellipsoid(new Vector3(0f, 0.15f, 0f), new Vector3(0.25f, 0.27f, 0.23f), White, 7, 12)
            .Build("TiluBody");
        Hood = BuildHood();
        Face = BuildFace();
        Scarf = BuildScarf();
        UpperArm = new ShapeBuilder()
            .Capsule(Vector3.Zero, new Vector3(0f, -HeroRig.UpperArmLength, 0f), 0.06f, 0.055f, White, 8)
            .Build("TiluSleeve");
        // The open cuff starts just above the elbow and is a hair wider than the sleeve's end
        // (0.056 against 0.055), so it wraps it. The hand ellipsoid's top, at −0.11 + 0.082 =
        // −0.028, overlaps the cuff's lower end at −0.05 and leaves no gap.
        Mitt = new ShapeBuilder()
            .Tube(new Vector3(0f, 0.01f, 0f), new Vector3(0f, -0.05f, 0f), 0.056f, 0.05f, Mitten, 8)
            .Ellipsoid(new Vector3(0f, -HeroRig.LowerArmLength + 0.01f, 0.005f), new Vector3(0.08f, 0.082f, 0.076f), Mitten, 5, 8)
            .Ellipsoid(new Vector3(0f, -HeroRig.LowerArmLength + 0.02f, 0.055f), new Vector3(0.032f, 0.034f, 0.032f), Mitten, 4, 6)
            .Build("TiluMitt");
        UpperLeg = new ShapeBuilder()
            .Capsule(Vector3.Zero, new Vector3(0f, -HeroRig.UpperLegLength, 0f), 0.075f, 0.065f, White, 8)
            .Build("TiluLeg");
        // The paint test sees each face's centre direction on the unit shape, so −0.45 colours the
        // lower two of the five bands as sole.
        Boot = new ShapeBuilder()
            .Capsule(new Vector3(0f, -0.02f, 0f), new Vector3(0f, -HeroRig.LowerLegLength + 0.02f, 0f), 0.062f, 0.068f, BootColor, 8)
            .Ellipsoid(new Vector3(0f, -HeroRig.LowerLegLength + 0.02f, 0.045f), new Vector3(0.078f, 0.055f, 0.115f), BootColor, 5, 10,
                paint: d => d.Y < -0.45f ? Sole : BootColor)
            .Build("TiluBoot");
    }

    public Mesh Body { get; }

    public Mesh Hood { get; }

    public Mesh Face { get; }

    public Mesh Scarf { get; }

    public Mesh UpperArm { get; }

    public Mesh Mitt { get; }

    public Mesh UpperLeg { get; }

    public Mesh Boot { get; }

    private static Mesh BuildHood()
    {
        // a shell just outside the head with a round opening for the face, and two round ears on top
        var faceDir = Vector3.Normalize(new Vector3(0f, -0.12f, 1f));
        // Cosine of the opening's half angle, about 65 degrees. The rim below reuses it: a plane
        // 0.322 × 0.42 = 0.135 from the centre cuts the shell in a circle of radius 0.322 × √(1 −
        // 0.42²) ≈ 0.292. Whole faces are dropped, so the bare edge is stepped and the rim runs
        // along it.
        const float opening = 0.42f;
        var b = new ShapeBuilder()
            .Ellipsoid(HeadCenter, new Vector3(0.322f), White, 8, 14, keep: d => Vector3.Dot(d, faceDir) < opening);
        foreach (float side in new[] { -1f, 1f })
        {
            // The cone's base centre lies about 0.292 from the head's centre, inside the 0.322
            // shell, so the ear grows out of the hood.
            var root = HeadCenter + new Vector3(side * 0.19f, 0.22f, -0.03f);
            var tip = HeadCenter + new Vector3(side * 0.27f, 0.40f, -0.05f);
            b.Cone(root, tip, 0.1f, White, 6);
            b.Sphere(tip, 0.035f, White, 3, 6);
        }
        // the hood's rim around the face opening
        b.Torus(HeadCenter + faceDir * (0.322f * opening), faceDir, 0.322f * MathF.Sqrt(1f - opening * opening), 0.04f, White, 16, 5);
        return b.Build("TiluHood");
    }

    private static Mesh BuildFace()
    {
        // Same centre and 8 by 14 grid as the hood's shell, so the facets line up and the radii
        // alone keep the skin inside.
        var b = new ShapeBuilder().Sphere(HeadCenter, HeadRadius, Skin, 8, 14);
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = HeadCenter + new Vector3(side * 0.125f, -0.01f, 0.232f);
            // Close to the eye's own bearing from the head's centre, atan(0.125 / 0.232) ≈ 28
            // degrees, so the flattened shapes follow the head's curve.
            var tilt = Keys.Deg(0f, side * 30f, 0f);
            b.Ellipsoid(eye, new Vector3(0.078f, 0.1f, 0.05f), EyeWhite, 5, 10, tilt);
            // Each layer reaches further forward than the one before, 0.05, 0.06, 0.067 and 0.072
            // before the tilt; reducing an offset can bury a layer in the one behind it.
            b.Ellipsoid(eye + new Vector3(side * 0.008f, -0.012f, 0.03f), new Vector3(0.058f, 0.074f, 0.03f), Iris, 4, 10, tilt);
            b.Ellipsoid(eye + new Vector3(side * 0.01f, -0.016f, 0.045f), new Vector3(0.038f, 0.05f, 0.022f), Pupil, 4, 8, tilt);
            b.Ellipsoid(eye + new Vector3(side * -0.012f, 0.035f, 0.062f), new Vector3(0.02f, 0.022f, 0.01f), EyeWhite, 3, 6, tilt);
            b.Ellipsoid(HeadCenter + new Vector3(side * 0.2f, -0.1f, 0.19f), new Vector3(0.05f, 0.03f, 0.02f), Blush, 3, 8, Keys.Deg(0f, side * 46f, 0f));
        }
        b.Ellipsoid(HeadCenter + new Vector3(0f, -0.135f, 0.262f), new Vector3(0.04f, 0.022f, 0.02f), Mouth, 3, 8, Keys.Deg(-25f));
        return b.Build("TiluFace");
    }

    private static Mesh BuildScarf()
    {
        // The axis needs no unit length, as AlignY normalises it; its +z part lowers the ring at
        // the front.
        var b = new ShapeBuilder()
            .Torus(new Vector3(0f, -0.01f, 0.0f), new Vector3(0f, 1f, 0.12f), 0.17f, 0.06f, White, 14, 6);
        // the two ends flutter out behind
        b.Box(new Vector3(0.07f, -0.05f, -0.23f), new Vector3(0.09f, 0.035f, 0.2f), White, Keys.Deg(-28f, 12f, 8f));
        b.Box(new Vector3(0.11f, -0.1f, -0.36f), new Vector3(0.08f, 0.03f, 0.14f), White, Keys.Deg(-12f, 20f, 12f));
        return b.Build("TiluScarf");
    }
}
