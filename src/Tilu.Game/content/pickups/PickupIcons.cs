/*
 * Draws the power-up icons in code and keeps the finished meshes for reuse. Static initialisation
 * runs BuildAll once. Each picture method there fills an IconSketch from back to front, calling
 * Over to step nearer the viewer, and passes it to Finish, which picks the box colours and builds
 * the mesh. For only indexes the stored array, so callers asking for the same type share one Mesh.
 * The type number indexes both Meshes and GlowColors, so the two must keep the same order.
 */
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Pickups;

/// <summary>The pickup's eleven pictures, one per power-up in the order of the power-up types, each
/// about a unit across, bold and few-coloured so it reads at play distance while it bobs and turns:
/// a burst with a 2, a gold coin with a 2, a fan of five balls, a lightning bolt, two and three
/// chevrons, an hourglass, a snail, a heart, a shield and a question mark. Each has its own glow colour.</summary>
public static class PickupIcons
{
    /// <summary>
    /// Kept by hand: it must equal the length of GlowColors and of the array BuildAll returns, and
    /// nothing here checks that.
    /// </summary>
    public const int Count = 11;

    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Ink = new(0.12f, 0.08f, 0.2f, 1f);
    private static readonly Vector4 Pink = new(1f, 0.3f, 0.7f, 1f);
    private static readonly Vector4 DeepPink = new(0.75f, 0.12f, 0.45f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 DeepGold = new(0.62f, 0.34f, 0.02f, 1f);
    private static readonly Vector4 Blue = new(0.4f, 0.85f, 1f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.95f, 0.3f, 1f);
    private static readonly Vector4 Green = new(0.35f, 1f, 0.5f, 1f);
    private static readonly Vector4 Orange = new(1f, 0.55f, 0.15f, 1f);
    private static readonly Vector4 Sand = new(1f, 0.85f, 0.5f, 1f);
    private static readonly Vector4 Frost = new(0.7f, 0.85f, 1f, 1f);
    private static readonly Vector4 Violet = new(0.7f, 0.5f, 1f, 1f);
    private static readonly Vector4 Lilac = new(0.9f, 0.8f, 1f, 1f);
    private static readonly Vector4 Red = new(1f, 0.2f, 0.3f, 1f);
    private static readonly Vector4 Cyan = new(0.3f, 0.9f, 1f, 1f);
    private static readonly Vector4 DeepCyan = new(0.1f, 0.5f, 0.8f, 1f);

    /// <summary>The glow around each picture, by power-up type.</summary>
    public static readonly Vector4[] GlowColors =
    {
        new(1f, 0.3f, 0.75f, 1f), new(1f, 0.8f, 0.25f, 1f), new(0.4f, 0.8f, 1f, 1f), new(1f, 1f, 0.4f, 1f),
        new(0.35f, 1f, 0.5f, 1f), new(1f, 0.55f, 0.2f, 1f), new(0.6f, 0.8f, 1f, 1f), new(0.7f, 0.5f, 1f, 1f),
        new(1f, 0.3f, 0.35f, 1f), new(0.3f, 0.9f, 1f, 1f), new(1f, 1f, 1f, 1f),
    };

    /// <summary>
    /// Must stay below the colours and GlowColors: static initialisers run in textual order, and
    /// BuildAll reads them all. Placed higher, it would find GlowColors null and the class would
    /// fail to initialise.
    /// </summary>
    private static readonly Mesh[] Meshes = BuildAll();

    /// <summary>The picture of a power-up type (0 … 10).</summary>
    public static Mesh For(int type) => Meshes[type];

    /// <summary>
    /// The position in this list is the type For looks up, while the type number passed to Finish
    /// only selects the glow. Moving a picture therefore means changing both, and its GlowColors
    /// entry too.
    /// </summary>
    private static Mesh[] BuildAll() => new[]
    {
        DoubleDamage(), DoubleScore(), Fan(), Bolt(), Chevrons(2, Green, 4, "FastForwardIcon"), Chevrons(3, Orange, 5, "FasterForwardIcon"),
        Hourglass(), Snail(), Heart(), Shield(), Question(),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The box of a picture: a deep night blue tinged with the picture's glow, and a rim of it.</summary>
    private static Mesh Finish(IconSketch sketch, int type, string name)
    {
        // The glow is read while the mesh is built, so changing a GlowColors entry later does not
        // recolour the box.
        var g = GlowColors[type];
        // Small weights keep the body dark whatever the glow: type 0, with glow (1, 0.3, 0.75),
        // gives about (0.18, 0.09, 0.27). The rim's weights of 0.5 make it (0.8, 0.45, 0.78).
        var body = new Vector4(0.08f + g.X * 0.1f, 0.07f + g.Y * 0.08f, 0.18f + g.Z * 0.12f, 1f);
        var rim = new Vector4(0.3f + g.X * 0.5f, 0.3f + g.Y * 0.5f, 0.4f + g.Z * 0.5f, 1f);
        return sketch.Build(name, body, rim);
    }

    private static Mesh DoubleDamage()
    {
        var s = new IconSketch();
        const int points = 10;
        // Each step covers 36 degrees with two triangles, from a tip at radius 0.58 down to a
        // notch at 0.36 and up to the next tip. For i = 0 the angles are 0, 18 and 36 degrees, and
        // the last tip is the first of step 1, so the star closes.
        for (int i = 0; i < points; i++)
        {
            float a0 = i * MathF.PI * 2f / points, a1 = (i + 0.5f) * MathF.PI * 2f / points, a2 = (i + 1f) * MathF.PI * 2f / points;
            s.Triangle(V(0f, 0f), V(Mathx.Cos(a0) * 0.58f, Mathx.Sin(a0) * 0.58f), V(Mathx.Cos(a1) * 0.36f, Mathx.Sin(a1) * 0.36f), Pink);
            s.Triangle(V(0f, 0f), V(Mathx.Cos(a1) * 0.36f, Mathx.Sin(a1) * 0.36f), V(Mathx.Cos(a2) * 0.58f, Mathx.Sin(a2) * 0.58f), Pink);
        }
        // The radius stays below the notches' 0.36, so pink shows all round the disc.
        s.Over().Disc(V(0f, 0f), 0.33f, DeepPink);
        s.Over().Two(V(0f, 0f), V(0.24f, 0.34f), 0.08f, White);
        return Finish(s, 0, "DoubleDamageIcon");
    }

    private static Mesh DoubleScore()
    {
        // Three layers, each Lift (0.012) further out: rim, face and figure lie 0.572, 0.584 and
        // 0.596 from the box's centre. The smaller face leaves a dark edge 0.09 wide.
        var s = new IconSketch().Disc(V(0f, 0f), 0.52f, DeepGold, 28);
        s.Over().Disc(V(0f, 0f), 0.43f, Gold, 28);
        s.Over().Two(V(0f, 0f), V(0.28f, 0.4f), 0.1f, DeepGold);
        return Finish(s, 1, "DoubleScoreIcon");
    }

    private static Mesh Fan()
    {
        var s = new IconSketch();
        var root = V(0f, -0.42f);
        for (int i = 0; i < 5; i++)
        {
            // Spreads the five rays 24 degrees apart around straight up: 42, 66, 90, 114 and 138
            // degrees.
            float a = (90f + (i - 2) * 24f) * MathF.PI / 180f;
            s.Stroke(root, root + V(Mathx.Cos(a), Mathx.Sin(a)) * 0.6f, 0.045f, Frost);
        }
        // One step forward puts the balls in front of the stems. The balls and the white root disc
        // can share this layer because none of them overlap.
        s.Over();
        for (int i = 0; i < 5; i++)
        {
            float a = (90f + (i - 2) * 24f) * MathF.PI / 180f;
            // Centred at 0.62, just past the stem's end at 0.6, so the ball hides the square end.
            // The angle must match the one in the first loop.
            s.Disc(root + V(Mathx.Cos(a), Mathx.Sin(a)) * 0.62f, 0.105f, Blue, 14);
        }
        s.Disc(root, 0.09f, White, 12);
        return Finish(s, 2, "MultiShootIcon");
    }

    private static Mesh Bolt()
    {
        // The zigzag outline is concave, and Polygon fans out from its first corner, which only
        // fills convex shapes. So the bolt is put together from four triangles that share corners.
        var s = new IconSketch()
            .Polygon(Yellow, V(0.12f, 0.6f), V(-0.3f, -0.02f), V(0.02f, -0.02f))
            .Polygon(Yellow, V(0.12f, 0.6f), V(0.02f, -0.02f), V(0.3f, 0.08f))
            .Polygon(Yellow, V(0.3f, 0.08f), V(-0.02f, 0.08f), V(-0.14f, -0.62f))
            .Polygon(Yellow, V(-0.02f, 0.08f), V(0.02f, -0.02f), V(-0.14f, -0.62f));
        return Finish(s, 3, "LightningIcon");
    }

    private static Mesh Chevrons(int count, Vector4 color, int type, string name)
    {
        var s = new IconSketch();
        float step = 0.32f, width = 0.13f;
        // Centres the row on x = 0: two chevrons stand at -0.16 and 0.16, three at -0.32, 0 and
        // 0.32. A fourth would run past the box's half width of 0.56.
        float start = -(count - 1) * step * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float x = start + i * step;
            s.Line(width, color, V(x - 0.14f, 0.34f), V(x + 0.16f, 0f), V(x - 0.14f, -0.34f));
        }
        return Finish(s, type, name);
    }

    private static Mesh Hourglass()
    {
        var s = new IconSketch()
            .Stroke(V(-0.34f, 0.52f), V(0.34f, 0.52f), 0.09f, Frost)
            .Stroke(V(-0.34f, -0.52f), V(0.34f, -0.52f), 0.09f, Frost)
            .Polygon(Frost, V(-0.28f, 0.46f), V(0.28f, 0.46f), V(0.04f, 0.02f), V(-0.04f, 0.02f))
            .Polygon(Frost, V(-0.04f, -0.02f), V(0.04f, -0.02f), V(0.28f, -0.46f), V(-0.28f, -0.46f));
        // The sand needs its own layer, as it would otherwise lie in the same plane as the glass.
        // Its thin stroke bridges the gap between the bulbs (y from 0.02 to -0.02) and ends inside
        // the lower heap.
        s.Over()
            .Polygon(Sand, V(-0.1f, 0.18f), V(0.1f, 0.18f), V(0f, 0.04f))
            .Polygon(Sand, V(-0.22f, -0.42f), V(0.22f, -0.42f), V(0.05f, -0.2f), V(-0.05f, -0.2f))
            .Stroke(V(0f, 0.04f), V(0f, -0.22f), 0.025f, Sand);
        return Finish(s, 6, "HourglassIcon");
    }

    private static Mesh Snail()
    {
        var s = new IconSketch()
            .Polygon(Lilac, V(-0.55f, -0.36f), V(0.5f, -0.36f), V(0.5f, -0.2f), V(-0.5f, -0.2f))
            .Disc(V(0.42f, -0.16f), 0.14f, Lilac, 12)
            .Line(0.04f, Lilac, V(0.4f, -0.06f), V(0.36f, 0.2f))
            .Line(0.04f, Lilac, V(0.48f, -0.06f), V(0.56f, 0.18f));
        // Shell, ring and centre share one middle point and each takes a new layer, so the smaller
        // shape shows in front of the larger.
        s.Over().Disc(V(-0.08f, 0.12f), 0.36f, Violet, 24);
        s.Over().Arc(V(-0.08f, 0.12f), 0.2f, 0.26f, 0f, 360f, Lilac, 24);
        s.Over().Disc(V(-0.08f, 0.12f), 0.08f, Lilac, 12);
        // The eye stays on the shell centre's layer, already in front of the head, and lies too
        // far from that centre to overlap it.
        s.Disc(V(0.5f, -0.13f), 0.035f, Ink, 8);
        return Finish(s, 7, "SnailIcon");
    }

    private static Mesh Heart()
    {
        // The three red parts overlap in one plane, which does not show because they have one
        // colour. The triangle's upper corners fall just inside the discs (about 0.275 from their
        // centres, radius 0.28), so the outline has no gap.
        var s = new IconSketch()
            .Disc(V(-0.22f, 0.16f), 0.28f, Red, 20)
            .Disc(V(0.22f, 0.16f), 0.28f, Red, 20)
            .Polygon(Red, V(-0.48f, 0.07f), V(0.48f, 0.07f), V(0f, -0.56f));
        s.Over().Disc(V(-0.3f, 0.26f), 0.07f, new Vector4(1f, 0.75f, 0.8f, 1f), 10);
        return Finish(s, 8, "HeartIcon");
    }

    private static Mesh Shield()
    {
        var s = new IconSketch()
            .Polygon(DeepCyan, V(-0.46f, 0.52f), V(0.46f, 0.52f), V(0.46f, 0.05f), V(0f, -0.6f), V(-0.46f, 0.05f));
        // The same five-cornered outline drawn smaller, so the darker shield behind it remains as
        // a border.
        s.Over().Polygon(Cyan, V(-0.36f, 0.43f), V(0.36f, 0.43f), V(0.36f, 0.06f), V(0f, -0.47f), V(-0.36f, 0.06f));
        s.Over().Stroke(V(0f, 0.36f), V(0f, -0.36f), 0.08f, White).Stroke(V(-0.28f, 0.14f), V(0.28f, 0.14f), 0.08f, White);
        return Finish(s, 9, "ShieldIcon");
    }

    private static Mesh Question()
    {
        // The arc runs counter-clockwise for 260 degrees from the lower right, leaving the hook
        // open at the lower left. The polygon overlaps its -60 degree end and leads down to the
        // stem, which stops at y = -0.2, clear of the dot's top at -0.34.
        var s = new IconSketch()
            .Arc(V(0f, 0.24f), 0.18f, 0.32f, -60f, 200f, White, 22)
            .Polygon(White, V(0.06f, 0.02f), V(0.2f, 0.1f), V(0.07f, -0.2f), V(-0.07f, -0.2f))
            .Disc(V(0f, -0.43f), 0.09f, White, 12);
        return Finish(s, 10, "QuestionIcon");
    }
}
