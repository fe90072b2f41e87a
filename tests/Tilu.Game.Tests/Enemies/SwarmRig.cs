using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Game.Enemies;
using Tilu.Game.Levels;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Enemies;

/// <summary>Level L1 with the bug allowance in the test's hand (the score manager no longer sets it) and
/// the mist held back, the hero standing on its start platform.</summary>
internal sealed class SwarmRig : IDisposable
{
    public SwarmRig(int allowance = 0)
    {
        Level = new LevelRig();
        Level.Step();
        Level.Score.Enabled = false;
        Level.Mist.Enabled = false;
        Allow(allowance);
        Level.Step(60);
    }

    public LevelRig Level { get; }

    public IReadOnlyList<BugCtrl> Bugs => Level.Bugs;

    public Vector3 Hero => Level.HeroPosition;

    public Tilu.Engine.Scenes.Transform Camera => Level.Bugs[0].cameraTransform!.Transform;

    public void Allow(int bugs) => Level.Score.maxActiveEnemies = bugs;

    public void Step(int frames = 1) => Level.Step(frames);

    public int InPlay()
    {
        int n = 0;
        for (int i = 0; i < Bugs.Count; i++) if (Bugs[i].isBugBeingUsed) n++;
        return n;
    }

    /// <summary>The bug's pool of shots, in pool order.</summary>
    public static List<EnemyProjectile> Shots(BugCtrl bug)
    {
        var shots = new List<EnemyProjectile>();
        bug.projectilesContainer!.GetComponentsInChildren(shots);
        return shots;
    }

    public static string State(BugCtrl bug) => bug.Animator!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Puts the bug, at rest, where the camera sees it at (x, y) of its own frame, at the bug's depth.</summary>
    public void PlaceInView(BugCtrl bug, float x, float y)
    {
        var cam = Camera;
        Vector3 a = cam.TransformPoint(new Vector3(x, y, 0f));
        Vector3 b = cam.TransformPoint(new Vector3(x, y, 1f));
        float k = (bug.initialZ - a.Z) / (b.Z - a.Z);
        Place(bug, a + (b - a) * k);
    }

    public static void Place(BugCtrl bug, Vector3 at)
    {
        bug.Transform.Position = at;
        bug.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>Whether the bug lies where a teleport puts it: 30 to 55 ahead of the hero and a quarter of
    /// that above (the level's spawn distances).</summary>
    public bool Teleported(BugCtrl bug)
    {
        Vector3 d = bug.Transform.Position - Hero;
        return d.X >= LevelTuning.L1.BugMinSpawn - 0.5f && d.X <= LevelTuning.L1.BugMaxSpawn + 0.5f &&
            d.Y >= 0.25f * LevelTuning.L1.BugMinSpawn - 0.5f && d.Y <= 0.25f * LevelTuning.L1.BugMaxSpawn + 0.5f;
    }

    public void Dispose() => Level.Dispose();
}
