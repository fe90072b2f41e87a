using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Keeps the background level with the character along x.</summary>
public sealed class BackgroundPanner : Component
{
    public Transform? player;

    public override void LateUpdate()
    {
        if (player == null) return;
        Vector3 own = Transform.Position;
        Transform.Position = new Vector3(player.Position.X, own.Y, own.Z);
    }
}
