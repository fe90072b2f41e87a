using System.Numerics;

namespace Tilu.Game.Levels;

/// <summary>Everything a player feels in level L1, in one place.</summary>
public static class L1Tuning
{
    // the run: ground speed comes from the run clip's travel (6.5 units/s at full stick)
    public const float RunTravelPerCycle = 1.95f;
    // the jump: a full running flick with the thumb kept moving carries about 14.7 units (2.9 high,
    // 0.93 s), enough for the widest gap between two main platforms (13); a resting thumb carries
    // about 12; a standing hop rises about 1.5
    public const float Gravity = 34f;
    public const float JumpTakeoffPower = 8.5f;
    // air control: up to 18 units/s² of push along the jump while the thumb keeps moving
    public const float JumpSensitivity = 18f;
    // the start: the left end of the widest platform near the origin (cell 3's, 39 to 51), so a new
    // player has eleven units of ground before the first gap
    public static readonly Vector3 HeroStart = new(40f, 1.6f, 0.6f);
    public const float HeroRadius = 0.3f;
    // running into a platform whose top is at most this far above the feet carries the hero up onto it
    public const float StepHeight = 0.35f;
    public const float HeroHeight = 1.3f;

    // camera: a little ahead and above, far enough back to read the gaps
    public static readonly Vector3 CameraOffset = new(3.2f, 2.6f, -10f);
    public const float CameraFieldOfView = 46f;
    public const float CameraPitch = 9f;
    // what the camera keeps clear of the HUD around the hero's feet, wherever the hero is in its jump:
    // 2 behind to 6.5 ahead (the bugs' orbit reaches 5.3), 1 below (the ground) to 2.2 above (the
    // bugs' orbit and a bug's size; the hero's head is at 1.3)
    public static readonly Vector2 CameraFrameLow = new(-2f, -1f);
    public static readonly Vector2 CameraFrameHigh = new(6.5f, 2.2f);

    // the mist
    public static readonly Vector3 MistOffset = new(-3f, 0f, 0f);
    public const float MistSpeed = 0.5f;

    // balls of light
    public const int BallCount = 40;
    public const float BallSpeed = 15f;
    public const float BallRadius = 0.2f;

    // bugs
    public const int BugCount = 10;
    public const int ShotsPerBug = 3;
    public const float BugSpeed = 10f;
    public const float BugFreq = 1.1f;
    public const float BugAmp = 2.4f;
    public const float BugStingDistance = 6.5f;
    public const float BugMinSpawn = 12f;
    public const float BugMaxSpawn = 22f;
    public const float BugRadius = 0.45f;
    public const float ShotSpeed = 6.5f;
    public const float ShotRadius = 0.16f;
}
