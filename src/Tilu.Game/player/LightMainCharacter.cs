using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Player;

/// <summary>Moves the character's light on a slow circle around it, so its shading keeps changing.</summary>
public sealed class LightMainCharacter : Component
{
    public float freq = 3f;
    public float phase = 1f;
    public float radius = 1f;
    public float height = 0.5f;

    public override void Update()
    {
        float a = Clock.Time * freq + phase;
        Transform.LocalPosition = new Vector3(Mathx.Sin(a) * radius, height, Mathx.Cos(a) * radius);
    }
}
