/*
 * Checks the rules InputState applies to what is written to it: screen size, axes, touches,
 * buttons and pointer. Each test fills a new state through its setters and reads it back. Bad
 * sizes and axis values are corrected silently, while an unknown axis name on writing and a touch
 * index out of range throw.
 */
using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-5, 300, 1, 300)]
    [InlineData(640, int.MinValue, 640, 1)]
    public void The_screen_is_never_smaller_than_one_pixel(int w, int h, int keptW, int keptH)
    {
        var input = new InputState();

        input.SetScreenSize(w, h);

        Assert.Equal((keptW, keptH), (input.ScreenWidth, input.ScreenHeight));
    }

    /// <summary>
    /// Finite values are clamped, but infinity becomes 0 like NaN, not 1. SetAxis and the
    /// properties share the same values, so each axis is written one way and read the other.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Axes_hold_values_from_minus_one_to_one(float value, float kept)
    {
        var input = new InputState();

        input.SetAxis("Horizontal", value);
        input.Vertical = value;

        Assert.Equal(kept, input.GetAxis("Horizontal"));
        Assert.Equal(kept, input.Horizontal);
        Assert.Equal(kept, input.GetAxis("Vertical"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_cannot_be_set()
    {
        var input = new InputState { Horizontal = 1f };

        Assert.Equal(0f, input.GetAxis("Jump"));
        // Horizontal holds 1 here, so reading 0 shows that axis names are case-sensitive.
        Assert.Equal(0f, input.GetAxis("horizontal"));
        Assert.Throws<ArgumentException>(() => input.SetAxis("Jump", 1f));
    }

    [Fact]
    public void Touches_beyond_the_limit_are_dropped_and_reading_past_the_last_one_throws()
    {
        var input = new InputState();

        for (int i = 0; i < InputState.MaxTouches + 3; i++) input.AddTouch(new Touch(i, new Vector2(i, 0f), TouchPhase.Began));

        Assert.Equal(InputState.MaxTouches, input.TouchCount);
        // The finger ids equal the order of adding, so this shows that the first touches are kept
        // and the late ones dropped.
        Assert.Equal(InputState.MaxTouches - 1, input.GetTouch(InputState.MaxTouches - 1).FingerId);
        Assert.Equal(InputState.MaxTouches, input.Touches.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(InputState.MaxTouches));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(-1));
    }

    [Fact]
    public void A_new_frame_clears_what_the_last_one_set_but_keeps_the_screen_size()
    {
        var input = new InputState();
        input.SetScreenSize(800, 600);
        input.AddTouch(new Touch(1, Vector2.One, TouchPhase.Moved));
        input.Horizontal = 0.5f;
        input.Vertical = -0.5f;
        input.Pressed = InputButton.Pause | InputButton.Strike;
        input.PointerPosition = Vector2.One;

        // Touches, axes, buttons and pointer last one frame and must be supplied again after this
        // call; the screen size stays until it is set again.
        input.BeginFrame();

        Assert.Equal(0, input.TouchCount);
        Assert.Equal((0f, 0f), (input.Horizontal, input.Vertical));
        Assert.Equal(InputButton.None, input.Pressed);
        Assert.Null(input.PointerPosition);
        Assert.Equal((800, 600), (input.ScreenWidth, input.ScreenHeight));
    }
}
