using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Tests.Content;

/// <summary>A scene with characters made by the factories, stepped at 60 frames a second, with a
/// recorder of each step's root motion on the first character.</summary>
internal sealed class CharacterStage
{
    public const float Frame = 1f / 60f;

    private CharacterStage(FixedStepDriver driver, List<SceneObject> characters)
    {
        Driver = driver;
        Characters = characters;
    }

    public static HeroFactory Heroes { get; } = new();

    public static BugFactory Bugs { get; } = new();

    public FixedStepDriver Driver { get; }

    public List<SceneObject> Characters { get; }

    public SceneObject First => Characters[0];

    public Animator Animator => First.GetComponent<Animator>()!;

    public MotionRecorder Motion => First.GetComponent<MotionRecorder>()!;

    public static CharacterStage WithHeroes(int count = 1) => Build(count, s => Heroes.Create(s));

    public static CharacterStage WithBugs(int count = 1) => Build(count, s => Bugs.Create(s));

    /// <summary>Characters facing +x, the way the game shows them running right.</summary>
    private static CharacterStage Build(int count, Func<Scene, SceneObject> make)
    {
        var driver = new FixedStepDriver(Frame);
        var made = new List<SceneObject>();
        driver.Runtime.NewScene("stage", scene =>
        {
            for (int i = 0; i < count; i++)
            {
                var o = make(scene);
                o.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                o.Transform.Forward = Vector3.UnitX;
                made.Add(o);
            }
            made[0].AddComponent<MotionRecorder>();
        });
        return new CharacterStage(driver, made);
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public AnimatorStateInfo State(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer);

    /// <summary>Steps until the layer is in <paramref name="state"/>, at most <paramref name="maxFrames"/> frames.</summary>
    public bool StepUntil(string state, int layer = 0, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (State(layer).IsName(state)) return true;
            Step();
        }
        return State(layer).IsName(state);
    }
}

/// <summary>Adds up the root motion the animator reports at each root-motion step.</summary>
internal sealed class MotionRecorder : Component
{
    public Vector3 Total;
    public int Steps;

    public void Clear()
    {
        Total = Vector3.Zero;
        Steps = 0;
    }

    public override void OnAnimatorMove()
    {
        Total += GetComponent<Animator>()!.DeltaPosition;
        Steps++;
    }
}
