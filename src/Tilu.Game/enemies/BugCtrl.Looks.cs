using System.Numerics;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Looks: red and ordinary size for a bug, yellow and twice the size for the boss.</summary>
public sealed partial class BugCtrl
{
    private void ShowLooks()
    {
        var mat = skinnedMesh?.Material;
        mat?.SetColor(BugFactory.ShellColorProperty, isBoss ? BugFactory.BossColor : BugFactory.ShellColor);
        Transform.LocalScale = isBoss ? new Vector3(2f) : Vector3.One;
    }
}
