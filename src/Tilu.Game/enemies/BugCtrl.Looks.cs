using System.Numerics;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Looks: red and ordinary size for a bug, yellow and twice the size for the boss; a bug in
/// reserve is not drawn, so a wide view never shows the swarm waiting ahead.</summary>
public sealed partial class BugCtrl
{
    private bool drawnInPlay = true;

    private void ShowLooks()
    {
        var mat = skinnedMesh?.Material;
        mat?.SetColor(BugFactory.ShellColorProperty, isBoss ? BugFactory.BossColor : BugFactory.ShellColor);
        Transform.LocalScale = isBoss ? new Vector3(2f) : Vector3.One;
        if (drawnInPlay != isBugBeingUsed) ShowInPlay(isBugBeingUsed);
    }

    private void ShowInPlay(bool shown)
    {
        drawnInPlay = shown;
        if (skinnedMesh == null) return;
        var parts = skinnedMesh.Parts;
        for (int i = 0; i < parts.Count; i++) parts[i].Enabled = shown;
    }
}
