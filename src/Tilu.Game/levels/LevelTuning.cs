using System.Numerics;

namespace Tilu.Game.Levels;

/// <summary>Everything a player feels in a level, in one value handed to the level's setups.
/// <see cref="L1"/> is the endless run; a tuned variant is <c>LevelTuning.L1 with { … }</c>.</summary>
public sealed record LevelTuning
{
    /// <summary>The endless run.</summary>
    public static LevelTuning L1 { get; } = new();

    // the run: ground speed comes from the run clip's travel (6.5 units/s at full stick)
    public float RunTravelPerCycle { get; init; } = 1.95f;
    // the jump of a thumb: a full running flick with the thumb kept moving carries about 14.7 units (2.9 high,
    // 0.93 s), enough for the widest gap between two main platforms (13); a resting thumb carries
    // about 12; a standing hop rises about 1.5
    public float Gravity { get; init; } = 34f;
    public float JumpTakeoffPower { get; init; } = 8.5f;
    // air control: up to 18 units/s² of push along the jump while the thumb keeps moving
    public float JumpSensitivity { get; init; } = 18f;
    // the jump of keys and pads, whose press is a flick for as long as it is held: a tap hops about
    // 0.6 high and 2.7 far at a run, half a second held jumps about 1.2 high and 5 far; they fall under
    // 16 units/s² more than the world's gravity, so a hop is short and quick
    public float KeyJumpTakeoffPower { get; init; } = 4.2f;
    public float KeyJumpSensitivity { get; init; } = 55f;
    public float KeyFallBoost { get; init; } = 16f;
    // the start: the left end of the widest platform near the origin (cell 3's, 39 to 51), so a new
    // player has eleven units of ground before the first gap
    public Vector3 HeroStart { get; init; } = new(40f, 1.6f, 0.6f);
    public float HeroRadius { get; init; } = 0.3f;
    // running into a platform whose top is at most this far above the feet carries the hero up onto it
    public float StepHeight { get; init; } = 0.35f;
    // what keys and pads are forgiven: a jump pressed this long after running off an edge still takes
    // off, and a fall whose feet come down this far below a top's corner, that corner this far beyond the
    // body's side, lands on the top
    // (tuned with the newcomer pilot over seeds 1 to 20: with these its first runs and all its runs last
    // 30 s at the median, against 25.7 and 23.7 s at 0.15, 0.25 and 0.3)
    public float EdgeGrace { get; init; } = 0.2f;
    public float CornerMargin { get; init; } = 0.4f;
    public float CornerReach { get; init; } = 0.6f;
    public float HeroHeight { get; init; } = 1.3f;

    // camera: a little ahead and above, far enough back to read the gaps
    public Vector3 CameraOffset { get; init; } = new(3.2f, 2.6f, -10f);
    public float CameraFieldOfView { get; init; } = 46f;
    public float CameraPitch { get; init; } = 9f;
    // what the camera keeps clear of the HUD around the hero's feet, wherever the hero is in its jump:
    // 2 behind to 6.5 ahead (the bugs' orbit reaches 5.3), 1 below (the ground) to 2.2 above (the
    // bugs' orbit and a bug's size; the hero's head is at 1.3)
    public Vector2 CameraFrameLow { get; init; } = new(-2f, -1f);
    public Vector2 CameraFrameHigh { get; init; } = new(6.5f, 2.2f);

    // the mist
    public Vector3 MistOffset { get; init; } = new(-3f, 0f, 0f);
    public float MistSpeed { get; init; } = 0.5f;

    // balls of light
    public int BallCount { get; init; } = 40;
    public float BallSpeed { get; init; } = 15f;
    public float BallRadius { get; init; } = 0.2f;

    // bugs
    public int BugCount { get; init; } = 10;
    public int ShotsPerBug { get; init; } = 3;
    public float BugSpeed { get; init; } = 10f;
    public float BugFreq { get; init; } = 1.1f;
    public float BugAmp { get; init; } = 2.4f;
    public float BugStingDistance { get; init; } = 6.5f;
    public float BugMinSpawn { get; init; } = 12f;
    public float BugMaxSpawn { get; init; } = 22f;
    public float BugRadius { get; init; } = 0.45f;
    public float ShotSpeed { get; init; } = 6.5f;
    public float ShotRadius { get; init; } = 0.16f;
}
