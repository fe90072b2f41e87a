using System.Numerics;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The mouse in the level through the desktop's input path: the throw goes from the hero
/// toward the pointer, wherever on the screen the pointer is.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class MouseAimTests : IDisposable
{
    private readonly LevelDevices _rig = new(mist: false);

    public MouseAimTests() => _rig.Step(60);

    public void Dispose() => _rig.Dispose();

    private PlayerCtrl Hero => _rig.Hero;

    /// <summary>Presses the button with the pointer at an offset from the hero on screen (pixels, y up),
    /// holds it for some frames, and returns the flight direction of the ball that throw released.</summary>
    private Vector3 ThrowToward(Vector2 offset, int heldFrames)
    {
        Vector2 hero = _rig.Watch.ScreenPosition(_rig.Driver.Runtime)!.Value;
        Vector2 pointer = hero + offset;
        _rig.State.Mouse = new Vector2(pointer.X, 720f - pointer.Y);
        _rig.State.MouseDown = true;
        _rig.Step(heldFrames);
        _rig.State.MouseDown = false;
        Projectile? ball = null;
        for (int i = 0; i < 60 && ball == null; i++)
        {
            _rig.Step();
            foreach (var b in Hero.Balls)
                if (b.isProjectileActive && !b.isParented) ball = b;
        }
        Assert.NotNull(ball);
        return ball.dir;
    }

    [Theory]
    [InlineData(-300f, 200f, 4)]   // up-left, over the left stick's side of the screen
    [InlineData(-300f, 200f, 1)]   // the same as a click shorter than a frame
    [InlineData(-250f, -150f, 4)]  // down-left
    [InlineData(400f, 60f, 4)]     // ahead, a little up
    public void A_throw_flies_from_the_hero_toward_the_pointer(float dx, float dy, int heldFrames)
    {
        Vector3 dir = ThrowToward(new Vector2(dx, dy), heldFrames);

        Assert.Equal(MathF.Sign(dx), MathF.Sign(dir.X));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(dir.Y));
        // the screen's angle, near enough (the camera looks down a little)
        float wanted = MathF.Atan2(dy, dx), got = MathF.Atan2(dir.Y, dir.X);
        Assert.True(MathF.Abs(wanted - got) < 0.2f, $"aimed {wanted:0.00} rad, flew {got:0.00} rad");
    }
}
