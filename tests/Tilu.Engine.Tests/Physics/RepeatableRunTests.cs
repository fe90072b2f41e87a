using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

/// <summary>The physics engine numbers its objects from one counter for the whole process, and the
/// numbering shapes its results: runs repeat exactly as long as no other thread creates physics
/// objects meanwhile. Tests that compare runs therefore run on their own.</summary>
[CollectionDefinition(nameof(RepeatableRunTests), DisableParallelization = true)]
[Collection(nameof(RepeatableRunTests))]
public sealed class RepeatableRunTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_give_identical_positions_and_trigger_entries()
    {
        string first = RunBusyScene();
        Assert.Contains("@", first);
        Assert.Equal(first, RunBusyScene());
    }

    /// <summary>Bodies falling onto tilted boxes and onto each other, a kinematic sweeper and moving
    /// triggers; returns every position and the entries heard, after 4 s.</summary>
    internal static string RunBusyScene()
    {
        var d = new FixedStepDriver(1f / 60f, seed: 7);
        var bodies = new List<Rigidbody>();
        var logs = new List<TriggerLog>();
        d.Runtime.NewScene("t", s =>
        {
            for (int i = 0; i < 5; i++)
                AddBox(s, new Vector3(i * 3f, -0.5f - 0.3f * i, 0f), new Vector3(2.5f, 0.6f, 3f), TiltZ(-10f + 6f * i));
            for (int i = 0; i < 8; i++)
            {
                var rb = AddCharacter(s, new Vector3(i * 1.7f, 2f + 0.45f * i, 0.1f * i), i % 2 == 0 ? AxisLocks.Rotation | AxisLocks.PositionZ : AxisLocks.None, "B" + i);
                rb.Velocity = new Vector3(1f - 0.25f * i, 0f, 0f);
                bodies.Add(rb);
            }
            var sweeper = AddCharacter(s, new Vector3(-2f, 0.5f, 0f), AxisLocks.Rotation, "Sweeper");
            sweeper.IsKinematic = true;
            sweeper.Velocity = new Vector3(3f, 0f, 0f);
            bodies.Add(sweeper);
            for (int i = 0; i < 6; i++)
            {
                var ball = AddTriggerBall(s, new Vector3(-1f, 0.5f + i * 0.5f, 0f), 0.2f, "T" + i);
                logs.Add(ball.GameObject.AddComponent<TriggerLog>());
                float speed = 2f + i;
                ball.GameObject.AddComponent<Driven>().Each = c => c.Transform.Position += new Vector3(speed * c.Clock.DeltaTime, 0f, 0f);
            }
        });
        d.Run(4f);
        var sb = new System.Text.StringBuilder();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            sb.Append($"{rb.GameObject.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}\n");
        }
        foreach (var log in logs)
        {
            sb.Append(log.GameObject.Name).Append(':');
            for (int i = 0; i < log.Entered.Count; i++) sb.Append(' ').Append(log.Entered[i].GameObject.Name).Append('@').Append(log.Frames[i]);
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
