/*
 * Supplies the scenes, input drivers and entry points that the sim tests share. A Run call builds
 * a root command around the sim verb, hands it the scene registration and an autopilot factory,
 * and returns the exit code with the captured output. During a Pad run, Tapper fills the input,
 * PadHero turns it into counters and events, and the probe and hash methods expose those. The tap
 * and strike intervals, and the frame in which Faulty throws, are numbers the tests rely on.
 */
using System.CommandLine;
using System.Numerics;
using Tilu.Desktop.Commands;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;

namespace Tilu.Desktop.Tests.Sim;

/// <summary>Small scenes for headless runs, an autopilot that taps at random places, and the sim verb
/// run in-process with its output captured.</summary>
internal static class SimRig
{
    /// <summary>A hero that jumps to where a finger lands (with a random jitter), strikes with the strike
    /// button and reports itself as the level's probe.</summary>
    public sealed class PadHero : Component, ISimProbe, IStateHashContributor
    {
        private static readonly string TouchEvent = "Touch";
        private static readonly string StrikeEvent = "Strike";
        /// <summary>
        /// Holds event names from Update until TakeEvents collects them.
        /// </summary>
        private readonly List<string> _events = new();
        private Vector3 _velocity;
        /// <summary>
        /// Starts at 0, so jumps to a negative X leave the distance at 0 until the hero first lands
        /// to the right of it.
        /// </summary>
        private float _farthest;
        public int Jumps, Throws, Kills;

        public override void Update()
        {
            var before = Transform.LocalPosition;
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // Counts a tap once, on the frame it begins; the Ended touch that Tapper sends one
                // frame later is skipped.
                if (touch.Phase != TouchPhase.Began) continue;
                // One unit is 100 pixels, so a tap at (640, 360) lands at y 3.6 and at an x
                // between 5.9 and 6.9. The jitter and the kill roll below both draw from Random,
                // so adding, removing or reordering draws changes the results for a given seed.
                Transform.LocalPosition = new Vector3(touch.Position / 100f + new Vector2(Random.Range(-0.5f, 0.5f), 0f), 0f);
                Jumps++;
                if (Random.Value < 0.25f) Kills++;
                _events.Add(TouchEvent);
            }
            if ((Input.Pressed & InputButton.Strike) != 0)
            {
                Throws++;
                _events.Add(StrikeEvent);
            }
            // A step of zero length gives zero velocity instead of a division by zero.
            _velocity = Clock.DeltaTime > 0f ? (Transform.LocalPosition - before) / Clock.DeltaTime : Vector3.Zero;
            _farthest = MathF.Max(_farthest, Transform.LocalPosition.X);
        }

        /// <summary>
        /// The readings are invented from the counters so that they vary predictably. With 14 jumps
        /// and 9 throws, BugsInPlay is 14 % 3 = 2, Boss is true, BallsInUse is 1 and
        /// MaxActiveEnemies stops at 4.
        /// </summary>
        public void Sample(ref SimSample s)
        {
            s.HeroPosition = Transform.Position;
            s.HeroVelocity = _velocity;
            s.HeroHp = 100f - Jumps;
            s.HeroAlive = true;
            s.Distance = _farthest;
            s.Score = (int)_farthest + Kills * 2;
            s.BugsInPlay = Jumps % 3;
            s.Boss = Throws > 2;
            s.BallsInUse = Throws % 2;
            s.MaxActiveEnemies = Math.Min(Jumps, 4);
            s.Kills = Kills;
            s.BossKills = Kills / 3;
            s.Jumps = Jumps;
            s.Throws = Throws;
        }

        public void TakeEvents(List<string> names)
        {
            // Clearing after the copy hands over each event once; without it, old names would show
            // up again in later frames of the trace.
            names.AddRange(_events);
            _events.Clear();
        }

        public void AddToHash(ref StateHash hash)
        {
            hash.Add(Jumps);
            hash.Add(Throws);
            hash.Add(Kills);
        }
    }

    /// <summary>Fails in its fifth update.</summary>
    public sealed class Faulty : Component
    {
        private int _updates;

        public override void Update()
        {
            // The count goes up before the test, so the exception comes in the fifth call, which
            // the tests see as frame 5.
            if (++_updates == 5) throw new InvalidOperationException("the faulty part broke");
        }
    }

    /// <summary>Taps somewhere random every seventh frame and strikes every eleventh. Its randomness is
    /// its own, seeded from the run's seed, so that a replay (which does not run it) draws alike.</summary>
    public sealed class Tapper : IInputDriver
    {
        /// <summary>
        /// Created in the first Fill, since the run's seed can be read only once there is a scene.
        /// </summary>
        private Rng? _random;

        public void Fill(InputState input, Scene scene)
        {
            // The XOR gives a seed that differs from the run's own but still follows from it, so
            // equal seeds tap at equal places.
            _random ??= new Rng(scene.Runtime.Random.SeedValue ^ 0x5eed);
            long frame = scene.Runtime.FrameCount;
            if (frame % 7 == 0)
            {
                var at = new Vector2(_random.Range(0f, 1280f), _random.Range(0f, 720f));
                input.AddTouch(new Touch(0, at, TouchPhase.Began));
            }
            else if (frame % 7 == 1)
            {
                input.AddTouch(new Touch(0, new Vector2(640f, 360f), TouchPhase.Ended));
            }
            // Frames divisible by both 7 and 11, the first being 77, carry a tap and a strike
            // together.
            if (frame % 11 == 0) input.Pressed = InputButton.Strike;
            input.Horizontal = 0.5f;
        }
    }

    /// <summary>An autopilot that wrongly draws from the shared random generator.</summary>
    public sealed class SharedRandomTapper : IInputDriver
    {
        public void Fill(InputState input, Scene scene) =>
            input.AddTouch(new Touch(0, new Vector2(scene.Runtime.Random.Range(0f, 100f), 0f), TouchPhase.Began));
    }

    public static void RegisterScenes(GameRuntime runtime)
    {
        runtime.Loader.Register("Pad", scene => scene.CreateObject("Hero").AddComponent<PadHero>());
        runtime.Loader.Register("Bare", scene => scene.CreateObject("Rock").Transform.Position = new Vector3(1f, 2f, 3f));
        runtime.Loader.Register("Faulty", scene => scene.CreateObject("Part").AddComponent<Faulty>());
    }

    /// <summary>
    /// The factory makes a new Tapper when called, so no random state carries over from one run to
    /// the next.
    /// </summary>
    public static (int Code, string Output, string Error) Run(params string[] args) => Run(() => new Tapper(), args);

    public static (int Code, string Output, string Error) RunWithoutAutopilot(params string[] args) => Run(null, args);

    public static (int Code, string Output, string Error) Run(Func<IInputDriver>? autopilot, string[] args)
    {
        var root = new RootCommand("tilu") { SimCommand.Create(RegisterScenes, autopilot) };
        var output = new StringWriter();
        var error = new StringWriter();
        // Puts the verb in front of the arguments: "--scene Pad" is parsed as "sim --scene Pad".
        var all = new string[args.Length + 1];
        all[0] = "sim";
        args.CopyTo(all, 1);
        int code = root.Parse(all).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
