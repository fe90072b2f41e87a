/*
 * Checks that crystals take their colours from hue, saturation and value ranges when switched on
 * or recoloured, and that renderers which are inactive or destroyed are passed over. Small
 * hand-built crystals start out white, so a renderer that was not touched can be told from a
 * coloured one. Two tests use a whole land scene instead, to check that its crystals own their
 * materials and were coloured within their ranges.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class ColorizeCrystalTests
{
    private sealed class Crystal
    {
        /// <summary>
        /// The configure callback sets the ranges while the scene is being built. The root is
        /// switched off at the end of the build, so a test decides through SwitchOn when the
        /// crystal comes on.
        /// </summary>
        public Crystal(Action<ColorizeCrystal>? configure = null)
        {
            Driver.Runtime.NewScene("crystal", s =>
            {
                Root = s.CreateObject("crystal");
                Colouring = Root.AddComponent<ColorizeCrystal>();
                configure?.Invoke(Colouring);
                Body = AddRenderer(s, Root);
                var part = s.CreateObject("part", Root);
                Part = AddRenderer(s, part);
                var hidden = s.CreateObject("hidden", Root);
                Hidden = AddRenderer(s, hidden);
                // Stays inactive by itself even when the root comes on, so its material has to
                // keep its white.
                hidden.SetActive(false);
                Root.SetActive(false);
            });
            Driver.Step();
        }

        public FixedStepDriver Driver { get; } = new();
        public SceneObject Root { get; private set; } = null!;
        public ColorizeCrystal Colouring { get; private set; } = null!;
        public MeshRenderer Body { get; private set; } = null!;
        public MeshRenderer Part { get; private set; } = null!;
        public MeshRenderer Hidden { get; private set; } = null!;

        /// <summary>
        /// Switching off first makes this a real change from off to on even when the crystal is
        /// already on, so it can be called repeatedly.
        /// </summary>
        public void SwitchOn()
        {
            Root.SetActive(false);
            Root.SetActive(true);
        }

        private static MeshRenderer AddRenderer(Scene s, SceneObject o)
        {
            // A new material per renderer keeps the colour of one from showing up on another.
            var r = o.AddComponent<MeshRenderer>();
            var m = new Material("crystal", ShaderKind.Faceted);
            m.SetColor("_BaseColor", Vector4.One);
            r.SetMaterials(m);
            return r;
        }
    }

    [Fact]
    public void Default_ranges_colour_every_active_renderer_a_half_bright_teal()
    {
        var crystal = new Crystal();
        crystal.SwitchOn();
        // Hue, saturation and value of 0.5 each give this: the largest channel is 0.5 and the
        // smallest 0.5 x (1 - 0.5) = 0.25.
        var teal = new Vector4(0.25f, 0.5f, 0.5f, 1f);
        Assert.Equal(teal, crystal.Body.Material!.GetColor("_BaseColor"));
        Assert.Equal(teal, crystal.Part.Material!.GetColor("_BaseColor"));
        Assert.Equal(Vector4.One, crystal.Hidden.Material!.GetColor("_BaseColor"));
    }

    [Fact]
    public void Each_switch_on_tosses_between_the_first_and_the_second_hue()
    {
        var crystal = new Crystal(c =>
        {
            // Ranges with equal ends pin the hue: 0 is red, 0.5 is cyan. Full saturation leaves
            // the remaining channels at exactly 0, which is what the loop tells them apart by.
            // Values up to 1.4 may exceed 1 and must not be clamped.
            c.H1_min = c.H1_max = 0f;
            c.H2_min = c.H2_max = 0.5f;
            c.S_min = c.S_max = 1f;
            c.V_min = 1f;
            c.V_max = 1.4f;
        });
        int first = 0, second = 0;
        for (int i = 0; i < 60; i++)
        {
            crystal.SwitchOn();
            foreach (var r in new[] { crystal.Body, crystal.Part })
            {
                var c = r.Material!.GetColor("_BaseColor");
                // The brightest channel is X for red and Y for cyan, so the larger of the two is
                // the value drawn.
                Assert.InRange(MathF.Max(c.X, c.Y), 1f, 1.4f);
                if (c.Y == 0f && c.Z == 0f) first++;
                else if (c.X == 0f && c.Y == c.Z) second++;
                else Assert.Fail($"colour {c} is neither hue");
            }
        }
        // 60 rounds with two renderers give 120 colours; the first hue should take about half,
        // within a wide margin.
        Assert.InRange(first, 30, 90);
        Assert.Equal(120, first + second);
    }

    [Fact]
    public void The_levels_crystals_each_own_their_material()
    {
        var land = new LandScene(0f);
        // Compares by reference, so Add fails only when two crystals share one material instance,
        // not when two materials look alike.
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (int b = 0; b < CrystalLandGenerator.CrystalKinds; b++)
        {
            foreach (var crystal in land.Land.crystals[b])
            {
                var r = crystal.GetComponent<MeshRenderer>()!;
                Assert.Single(r.Materials);
                Assert.True(seen.Add(r.Materials[0]));
                Assert.NotNull(crystal.GetComponent<ColorizeCrystal>());
                Assert.True(r.Material!.HasProperty("_BaseColor"));
            }
        }
    }

    // a crystal without parts keeps its list of renderers between recolours: a renderer added later
    // must be coloured, and one destroyed in this frame must be left alone
    [Fact]
    public void Recolouring_follows_renderers_added_or_destroyed_since_the_last_one()
    {
        var driver = new FixedStepDriver();
        SceneObject crystal = null!;
        ColorizeCrystal colouring = null!;
        driver.Runtime.NewScene("crystal", s =>
        {
            crystal = s.CreateObject("crystal");
            colouring = crystal.AddComponent<ColorizeCrystal>();
            crystal.AddComponent<MeshRenderer>().SetMaterials(White());
        });
        // The crystal is left active here, so the first step colours it without a switch.
        driver.Step();
        var teal = new Vector4(0.25f, 0.5f, 0.5f, 1f);
        var first = crystal.GetComponent<MeshRenderer>()!;
        Assert.Equal(teal, first.Material!.GetColor("_BaseColor"));

        var added = crystal.AddComponent<MeshRenderer>();
        added.SetMaterials(White());
        colouring.Recolour();
        Assert.Equal(teal, added.Material!.GetColor("_BaseColor"));

        first.Material.SetColor("_BaseColor", Vector4.One);
        // Both materials were set back to white around this call, so the next recolour shows which
        // renderers it touched. No frame is stepped in between: the destroyed renderer must be
        // skipped within the same frame.
        crystal.Scene.Destroy(first);
        added.Material.SetColor("_BaseColor", Vector4.One);
        colouring.Recolour();
        Assert.Equal(Vector4.One, first.Material.GetColor("_BaseColor"));
        Assert.Equal(teal, added.Material.GetColor("_BaseColor"));
    }

    private static Material White()
    {
        var m = new Material("crystal", ShaderKind.Faceted);
        m.SetColor("_BaseColor", Vector4.One);
        return m;
    }

    [Fact]
    public void A_placed_crystal_gets_a_colour_from_its_kinds_ranges()
    {
        var land = new LandScene(0f);
        var crystal = land.Land.crystals[0][0];
        var colouring = crystal.GetComponent<ColorizeCrystal>()!;
        var colour = crystal.GetComponent<MeshRenderer>()!.Material!.GetColor("_BaseColor");
        Assert.NotEqual(Vector4.One, colour);
        // In HSV the value equals the largest channel, so the brightest one can be held against
        // V_min and V_max without knowing the hue or saturation.
        float brightest = MathF.Max(colour.X, MathF.Max(colour.Y, colour.Z));
        Assert.InRange(brightest, colouring.V_min, colouring.V_max);
    }
}
