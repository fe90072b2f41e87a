/*
 * Checks that LabelAnimation moves an object's scale and the opacity of its label and image along
 * timed keys. The constructor builds one object with a non-trivial size and colours and registers
 * two states on it. Tests then Play a state, step the driver a counted number of frames and
 * compare through Expect, which multiplies the key values by the object's own size and opacity.
 * Two tests instead look at the keys themselves: those Pop makes and those AddState refuses.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class LabelAnimationTests
{
    /// <summary>
    /// A power of two, so adding up steps is exact in binary: 16 frames make exactly 0.25 s, which
    /// the StateTime check without a tolerance depends on.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Each key is time, scale, alpha. Between keys the values run linearly: at 0.125 s, halfway
    /// from the first to the second, scale is 1.25 and alpha 0.5.
    /// </summary>
    private static readonly LabelAnimation.Key[] Swell =
    {
        new(0f, 0.5f, 0f),
        new(0.25f, 2f, 1f),
        new(0.5f, 2f, 1f),
        new(1f, 1f, 0f),
    };

    private readonly FixedStepDriver _driver = new(Dt);
    private readonly LabelAnimation _anim;
    private readonly UILabel _label;
    private readonly UIImage _image;

    public LabelAnimationTests()
    {
        LabelAnimation? anim = null;
        UILabel? label = null;
        UIImage? image = null;
        _driver.Runtime.NewScene("t", s =>
        {
            var o = s.CreateObject("kill label");
            // The base scale of 3 and the opacities 0.8 and 0.5 differ from 1, so an animation
            // that overwrote them instead of multiplying would be caught.
            o.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            o.AddComponent<RectTransform>();
            label = o.AddComponent<UILabel>();
            label.Color = new Vector4(1f, 0.5f, 0f, 0.8f);
            image = o.AddComponent<UIImage>();
            image.Color = new Vector4(0f, 0f, 1f, 0.5f);
            anim = o.AddComponent<LabelAnimation>();
            anim.AddState("Swell", Swell);
            anim.AddState("Pop", LabelAnimation.Pop());
        });
        _anim = anim!;
        _label = label!;
        _image = image!;
    }

    /// <summary>
    /// For scale 1.25 and alpha 0.5 this wants an object scale of 3.75, a label opacity of 0.4 and
    /// an image opacity of 0.25, with the label's red, green and blue untouched.
    /// </summary>
    private void Expect(float scale, float alpha)
    {
        Assert.Equal(3f * scale, _anim.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(3f * scale, _anim.Transform.LocalScale.Y, 1e-4f);
        Assert.Equal(0.8f * alpha, _label.Color.W, 1e-4f);
        Assert.Equal(0.5f * alpha, _image.Color.W, 1e-4f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), new Vector3(_label.Color.X, _label.Color.Y, _label.Color.Z));
    }

    /// <summary>
    /// Time is frames / 64, so 48 frames is 0.75 s, halfway between the last two keys. From 64
    /// frames on the state is over: CurrentState is null while the last key's values stay.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0f)]
    [InlineData(8, 1.25f, 0.5f)]
    [InlineData(16, 2f, 1f)]
    [InlineData(24, 2f, 1f)]
    [InlineData(48, 1.5f, 0.5f)]
    [InlineData(64, 1f, 0f)]
    [InlineData(100, 1f, 0f)]
    public void A_state_moves_scale_and_opacity_between_its_keys_over_game_time(int frames, float scale, float alpha)
    {
        _driver.Step();
        _anim.Play("Swell");
        _driver.Step(frames);

        Expect(scale, alpha);
        Assert.Equal(frames < 64 ? "Swell" : null, _anim.CurrentState);
    }

    [Fact]
    public void A_label_switched_on_and_played_in_the_same_frame_keeps_its_own_size_and_opacity()
    {
        // Switched off before the first step, so Play comes before any frame has run with the
        // object active. The base size and opacity must be known by then, or the result would not
        // be 3 × 2.
        _anim.GameObject.SetActive(false);
        _driver.Step();

        _anim.GameObject.SetActive(true);
        _anim.Play("Swell");
        _driver.Step(16);

        Expect(2f, 1f);
    }

    [Fact]
    public void Playing_again_starts_over_and_an_unknown_state_changes_nothing()
    {
        _driver.Step();
        _anim.Play("Swell");
        _driver.Step(16);

        _anim.Play("Nope");
        Assert.Equal("Swell", _anim.CurrentState);
        Assert.Equal(0.25f, _anim.StateTime);

        _anim.Play("Swell");
        Assert.Equal(0f, _anim.StateTime);
        // No step since Play, so the first key must be applied by Play itself.
        Expect(0.5f, 0f);
    }

    [Fact]
    public void A_paused_clock_holds_the_animation()
    {
        _driver.Step();
        _anim.Play("Swell");
        _driver.Step(8);

        // Frames still run, but with no game time passing the state stays at 0.125 s.
        _driver.Runtime.Clock.TimeScale = 0f;
        _driver.Step(30);

        Expect(1.25f, 0.5f);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(0.5f)]
    public void A_pop_grows_in_overshooting_holds_and_fades_out_after_its_hold(float hold)
    {
        var keys = LabelAnimation.Pop(hold);

        for (int i = 1; i < keys.Length; i++) Assert.True(keys[i].Time > keys[i - 1].Time);
        Assert.Equal((0f, 0f), (keys[0].Time, keys[0].Alpha));
        Assert.True(keys[1].Scale > 1f && keys[1].Alpha == 1f);
        // The fourth key ends the hold: for 1.2 that is at 1.45 s, and the last key at 2.1 s
        // leaves 0.65 s for the fade.
        Assert.Equal((0.25f + hold, 1f, 1f), (keys[3].Time, keys[3].Scale, keys[3].Alpha));
        Assert.Equal(0.9f + hold, keys[^1].Time, 1e-5f);
        Assert.Equal(0f, keys[^1].Alpha);
    }

    [Fact]
    public void A_state_without_keys_or_with_keys_out_of_time_order_is_refused()
    {
        Assert.Throws<ArgumentException>(() => _anim.AddState("Empty", Array.Empty<LabelAnimation.Key>()));
        Assert.Throws<ArgumentException>(() => _anim.AddState("Backwards", new LabelAnimation.Key[] { new(0.5f, 1f, 1f), new(0.25f, 1f, 0f) }));
        // NaN compares false with everything, so a check that only looks for a time less than the
        // one before would let it through.
        Assert.Throws<ArgumentException>(() => _anim.AddState("NaN", new LabelAnimation.Key[] { new(0f, 1f, 1f), new(float.NaN, 1f, 0f) }));
        // Equal times are allowed and make a jump, here from scale 1 to 2 at 0.5 s.
        _anim.AddState("Step", new LabelAnimation.Key[] { new(0f, 1f, 1f), new(0.5f, 1f, 1f), new(0.5f, 2f, 0f) });
    }
}
