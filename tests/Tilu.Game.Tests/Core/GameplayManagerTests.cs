/*
 * Plays level L1 through deaths, continues and restarts and checks what GameplayManager does to
 * the hero, score, clock, lives and retry panel. The constructor subscribes a recorder to the
 * watched events, so a test clears the list before an action and then compares the events and
 * their order. StandOn puts the hero on a chosen platform, which makes that platform the
 * checkpoint, and the RewardedAdContinueGame event asks for a continue. The event system is
 * static, so Dispose has to unsubscribe, and the GameEvents collection keeps other tests from
 * raising events in parallel.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.UI;
using Tilu.Game.Core;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Core;

[Collection("GameEvents")]
public sealed class GameplayManagerTests : IDisposable
{
    private static readonly float Start = LevelTuning.L1.HeroStart.X;
    private static readonly GameEvent[] Watched =
    {
        GameEvent.HideJoysticks, GameEvent.GameOverResetScore, GameEvent.GameOverKeepScore,
        GameEvent.RetriesReset, GameEvent.NoRetriesLeft,
    };

    private readonly LevelRig _rig = new();
    private readonly List<GameEvent> _raised = new();
    /// <summary>
    /// The delegates are kept because Dispose must pass the same ones to Unsubscribe.
    /// </summary>
    private readonly EventSystem<GameEvent>.EventCallback[] _handlers = new EventSystem<GameEvent>.EventCallback[Watched.Length];

    public GameplayManagerTests()
    {
        for (int i = 0; i < Watched.Length; i++)
        {
            // Each handler needs its own copy of the event: closures would share the loop variable
            // i, which is past the end of the array by the time an event is raised.
            var key = Watched[i];
            _handlers[i] = () => _raised.Add(key);
            EventSystem<GameEvent>.Subscribe(key, _handlers[i]);
        }
        // Half a second of play at 60 frames a second before a test begins.
        _rig.Step(30);
    }

    public void Dispose()
    {
        for (int i = 0; i < Watched.Length; i++) EventSystem<GameEvent>.Unsubscribe(Watched[i], _handlers[i]);
        _rig.Dispose();
    }

    private UIImage RetryButton => _rig.Flow.retryBtn!;

    private string LivesText => _rig.Flow.retriesLeftTxt!.Text;

    private bool PanelShown => _rig.Flow.retryPanel!.ActiveSelf;

    private bool PauseShown => _rig.Flow.pauseButton!.ActiveSelf;

    /// <summary>Puts the hero above the platform that holds <paramref name="x"/> and lets it land there.</summary>
    private Vector3 StandOn(float x)
    {
        _rig.HeroPosition = new Vector3(x, 3f, _rig.HeroPosition.Z);
        _rig.Player.Body!.Velocity = Vector3.Zero;
        // Grounded alone is not enough, as the hero must also have stopped falling; the limit is
        // 90 frames, or 1.5 seconds.
        Assert.True(_rig.StepUntil(() => _rig.Player.grounded && _rig.Player.Body.Velocity.Y > -0.01f, 90));
        _rig.Step(5);
        var platform = _rig.Land.FindTilu_sCurrentPlatformTransform();
        Assert.NotNull(platform);
        return platform.Position;
    }

    [Fact]
    public void A_game_over_pauses_the_game_and_a_restart_puts_everything_back_at_the_start()
    {
        StandOn(Start + 13.6f);
        Assert.InRange(_rig.Score.score, 12, 15);
        // With no health left, the hit is what starts the death, which may take up to 300 frames
        // to finish.
        _rig.Player.HP = 0f;
        _rig.Player.TakeHit();
        Assert.True(_rig.StepUntil(() => !_rig.Player.IsAlive, 300));
        Assert.Equal(0f, _rig.Runtime.Clock.TimeScale);
        Assert.True(PanelShown);
        Assert.False(PauseShown);
        // Drops the events of the death itself, so that the list below holds only what the restart
        // raises.
        _raised.Clear();

        var builtColor = RetryButton.Color;
        _rig.Flow.retryPanel!.FindDescendant("RestartButton")!.GetComponent<UIButton>()!.Click();

        Assert.Equal(new[] { GameEvent.HideJoysticks, GameEvent.GameOverResetScore, GameEvent.RetriesReset }, _raised);
        Assert.Equal(1f, _rig.Runtime.Clock.TimeScale);
        Assert.False(PanelShown);
        Assert.True(PauseShown);
        Assert.Equal(_rig.Player.InitialPosition, _rig.HeroPosition);
        Assert.Equal(100f, _rig.Player.HP);
        Assert.True(_rig.Player.IsAlive);
        Assert.Equal(1f, _rig.Player.dirSgn);
        Assert.Equal("3 lives left.", LivesText);
        Assert.Equal(builtColor, RetryButton.Color);
        Assert.Equal(new System.Numerics.Vector4(0.2509804f, 0.5294118f, 0.3882353f, 1f), RetryButton.Color);
        Assert.Equal(3, _rig.Flow.RetriesLeft);
        // The mist restarts three units behind the hero.
        Assert.Equal(_rig.HeroPosition + new Vector3(-3f, 0f, 0f), _rig.Mist.Transform.Position);

        // The score and the animator state are read only after one more frame has run.
        _rig.Step();
        Assert.Equal(0, _rig.Score.score);
        Assert.True(_rig.Player.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
    }

    [Fact]
    public void Three_continues_count_the_lives_down_and_a_fourth_reward_changes_nothing()
    {
        var platform = StandOn(Start + 13.6f);
        int score = _rig.Score.score;
        Assert.True(score > 0);
        string[] texts = { "2 lives left.", "1 life left.", "No lives left." };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(platform, _rig.Flow.CheckpointPosition);
            _rig.Flow.GameOver();
            _raised.Clear();

            // The reward event is not among the watched ones, so only the events raised in answer
            // to it are recorded.
            EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);

            var expected = new List<GameEvent> { GameEvent.HideJoysticks, GameEvent.GameOverKeepScore };
            // Only the third continue uses up the last life, so only then is NoRetriesLeft raised
            // and the button shown in the exhausted colour.
            if (i == 2) expected.Add(GameEvent.NoRetriesLeft);
            Assert.Equal(expected, _raised);
            Assert.Equal(texts[i], LivesText);
            Assert.Equal(i == 2 ? GameplayManager.ExhaustedColor : GameplayManager.AvailableColor, RetryButton.Color);
            Assert.Equal(2 - i, _rig.Flow.RetriesLeft);
            // The hero comes back four units above the checkpoint and has to fall onto it.
            Assert.Equal(platform + new Vector3(0f, 4f, 0f), _rig.HeroPosition);
            Assert.Equal(1f, _rig.Runtime.Clock.TimeScale);
            Assert.False(PanelShown);
            Assert.True(PauseShown);

            // the hero drops back onto the checkpoint platform, which is the checkpoint again
            Assert.True(_rig.StepUntil(() => _rig.Player.grounded, 90));
            _rig.Step(5);
            Assert.Equal(score, _rig.Score.score);
        }

        // With no lives left the reward must be ignored completely: no event, no move, and the
        // game stays paused with the panel up.
        _rig.Flow.GameOver();
        var at = _rig.HeroPosition;
        _raised.Clear();
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);

        Assert.Empty(_raised);
        Assert.Equal(at, _rig.HeroPosition);
        Assert.Equal("No lives left.", LivesText);
        Assert.Equal(GameplayManager.ExhaustedColor, RetryButton.Color);
        Assert.Equal(0f, _rig.Runtime.Clock.TimeScale);
        Assert.True(PanelShown);

        // a restart from the beginning gives the three back
        _rig.Flow.RestartFromBeginning();
        _rig.Step(5);
        _rig.Flow.GameOver();
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);
        Assert.Equal("2 lives left.", LivesText);
        Assert.Equal(GameplayManager.AvailableColor, RetryButton.Color);
    }

    [Fact]
    public void After_a_fall_out_of_the_world_a_continue_lands_the_hero_on_the_checkpoint_platform()
    {
        var platform = StandOn(Start + 13.6f);
        _rig.HeroPosition = new Vector3(Start + 11.7f, -2f, _rig.HeroPosition.Z); // over the gap before it
        // Nothing hits the hero here: falling far enough below the land is what ends the run.
        Assert.True(_rig.StepUntil(() => !_rig.Player.IsAlive, 120));
        Assert.True(_rig.HeroPosition.Y < -10f);
        // Makes sure the hero really is falling fast at the moment of the continue, so the landing
        // below shows that this speed does not carry it through the platform.
        Assert.True(_rig.Player.Body!.Velocity.Y < -15f);

        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);

        Assert.True(_rig.StepUntil(() => _rig.Player.grounded, 60));
        // Thirty more frames show that the hero stays on the platform and does not merely touch
        // it.
        _rig.Step(30);
        Assert.True(_rig.Player.grounded);
        Assert.True(_rig.Player.IsAlive);
        Assert.InRange(_rig.HeroPosition.Y, platform.Y, platform.Y + 1f);
        Assert.Equal(platform, _rig.Flow.CheckpointPosition);
    }

    [Fact]
    public void A_continue_before_the_hero_is_over_any_platform_again_starts_above_the_start()
    {
        StandOn(Start + 13.6f);
        _rig.Flow.GameOver();
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);
        // paused at once: no frame has found the platform under the hero yet
        _rig.Flow.GameOver();
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);

        // The first continue used up the checkpoint and no frame has set a new one, so the second
        // falls back to the hero's first position, four units up.
        Assert.Equal(_rig.Player.InitialPosition + new Vector3(0f, 4f, 0f), _rig.HeroPosition);
    }

    [Fact]
    public void The_checkpoint_stands_still_while_paused_and_never_moves_back()
    {
        Assert.Equal(45f, _rig.Flow.CheckpointPosition.X); // the start platform, 39 to 51
        var second = StandOn(Start + 13.6f);
        Assert.Equal(second, _rig.Flow.CheckpointPosition);

        _rig.Clock.PauseGame();
        // The hero is moved over a further platform during the pause: the land already finds that
        // platform, but the checkpoint must not follow until the game runs again.
        _rig.HeroPosition = new Vector3(Start + 16.2f, 2f, _rig.HeroPosition.Z);
        _rig.Step(5);
        var further = _rig.Land.FindTilu_sCurrentPlatformTransform();
        Assert.NotNull(further);
        Assert.True(further.Position.X > second.X);
        Assert.Equal(second, _rig.Flow.CheckpointPosition);

        _rig.Clock.ResumeGame();
        _rig.Step();
        Assert.Equal(further.Position, _rig.Flow.CheckpointPosition);

        // Landing on the earlier platform again must leave the further one as the checkpoint.
        StandOn(Start + 13.6f);
        Assert.Equal(further.Position, _rig.Flow.CheckpointPosition);
    }
}
