using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Score;
using Tilu.Game.Tests.Input;

namespace Tilu.Game.Tests.Score;

/// <summary>The level's interface with a character, a camera, the power-up flags and the score manager.</summary>
internal sealed class ScoreRig : IDisposable
{
    public const float StartX = 5f;

    public ScoreRig(int width = 1000, int height = 600, float frameTime = 1f / 60f)
    {
        Hud = new HudRig(width, height, frameTime, (scene, hud) =>
        {
            Tilu = scene.CreateObject("Tilu");
            Tilu.Tag = "Player";
            Tilu.Transform.Position = new Vector3(StartX, 1f, 0f);
            Camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0f, 2f, -12f);
            hud.KillBonus.camera = Camera;
            PowerUp = scene.CreateObject("PowerUp").AddComponent<PowerUp>();
            // only its flags are read here: switched off, the pickup neither moves nor listens
            PowerUp.Enabled = false;
            Manager = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            Manager.Tilu = Tilu;
            Manager.powerUp = PowerUp;
            Manager.showKillBonus = hud.KillBonus;
        });
        Hud.Frame();
    }

    public HudRig Hud { get; }

    public SceneObject Tilu { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public PowerUp PowerUp { get; private set; } = null!;

    public ScoreManager Manager { get; private set; } = null!;

    public ShowKillBonus KillBonus => Hud.Hud.KillBonus;

    /// <summary>Puts the character this far right of where it started and runs a frame.</summary>
    public void RunTo(float distance)
    {
        Tilu.Transform.Position = new Vector3(StartX + distance, 1f, 0f);
        Hud.Frame();
    }

    public void Step(int frames) => Hud.Driver.Step(frames);

    public void Dispose() => Hud.Dispose();
}
