using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Looks: red and ordinary size for a bug, yellow and twice the size for the boss; a bug in
/// reserve is not drawn, so a wide view never shows the swarm waiting ahead. The boss close to the hero
/// is drawn see-through, so the hero stays in sight when the big body comes between it and the eye.</summary>
public sealed partial class BugCtrl
{
    /// <summary>How near the boss's centre comes to the middle of the hero, in the plane of play, before it
    /// turns see-through.</summary>
    public const float SeeThroughDistance = 2.6f;

    /// <summary>How opaque the boss's body is while see-through.</summary>
    public const float SeeThroughAlpha = 0.4f;

    private const int ShellPart = 0, FacePart = 1, AbdomenPart = 2;
    private const float HeroMiddle = 0.6f;

    private bool drawnInPlay = true;

    /// <summary>Whether the bug is drawn see-through this frame.</summary>
    public bool SeeThrough { get; private set; }

    private void ShowLooks()
    {
        var mat = skinnedMesh?.Material;
        bool near = isBoss && isBugBeingUsed && NearHero();
        float alpha = near ? SeeThroughAlpha : 1f;
        var shell = isBoss ? BugFactory.BossColor : BugFactory.ShellColor;
        mat?.SetColor(BugFactory.ShellColorProperty, new Vector4(shell.X, shell.Y, shell.Z, alpha));
        Transform.LocalScale = isBoss ? new Vector3(2f) : Vector3.One;
        if (near != SeeThrough) ShowSeeThrough(near);
        if (drawnInPlay != isBugBeingUsed) ShowInPlay(isBugBeingUsed);
    }

    private bool NearHero()
    {
        if (player == null) return false;
        Vector3 d = Transform.Position - (player.Transform.Position + new Vector3(0f, HeroMiddle, 0f));
        return d.X * d.X + d.Y * d.Y < SeeThroughDistance * SeeThroughDistance;
    }

    // the body and the face go to the blended queue and back; the wings are see-through already
    private void ShowSeeThrough(bool on)
    {
        SeeThrough = on;
        if (skinnedMesh == null) return;
        var parts = skinnedMesh.Parts;
        var queue = on ? RenderQueue.Transparent : RenderQueue.Opaque;
        for (int i = 0; i < parts.Count; i++)
            if (i == ShellPart || i == FacePart || i == AbdomenPart) parts[i].Queue = queue;
        var face = parts.Count > FacePart ? parts[FacePart].Materials[0] : null;
        face?.SetColor("_Color", new Vector4(1f, 1f, 1f, on ? SeeThroughAlpha : 1f));
    }

    private void ShowInPlay(bool shown)
    {
        drawnInPlay = shown;
        if (skinnedMesh == null) return;
        var parts = skinnedMesh.Parts;
        for (int i = 0; i < parts.Count; i++) parts[i].Enabled = shown;
    }
}
