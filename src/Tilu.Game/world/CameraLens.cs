using Tilu.Engine.Maths;

namespace Tilu.Game.World;

/// <summary>A camera's view as the framing needs it: the vertical field of view, the downward pitch and
/// the screen's shape.</summary>
public readonly struct CameraLens
{
    public CameraLens(float fieldOfViewDegrees, float pitchDegrees, float aspect)
    {
        TanHalf = Mathx.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        Sin = Mathx.Sin(pitchDegrees * MathF.PI / 180f);
        Cos = Mathx.Cos(pitchDegrees * MathF.PI / 180f);
        Aspect = aspect;
    }

    public float TanHalf { get; }

    public float Sin { get; }

    public float Cos { get; }

    public float Aspect { get; }

    /// <summary>Height above the camera, per unit of distance back from the plane, of a point that
    /// shows at the view's vertical position <paramref name="k"/> (-1 bottom, 1 top).</summary>
    public float HeightRoom(float k) => (k * TanHalf * Cos - Sin) / (Cos + k * TanHalf * Sin);
}
