/*
 * Checks the named properties of a material: how colours and floats are stored and read back,
 * which name gives the main colour, when the version rises, and how a clone and a full material
 * behave. The tests build their own Material and work through its public setters and getters, so
 * they share nothing but two constant colours. A setter call is followed by a read through another
 * member, which ties the stored values, the version and the clone together.
 */
using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 0.5f);

    [Theory]
    [InlineData(false, false, "white")]
    [InlineData(false, true, "colour")]
    [InlineData(true, false, "base")]
    [InlineData(true, true, "base")]
    public void The_main_colour_is_the_base_colour_else_the_colour_else_white(bool hasBase, bool hasColor, string expected)
    {
        var m = new Material("m");
        m.SetFloat("_BaseColor", 3f); // a float of that name is not a colour
        if (hasColor) m.SetColor("_Color", Blue);
        if (hasBase) m.SetColor("_BaseColor", Red);

        Vector4 want = expected switch { "base" => Red, "colour" => Blue, _ => Vector4.One };
        Assert.Equal(want, m.MainColor);
    }

    [Fact]
    public void Properties_read_back_what_was_set_and_unknown_ones_read_as_zero()
    {
        var m = new Material("m");
        m.SetColor("_Color", Red);
        m.SetColor("_Color", Blue);
        m.SetFloat("_Exposure", 1.3f);

        Assert.Equal(Blue, m.GetColor("_Color"));
        Assert.Equal(1.3f, m.GetFloat("_Exposure"));
        // Colours and floats are looked up apart: a name that holds a float reads as a zero
        // colour, and the other way round below, with no exception.
        Assert.Equal(Vector4.Zero, m.GetColor("_Exposure"));
        Assert.Equal(0f, m.GetFloat("_Color"));
        Assert.True(m.HasProperty("_Color") && m.HasProperty("_Exposure"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = new Material("m");
        int v0 = m.Version;
        m.SetColor("_Color", Red);
        int v1 = m.Version;
        // The same value is set again on purpose. The version must still rise, so a setter that
        // skipped equal values would fail here.
        m.SetColor("_Color", Red);
        int v2 = m.Version;
        m.SetFloat("_Glow", 2f);

        Assert.True(v0 < v1 && v1 < v2 && v2 < m.Version);
    }

    [Fact]
    public void A_clone_starts_equal_and_then_changes_on_its_own()
    {
        var m = new Material("crystal", ShaderKind.Faceted);
        m.SetColor("_BaseColor", Red);
        m.SetFloat("_Rim", 0.7f);

        var c = m.Clone();
        Assert.Equal(("crystal", ShaderKind.Faceted, Red, 0.7f), (c.Name, c.Shader, c.MainColor, c.GetFloat("_Rim")));

        c.SetColor("_BaseColor", Blue);
        c.SetFloat("_Rim", 0.1f);
        // A name new to the clone shows that the list of names is separate too, not just the
        // values under names both materials have.
        c.SetColor("_Extra", Blue);
        Assert.Equal(Red, m.MainColor);
        Assert.Equal(0.7f, m.GetFloat("_Rim"));
        Assert.False(m.HasProperty("_Extra"));
    }

    [Fact]
    public void Colours_and_floats_each_hold_eight_names_and_resetting_a_name_takes_no_new_place()
    {
        var m = new Material("full");
        for (int i = 0; i < 8; i++)
        {
            m.SetColor("c" + i, Red);
            m.SetFloat("f" + i, i);
        }
        // All eight places are taken by now, so this passes only if a known name is found before
        // the limit is applied.
        for (int i = 0; i < 8; i++) m.SetColor("c" + i, Blue);

        Assert.Throws<InvalidOperationException>(() => m.SetColor("c8", Red));
        Assert.Throws<InvalidOperationException>(() => m.SetFloat("f8", 1f));
        Assert.Equal(Blue, m.GetColor("c7"));
        Assert.Equal(7f, m.GetFloat("f7"));
        Assert.Equal(7f, m.Clone().GetFloat("f7"));
    }
}
