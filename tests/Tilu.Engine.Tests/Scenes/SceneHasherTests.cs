/*
 * Checks the two hashes SceneHasher takes of a running game: the play hash, for what decides how
 * the game goes on, and the look hash, which also moves with poses, names, parents and
 * preferences. Run gives a driver stepped to a repeatable state, and the change test hashes it,
 * alters one thing and hashes again. Built makes one scene in two orders to show what the order of
 * creation may affect. The last tests feed StateHash directly, the accumulator that Health adds
 * its fields to.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Engine.Tests.Input;

namespace Tilu.Engine.Tests.Scenes;

public sealed class SceneHasherTests
{
    /// <summary>A component with state beyond its object's pose.</summary>
    private sealed class Health : Component, IStateHashContributor
    {
        public float Hp = 100f;
        public int Hits;

        /// <summary>
        /// Both fields count: Hits is what the contributed value case changes, and Hp is what tells
        /// the twins in Built apart.
        /// </summary>
        public void AddToHash(ref StateHash hash)
        {
            hash.Add(Hp);
            hash.Add(Hits);
        }
    }

    /// <summary>
    /// The seed, the input made from the frame number and the fixed step drive the run, so two
    /// calls with equal arguments must end in equal hashes. Health and the ball go in before these
    /// steps, giving the scene contributed state and a falling body.
    /// </summary>
    private static FixedStepDriver Run(int seed, int frames = 30)
    {
        var driver = RecordingRig.NewDriver(seed);
        var scene = driver.Runtime.Scene;
        scene.Find("Follower")!.AddComponent<Health>();
        var ball = scene.CreateObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = true;
        driver.Runtime.InputSource = input => RecordingRig.Fill(input, (int)driver.Runtime.FrameCount - 1);
        driver.Step(frames);
        return driver;
    }

    private static (ulong Play, ulong Look) Hashes(GameRuntime runtime) => (SceneHasher.PlayHash(runtime), SceneHasher.LookHash(runtime));

    [Fact]
    public void Equal_seed_and_input_give_equal_hashes_and_another_seed_gives_another()
    {
        Assert.Equal(Hashes(Run(9).Runtime), Hashes(Run(9).Runtime));
        var (play, look) = Hashes(Run(10).Runtime);
        Assert.NotEqual(SceneHasher.PlayHash(Run(9).Runtime), play);
        Assert.NotEqual(SceneHasher.LookHash(Run(9).Runtime), look);
    }

    /// <summary>Each change, and whether it is one of play (a body, contributed state, the clocks, the
    /// random generator) or only of the look (which every change is).</summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "one bit of a position", false }, { "one bit of a rotation", false }, { "one bit of a scale", false },
        { "an active flag", false }, { "a name", false }, { "a child object", false }, { "a disabled component", false },
        { "a preference", false }, { "a parent", false },
        { "a contributed value", true }, { "one more random draw", true }, { "one more frame", true }, { "a time scale", true },
        { "one bit of a body's position", true }, { "a body's velocity", true }, { "a body switched off", true },
        { "a collider made a trigger", true }, { "a body's name", true },
    };

    /// <summary>
    /// The change is made on the live state and hashed without a step in between, apart from the
    /// extra frame case, so the hashes must read current values. A change of look alone must also
    /// leave the play hash as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_state_changes_the_look_hash_and_a_change_of_play_the_play_hash(string change, bool ofPlay)
    {
        var driver = Run(4);
        var runtime = driver.Runtime;
        var before = Hashes(runtime);
        var follower = runtime.Scene.Find("Follower")!;
        var other = runtime.Scene.Find("Other")!;
        var ball = runtime.Scene.Find("Ball")!;
        var t = other.Transform;
        switch (change)
        {
            case "one bit of a position": t.LocalPosition = t.LocalPosition with { Y = BitFlip(t.LocalPosition.Y) }; break;
            case "one bit of a rotation": t.LocalRotation = t.LocalRotation with { W = BitFlip(t.LocalRotation.W) }; break;
            case "one bit of a scale": t.LocalScale = t.LocalScale with { Z = BitFlip(t.LocalScale.Z) }; break;
            case "an active flag": other.SetActive(false); break;
            case "a name": other.Name = "Othe"; break;
            case "a child object": runtime.Scene.CreateObject("Child", other); break;
            case "a disabled component": other.GetComponent<RecordingRig.TouchFollower>()!.Enabled = false; break;
            case "a preference": runtime.Preferences.SetInt("HighScore", 1); break;
            case "a parent": other.SetParent(follower, keepWorldPose: false); break;
            case "a contributed value": follower.GetComponent<Health>()!.Hits++; break;
            // The number is thrown away; only the generator's state has moved on.
            case "one more random draw": _ = runtime.Random.NextUInt(); break;
            case "one more frame":
                // without input nothing moves but the falling ball: the clocks tell the frame apart too
                runtime.InputSource = null;
                driver.Step();
                // The baseline is taken again after one frame without input, so the loss of input
                // itself is not part of the difference measured.
                before = Hashes(runtime);
                driver.Step();
                break;
            case "a time scale": runtime.Clock.TimeScale = 0.5f; break;
            case "one bit of a body's position":
                // The same one-bit edit as on Other above, but here play must notice, because Ball
                // carries a Rigidbody.
                var p = ball.Transform.LocalPosition;
                ball.Transform.LocalPosition = p with { X = BitFlip(p.X) };
                break;
            case "a body's velocity": ball.GetComponent<Rigidbody>()!.Velocity += Vector3.UnitX; break;
            case "a body switched off": ball.GetComponent<Rigidbody>()!.Enabled = false; break;
            case "a collider made a trigger": ball.GetComponent<SphereCollider>()!.IsTrigger = true; break;
            case "a body's name": ball.Name = "Bal"; break;
            // A name in Changes without a case here stops the test instead of comparing an
            // unchanged state.
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        var after = Hashes(runtime);
        Assert.NotEqual(before.Look, after.Look);
        if (ofPlay) Assert.NotEqual(before.Play, after.Play);
        else Assert.Equal(before.Play, after.Play);
    }

    /// <summary>Builds two roots of one name among others, a body and components in the order given.</summary>
    private static GameRuntime Built(bool reversed, float firstTwin = 1f, float secondTwin = 2f)
    {
        var driver = new FixedStepDriver(1f / 60f, seed: 3);
        driver.Runtime.NewScene("Order", scene =>
        {
            // The reversed flag turns around both the order of these three objects and the order
            // of the two components on Assists.
            var makers = new List<Action>
            {
                () => scene.CreateObject("Clock").AddComponent<Health>().Hits = 3,
                () =>
                {
                    var o = scene.CreateObject("Assists");
                    if (reversed)
                    {
                        o.AddComponent<Rigidbody>();
                        o.AddComponent<Health>();
                    }
                    else
                    {
                        o.AddComponent<Health>();
                        o.AddComponent<Rigidbody>();
                    }
                },
                () => scene.CreateObject("Label").Transform.LocalPosition = Vector3.One,
            };
            // The twins are made after this reversal, in a fixed order, so only their Hp values
            // can swap.
            if (reversed) makers.Reverse();
            foreach (var make in makers) make();
            // namesakes are told apart by the order they were made in among themselves
            scene.CreateObject("Twin").AddComponent<Health>().Hp = firstTwin;
            scene.CreateObject("Twin").AddComponent<Health>().Hp = secondTwin;
        });
        driver.Step(3);
        return driver.Runtime;
    }

    [Fact]
    public void The_hashes_do_not_depend_on_the_order_objects_and_components_were_made_in_but_namesakes_keep_theirs()
    {
        Assert.Equal(Hashes(Built(reversed: false)), Hashes(Built(reversed: true)));

        // The same two values, 1 and 2, in the other order: a hash that merely pooled namesakes
        // would come out equal.
        var swapped = Hashes(Built(reversed: false, firstTwin: 2f, secondTwin: 1f));
        Assert.NotEqual(Hashes(Built(reversed: false)).Play, swapped.Play);
        Assert.NotEqual(Hashes(Built(reversed: false)).Look, swapped.Look);
    }

    [Fact]
    public void A_fresh_hash_and_the_default_one_agree_and_every_value_counts()
    {
        var a = new StateHash();
        // A default struct runs no constructor, so its zeroed form has to report the FNV-1a offset
        // basis 14695981039346656037 as well.
        var b = default(StateHash);
        Assert.Equal(a.Value, b.Value);
        Assert.Equal(14695981039346656037UL, a.Value);

        // 0f == -0f, but their sign bits differ, so the hash has to take the bits.
        a.Add(0f);
        b.Add(-0f);
        Assert.NotEqual(a.Value, b.Value);

        var empty = new StateHash();
        empty.Add("");
        var none = new StateHash();
        none.Add((string?)null);
        Assert.NotEqual(empty.Value, none.Value);
    }

    [Fact]
    public void The_hash_follows_the_published_fnv1a_values()
    {
        // FNV-1a 64 of the single byte 'a' and of "foobar" (bytes), as published with the algorithm
        var h = new StateHash();
        // The cast matters: a char does not convert to byte by itself, and a wider overload would
        // feed other bytes than the published value is for.
        h.Add((byte)'a');
        Assert.Equal(0xaf63dc4c8601ec8cUL, h.Value);
        h = new StateHash();
        foreach (char c in "foobar") h.Add((byte)c);
        Assert.Equal(0x85944171f73967e8UL, h.Value);
    }

    /// <summary>
    /// Flips the lowest bit, the smallest step a float can take: 1f, bits 3f800000, becomes
    /// 3f800001, about 1.0000001. A comparison with a tolerance would miss it.
    /// </summary>
    private static float BitFlip(float f) => BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(f) ^ 1u);
}
