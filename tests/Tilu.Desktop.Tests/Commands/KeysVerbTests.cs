/*
 * Exercises the keys verb, which lists, changes, swaps and resets the player's bindings in the
 * preferences of a data folder. Each test has its own temporary folder, and successive Cli.Run
 * calls share state only through the files there. The last test goes further: it plays the level
 * with a binding set from the terminal, records the input, and has the sim verb replay the
 * recording to the same state hash.
 */
using System.Text.Json;
using Tilu.Desktop.Input;
using Tilu.Desktop.Tests.Input;
using Tilu.Desktop.Tests.Sim;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Game.Input;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Headless;

namespace Tilu.Desktop.Tests.Commands;

[Collection(GameEventsCollection.Name)]
public sealed class KeysVerbTests
{
    [Fact]
    public void The_json_lists_every_action_with_its_keys_and_pad_button()
    {
        using var folder = new SimTempFolder();
        var (code, output, error) = Cli.Run("keys", "--data-dir", folder.Path, "--json");
        // The error text is the assertion's message, so a failing run shows its own reason.
        Assert.True(code == 0, error);
        var actions = JsonDocument.Parse(output).RootElement.GetProperty("actions").EnumerateArray().ToList();
        // The sequences are compared in order, so a new GameAction must appear in the report at
        // the place Enum.GetNames gives it.
        Assert.Equal(Enum.GetNames<GameAction>(), actions.Select(a => a.GetProperty("action").GetString()));
        var jump = actions.Single(a => a.GetProperty("action").GetString() == "Jump");
        Assert.Equal(new[] { "Space", "Up", "W" }, jump.GetProperty("keys").EnumerateArray().Select(k => k.GetString()));
        Assert.Equal("FaceBottom", jump.GetProperty("pad").GetString());
        Assert.Equal("left button", actions.Single(a => a.GetProperty("action").GetString() == "Throw").GetProperty("mouse").GetString());
        // reading changes nothing on disk
        Assert.False(File.Exists(Path.Combine(folder.Path, Preferences.FileName)));
    }

    /// <summary>
    /// Each row breaks a different rule: a key another action holds, an unknown action, the
    /// reserved Escape, a missing equals sign, an unknown key name, and four keys where three is
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData("jump=E", "already Strike's")]
    [InlineData("fly=E", "no action")]
    [InlineData("jump=Escape", "always pauses")]
    [InlineData("jump", "not ACTION=KEY")]
    [InlineData("jump=Nope", "no key or pad button")]
    [InlineData("jump=A,B,C,D", "at most 3")]
    public void A_change_that_cannot_be_made_is_refused_with_one_line_and_nothing_changes(string change, string reason)
    {
        using var folder = new SimTempFolder();
        // This first change makes sure a preferences file exists to compare with, and gives E to
        // Strike for the jump=E row.
        Assert.Equal(0, Cli.Run("keys", "--data-dir", folder.Path, "--set", "strike=E,K").Code);
        var before = File.ReadAllText(Path.Combine(folder.Path, Preferences.FileName));
        // The valid throw=G comes before the bad change, so the unchanged file also proves that a
        // call applies all its changes or none.
        var (code, _, error) = Cli.Run("keys", "--data-dir", folder.Path, "--set", "throw=G", "--set", change);
        Assert.Equal(1, code);
        Assert.Contains(reason, error);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal(before, File.ReadAllText(Path.Combine(folder.Path, Preferences.FileName)));
    }

    [Fact]
    public void Swapping_several_keys_and_a_pad_button_and_resetting_again()
    {
        using var folder = new SimTempFolder();
        // Jump takes E from Strike, and Pause takes FaceBottom from Jump. With --swap the losing
        // action gets something back instead of the call being refused: Strike ends with Space,
        // and Jump with another pad button.
        var (code, output, error) = Cli.Run("keys", "--data-dir", folder.Path, "--set", "jump=E,K", "--set", "pause=FaceBottom", "--swap");
        Assert.True(code == 0, error);
        Assert.Contains("Jump         E, K", output);
        Assert.Contains("Strike       Space", output);
        Assert.Matches(@"Jump .*FaceRight|Jump .*MiddleRight", output);
        var reset = Cli.Run("keys", "--data-dir", folder.Path, "--reset");
        Assert.Contains("Jump         Space, Up, W             FaceBottom", reset.Output);
    }

    [Fact]
    public void A_key_set_from_the_terminal_drives_the_game_and_its_recording_replays_to_the_same_state()
    {
        using var folder = new SimTempFolder();
        Assert.Equal(0, Cli.Run("keys", "--data-dir", folder.Path, "--set", "jump=J").Code);

        var driver = new FixedStepDriver(1f / 60f, preferences: new Preferences(folder.Path));
        var runtime = driver.Runtime;
        LevelCatalog.Register(runtime.Loader);
        var devices = new StandInDevices();
        using var input = new DeviceInput(runtime, devices);
        // The devices are read before they move on a frame, so a key set before Step is seen by
        // that step.
        runtime.InputSource = state =>
        {
            input.Fill(state, driver.FrameTime);
            devices.NextFrame();
        };
        var file = Path.Combine(folder.Path, "jump.replay");
        // The recorder is attached before the scene loads, so the recording covers the run from
        // its first frame. The block disposes it before the file is replayed.
        using (var recorder = InputRecorder.Create(file, ReplayStart.HeaderFor(runtime, L1Level.Name, driver.FrameTime)))
        {
            recorder.Attach(driver);
            runtime.LoadSceneNow(L1Level.Name);
            var hero = runtime.Scene.FindComponent<PlayerCtrl>()!;
            // Ninety steps at 1/60 s give the hero 1.5 seconds to come to rest before the ground
            // height is read.
            driver.Step(90);
            float ground = hero.Transform.Position.Y;
            // Space no longer jumps; J does
            devices.Hold(KeyNames.Space);
            driver.Step(20);
            devices.Let(KeyNames.Space);
            Assert.True(hero.Transform.Position.Y < ground + 0.5f);
            driver.Step(30);
            devices.Hold('J');
            // The highest point is kept because the hero may already be falling again when the 40
            // frames end.
            float top = ground;
            for (int f = 0; f < 40; f++)
            {
                driver.Step();
                top = MathF.Max(top, hero.Transform.Position.Y);
            }
            devices.Let('J');
            driver.Step(30);
            // a standing jump held full rises about 0.9 (Space, not bound, stays under 0.5)
            Assert.True(top > ground + 0.7f, $"J did not jump: {ground} → {top}");
            recorder.Finish();
        }
        // The hash is taken after the last recorded step and written as 16 hexadecimal digits, the
        // form in which the report's stateHash is compared.
        string live = SceneHasher.PlayHash(runtime).ToString("x16");
        runtime.Preferences.Dispose();

        // No data folder is passed, so the replay must reach the same state without being told
        // that Jump was bound to J.
        var (code, output, error) = Cli.Run("sim", "--replay", file);
        Assert.True(code == 0, error);
        Assert.Equal(live, JsonDocument.Parse(output).RootElement.GetProperty("stateHash").GetString());
    }
}
