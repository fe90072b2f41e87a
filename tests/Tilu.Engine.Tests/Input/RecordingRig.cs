using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Input;

/// <summary>A small scene whose state depends on every part of the input and on the shared random
/// generator, a scripted input with awkward floats, and helpers to record and replay it.</summary>
internal static class RecordingRig
{
    public const string SceneName = "Pad";

    /// <summary>Moves to where a finger lands (with a random jitter), drags with moving fingers, runs
    /// with the horizontal axis, climbs with the vertical one, turns on the strike button, scales with
    /// the pointer and the screen size.</summary>
    public sealed class TouchFollower : Component
    {
        public override void Update()
        {
            var t = Transform;
            var input = Input;
            for (int i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        t.LocalPosition = new Vector3(touch.Position / 100f, 0f) + new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), touch.FingerId);
                        break;
                    case TouchPhase.Moved:
                        t.LocalPosition += new Vector3(touch.Position.X * 1e-3f, touch.Position.Y * 1e-3f, 0f);
                        break;
                    case TouchPhase.Ended:
                        t.LocalPosition -= Vector3.UnitZ * Random.Value;
                        break;
                }
            }
            t.LocalPosition += new Vector3(input.Horizontal, input.Vertical, 0f) * Clock.DeltaTime;
            if ((input.Pressed & InputButton.Strike) != 0) t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
            if (input.PointerPosition is { } p) t.LocalScale = new Vector3(1f + p.X / input.ScreenWidth, 1f + p.Y / input.ScreenHeight, 1f);
        }
    }

    public static void Build(Scene scene)
    {
        scene.CreateObject("Follower").AddComponent<TouchFollower>();
        scene.CreateObject("Other").AddComponent<TouchFollower>();
    }

    /// <summary>The frame time of frame <paramref name="frame"/> (0-based): it varies, as on the desktop.</summary>
    public static float FrameTime(int frame) => (frame % 3) switch
    {
        0 => 1f / 60f,
        1 => 1f / 30f,
        _ => 0.0123456789f,
    };

    /// <summary>Scripted input for frame <paramref name="frame"/>: fingers that begin, move, rest and end,
    /// axes and coordinates with many significant digits, the buttons, a pointer now and then, a resize.</summary>
    public static void Fill(InputState input, int frame)
    {
        input.SetScreenSize(frame < 20 ? 1280 : 1000, frame < 20 ? 720 : 600);
        input.Horizontal = MathF.Sin(frame * 0.7f);
        input.Vertical = frame % 5 == 0 ? -0f : 1f / (frame + 3);
        input.Pressed = (InputButton)(frame % 16);
        input.PointerPosition = frame % 4 == 0 ? null : new Vector2(frame * 3.3333333f, 700.1f - frame);
        // a key, then a pad button, pressed on a page that binds them
        input.BindPress = frame == 7 ? 74 : frame == 8 ? 1007 : 0;
        int cycle = frame % 6;
        var phase = cycle switch { 0 => TouchPhase.Began, 1 or 2 => TouchPhase.Moved, 3 => TouchPhase.Stationary, 4 => TouchPhase.Ended, _ => TouchPhase.Canceled };
        input.AddTouch(new Touch(0, new Vector2(100.123456f + frame, 50.5f * frame / 7f), phase));
        if (frame % 2 == 0) input.AddTouch(new Touch(3, new Vector2(-12.75f, float.Epsilon), phase));
        if (frame == 10)
            for (int i = 2; i < InputState.MaxTouches; i++) input.AddTouch(new Touch(10 + i, new Vector2(i * 1e6f, -i), TouchPhase.Began));
    }

    public static FixedStepDriver NewDriver(int seed)
    {
        var driver = new FixedStepDriver(1f / 60f, seed);
        driver.Runtime.NewScene(SceneName, Build);
        return driver;
    }

    /// <summary>Runs <paramref name="frames"/> scripted frames, recording them; returns the replay text.</summary>
    public static string Record(FixedStepDriver driver, int frames, int seed)
    {
        var text = new StringWriter();
        using var recorder = new InputRecorder(text, new ReplayHeader(seed, 1f / 60f, SceneName));
        driver.Runtime.InputSource = input => Fill(input, (int)driver.Runtime.FrameCount - 1);
        recorder.Attach(driver);
        for (int f = 0; f < frames; f++)
        {
            driver.FrameTime = FrameTime(f);
            driver.Step();
        }
        recorder.Finish();
        return text.ToString();
    }

    /// <summary>Replays a recording into a fresh scene with the recording's seed, re-recording it.</summary>
    public static (FixedStepDriver Driver, string Rerecorded) Replay(string text)
    {
        var replay = InputReplay.Parse(new StringReader(text));
        var driver = NewDriver(replay.Header.Seed);
        replay.Attach(driver.Runtime);
        var again = new StringWriter();
        using var recorder = new InputRecorder(again, replay.Header);
        recorder.Attach(driver);
        while (!replay.Finished) replay.Step(driver);
        recorder.Finish();
        return (driver, again.ToString());
    }
}
