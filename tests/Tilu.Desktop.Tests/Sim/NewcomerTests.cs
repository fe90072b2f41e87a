/*
 * Plays the level with a simulated new player and checks its timing against human limits. The
 * first test steps the runtime itself, so that after each step it can compare the pilot's clock
 * with the hero, the retry panel and the input. The second runs a whole session through SimRunner
 * and checks the run times in its summary.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Headless;

namespace Tilu.Desktop.Tests.Sim;

[Collection(GameEventsCollection.Name)]
public sealed class NewcomerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The level with the hero starting a step from the first platform's end, so the edge is
    /// in view from the first frame.</summary>
    private const string AtTheEdge = "L1 at the edge";

    [Fact]
    public void The_newcomer_presses_nothing_sooner_than_200_ms_after_it_saw_what_it_acts_on()
    {
        var driver = new FixedStepDriver(Frame, 4);
        var runtime = driver.Runtime;
        var pilot = new NewcomerDriver();
        try
        {
            runtime.Loader.Register(AtTheEdge, s => L1Level.Build(s, LevelTuning.L1 with { HeroStart = new Vector3(50.3f, 1.6f, 0.6f) }));
            runtime.LoadSceneNow(AtTheEdge);
            var hero = runtime.Scene.FindComponent<PlayerCtrl>()!;
            var flow = runtime.Scene.FindComponent<GameplayManager>()!;
            // Set before the first step, so the pilot supplies the input from the opening frame
            // on, reading the live scene.
            runtime.InputSource = input => pilot.Fill(input, runtime.Scene);

            // NaN stands for not yet seen; each time is written once, at the first occurrence, and
            // the loop ends when the restart has one.
            double landed = double.NaN, firstUp = double.NaN, panelUp = double.NaN, restartAt = double.NaN;
            int seenActions = 0;
            for (int f = 0; f < 60 * 40 && double.IsNaN(restartAt); f++)
            {
                driver.Step();
                var p = pilot.Player;
                // Actions is a running count, so a change means the pilot has acted since the last
                // step and LastAction describes it.
                if (p.Actions != seenActions)
                {
                    seenActions = p.Actions;
                    double lag = p.LastAction.At - p.LastAction.SeenAt;
                    // The upper limit allows for the pause to read the panel, and for one frame
                    // because the pilot can only act on a frame.
                    Assert.True(lag >= Newcomer.LeastReaction && lag <= Newcomer.MostReaction + Newcomer.ReadingPause + Frame, $"a press {lag} s after what it acted on");
                }
                if (double.IsNaN(landed) && hero.grounded) landed = p.Now;
                if (double.IsNaN(firstUp) && p.Keys.Up) firstUp = p.Now;
                if (double.IsNaN(panelUp) && flow.retryPanel!.ActiveSelf) panelUp = p.Now;
                if (!double.IsNaN(panelUp) && double.IsNaN(restartAt) && (runtime.Input.Pressed & InputButton.Restart) != 0) restartAt = p.Now;
            }

            // the edge is in view from the first frame, so the hero's landing there is what it acts on:
            // Up goes down after the reaction time, never before (and not much later: the hero settles)
            double reaction = firstUp - landed;
            Assert.True(reaction >= Newcomer.LeastReaction && reaction <= 0.5, $"Up went down {reaction} s after the hero landed");
            Assert.True(hero.JumpCount >= 1);
            Assert.False(double.IsNaN(restartAt), "the newcomer restarts after a game over");
            Assert.True(restartAt - panelUp >= Newcomer.LeastReaction + Newcomer.ReadingPause, $"R came {restartAt - panelUp} s after the panel");
        }
        finally
        {
            // Runs even when an assertion fails, so the pilot and the loaded scene do not outlive
            // the test.
            pilot.Dispose();
            runtime.UnloadAll();
        }
    }

    [Fact]
    public void A_newcomer_session_times_every_run_from_start_to_game_over()
    {
        var summary = new SimRunner(new SimOptions { Scene = "L1", Frames = 60 * 60, Seed = 2, Input = SimInputMode.Autopilot },
            autopilot: () => new NewcomerDriver()).Run();

        Assert.True(summary.Restarts >= 1, summary.ToJson());
        // A run still going at the last frame has a time but no death: 3 deaths allow 3 times, or
        // 4 with an unfinished run.
        Assert.Equal(summary.Deaths + (summary.RunSeconds.Count > summary.Deaths ? 1 : 0), summary.RunSeconds.Count);
        Assert.Equal(summary.RunSeconds.Count, summary.RunDistances.Count);
        double played = 0;
        foreach (double r in summary.RunSeconds)
        {
            Assert.True(r >= 2.0, $"a run cannot end within two seconds of its start: {summary.ToJson()}");
            played += r;
        }
        // The session lasts 3,600 frames, 60 seconds at 60 a second. The wait between a game over
        // and the restart belongs to no run, so the sum stays below that.
        Assert.True(played < 60.0);
        Assert.Contains("\"medianRunSeconds\":", summary.ToJson());
    }
}
