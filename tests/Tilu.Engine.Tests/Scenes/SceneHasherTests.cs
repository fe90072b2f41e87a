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

        public void AddToHash(ref StateHash hash)
        {
            hash.Add(Hp);
            hash.Add(Hits);
        }
    }

    private static FixedStepDriver Run(int seed, int frames = 30)
    {
        var driver = RecordingRig.NewDriver(seed);
        driver.Runtime.Scene.Find("Follower")!.AddComponent<Health>();
        driver.Runtime.InputSource = input => RecordingRig.Fill(input, (int)driver.Runtime.FrameCount - 1);
        driver.Step(frames);
        return driver;
    }

    [Fact]
    public void Equal_seed_and_input_give_equal_hashes_and_another_seed_gives_another()
    {
        Assert.Equal(SceneHasher.Hash(Run(9).Runtime), SceneHasher.Hash(Run(9).Runtime));
        Assert.NotEqual(SceneHasher.Hash(Run(9).Runtime), SceneHasher.Hash(Run(10).Runtime));
    }

    public static TheoryData<string> Changes => new()
    {
        "one bit of a position", "one bit of a rotation", "one bit of a scale", "an active flag", "a name",
        "a child object", "a disabled component", "a contributed value", "one more random draw", "one more frame",
        "a time scale", "a preference", "a parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_state_changes_the_hash(string change)
    {
        var driver = Run(4);
        var runtime = driver.Runtime;
        ulong before = SceneHasher.Hash(runtime);
        var follower = runtime.Scene.Find("Follower")!;
        var other = runtime.Scene.Find("Other")!;
        var t = other.Transform;
        switch (change)
        {
            case "one bit of a position": t.LocalPosition = t.LocalPosition with { Y = BitFlip(t.LocalPosition.Y) }; break;
            case "one bit of a rotation": t.LocalRotation = t.LocalRotation with { W = BitFlip(t.LocalRotation.W) }; break;
            case "one bit of a scale": t.LocalScale = t.LocalScale with { Z = BitFlip(t.LocalScale.Z) }; break;
            case "an active flag": other.SetActive(false); break;
            case "a name": other.Name = "Othe"; break;
            case "a child object": runtime.Scene.CreateObject("Child", other); break;
            case "a disabled component": follower.GetComponent<RecordingRig.TouchFollower>()!.Enabled = false; break;
            case "a contributed value": follower.GetComponent<Health>()!.Hits++; break;
            case "one more random draw": _ = runtime.Random.NextUInt(); break;
            case "one more frame":
                // without input nothing moves: only the clocks tell the frame apart
                runtime.InputSource = null;
                driver.Step();
                before = SceneHasher.Hash(runtime);
                driver.Step();
                break;
            case "a time scale": runtime.Clock.TimeScale = 0.5f; break;
            case "a preference": runtime.Preferences.SetInt("HighScore", 1); break;
            case "a parent": other.SetParent(follower, keepWorldPose: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        Assert.NotEqual(before, SceneHasher.Hash(runtime));
    }

    [Fact]
    public void A_fresh_hash_and_the_default_one_agree_and_every_value_counts()
    {
        var a = new StateHash();
        var b = default(StateHash);
        Assert.Equal(a.Value, b.Value);
        Assert.Equal(14695981039346656037UL, a.Value);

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
        h.Add((byte)'a');
        Assert.Equal(0xaf63dc4c8601ec8cUL, h.Value);
        h = new StateHash();
        foreach (char c in "foobar") h.Add((byte)c);
        Assert.Equal(0x85944171f73967e8UL, h.Value);
    }

    private static float BitFlip(float f) => BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(f) ^ 1u);
}
