/*
 * Plays the rewarded-video continue through the level rig: the hero is stood on a platform and
 * killed, and the retry panel's buttons are clicked while frames are stepped by hand. A granted
 * continue is seen through GameEvent.GameOverKeepScore, whose handler stores the hero's position
 * in _placedAt; null there means none came since the field was last cleared. The tests share the
 * order StandOn, Die, then a click, because Die leaves the panel open and the game clock stopped.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Input;
using Tilu.Engine.UI;
using Tilu.Game.Levels;
using Tilu.Game.Services;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Services;

/// <summary>The level played as a new player would: die, watch the video, go on above the last platform
/// with the score kept, three times, and then only a restart is left.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class RewardedContinueTests : IDisposable
{
    // platforms ahead of the start: 52.4 to 54.8 and 55.1 to 57.3
    private static readonly float Start = LevelTuning.L1.HeroStart.X;

    private readonly LevelRig _rig = new();
    private readonly EventSystem<GameEvent>.EventCallback _onKeepScore;
    private Vector3? _placedAt;

    public RewardedContinueTests()
    {
        // Takes the position inside the event, before later frames can move the hero. The delegate
        // is kept in a field because Unsubscribe needs the same instance.
        _onKeepScore = () => _placedAt = _rig.HeroPosition;
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, _onKeepScore);
    }

    public void Dispose()
    {
        // The event system is static and outlives the test, so a handler left behind would keep
        // firing against a disposed rig.
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, _onKeepScore);
        _rig.Dispose();
    }

    private RewardedVideoPlayer Video => _rig.Scene.FindComponent<RewardedVideoPlayer>()!;

    private UIButton RetryButton(string name) => _rig.Flow.retryPanel!.FindDescendant(name)!.GetComponent<UIButton>()!;

    private bool PanelShown => _rig.Flow.retryPanel!.ActiveSelf;

    private void StandOn(float x)
    {
        _rig.HeroPosition = new Vector3(x, 3f, _rig.HeroPosition.Z);
        _rig.Player.Body!.Velocity = Vector3.Zero;
        // Landing takes both conditions: grounded, and no longer falling faster than 0.01.
        Assert.True(_rig.StepUntil(() => _rig.Player.grounded && _rig.Player.Body.Velocity.Y > -0.01f, 120));
        _rig.Step(5);
    }

    private void Die()
    {
        _rig.Player.HP = 0f;
        _rig.Player.TakeHit();
        Assert.True(_rig.StepUntil(() => PanelShown, 600));
        // the retry panel waits on real time while the game clock stands still
        _rig.Step(330);
        Assert.Equal(0f, _rig.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Three_watched_videos_continue_above_the_checkpoint_with_the_score_kept_then_only_a_restart_is_left()
    {
        _rig.Step(400);
        var banner = _rig.Scene.FindComponent<HouseBanner>()!;
        Assert.True(banner.IsShown);

        string[] lives = { "2 lives left.", "1 life left.", "No lives left." };
        for (int i = 0; i < 3; i++)
        {
            StandOn(Start + 13.6f + i * 0.5f);
            // Read before the death, as the place the continue is measured from.
            var checkpoint = _rig.Flow.CheckpointPosition;
            Die();
            int score = _rig.Score.score;
            Assert.True(score > 0);

            // Cleared so that the position of an earlier round cannot pass for this one's.
            _placedAt = null;
            RetryButton("ContinueButton").Click();
            Assert.True(_rig.StepUntil(() => Video.IsPlaying, 60));
            Assert.True(Video.screen!.ActiveSelf);
            Assert.Equal("Continue in 4", Video.countdownLabel!.Text);
            // The panel stays up while the video plays and goes only once the continue is granted.
            Assert.True(PanelShown);

            Assert.True(_rig.StepUntil(() => !Video.IsPlaying, 5 * 60));
            Assert.False(PanelShown);
            Assert.Equal(checkpoint + new Vector3(0f, 4f, 0f), _placedAt);
            Assert.True(_rig.Runtime.Clock.TimeScale > 0f);
            Assert.Equal(score, _rig.Score.score);
            // Round 0 takes 3 lives to 2, round 2 leaves none.
            Assert.Equal(lives[i], _rig.Flow.retriesLeftTxt!.Text);
        }

        StandOn(Start + 16.2f);
        Die();
        RetryButton("ContinueButton").Click();
        // Well past the 60 frames within which the earlier videos opened, so a video that should
        // not come has had time to show itself.
        _rig.Step(8 * 60);
        Assert.False(Video.IsPlaying);
        Assert.True(PanelShown);
        Assert.Equal("No lives left.", _rig.Flow.retriesLeftTxt!.Text);

        RetryButton("RestartButton").Click();
        _rig.Step();
        Assert.False(PanelShown);
        Assert.Equal("3 lives left.", _rig.Flow.retriesLeftTxt!.Text);
        Assert.Equal(0, _rig.Score.score);
    }

    /// <summary>A reward counts only for the game over it was asked for: restarting before the video
    /// opens cancels it, and a reward that arrives during live play changes nothing.</summary>
    [Fact]
    public void A_restart_right_after_asking_for_the_video_cancels_it_and_its_reward()
    {
        _rig.Step(400);
        StandOn(Start + 13.6f);
        Die();
        RetryButton("ContinueButton").Click();
        _rig.Step();
        RetryButton("RestartButton").Click();
        Assert.False(PanelShown);

        bool opened = false;
        for (int i = 0; i < 10 * 60; i++)
        {
            _rig.Step();
            // Gathered over every frame, since a video could open and close again before a single
            // check at the end.
            opened |= Video.IsPlaying;
        }
        Assert.False(opened);
        Assert.Null(_placedAt);
        Assert.Equal(3, _rig.Flow.RetriesLeft);
        Assert.True(_rig.Runtime.Clock.TimeScale > 0f);

        // a stray reward during play (an answer of the advertising service that comes late) is no continue
        EventSystem<GameEvent>.TriggerEvent(GameEvent.RewardedAdContinueGame);
        _rig.Step();
        Assert.Null(_placedAt);
        Assert.Equal(3, _rig.Flow.RetriesLeft);
    }

    [Fact]
    public void Closing_the_video_early_gives_no_continue_and_a_later_press_can_still_earn_one()
    {
        _rig.Step(400);
        StandOn(Start + 13.6f);
        Die();
        RetryButton("ContinueButton").Click();
        Assert.True(_rig.StepUntil(() => Video.IsPlaying, 60));
        _rig.Step(60);

        Video.screen!.FindDescendant("CloseVideo")!.GetComponent<UIButton>()!.Click();
        // As many frames as a whole video is given in the first test, so a reward still on its way
        // would have arrived.
        _rig.Step(5 * 60);
        Assert.True(PanelShown);
        Assert.Null(_placedAt);
        Assert.Equal(3, _rig.Flow.RetriesLeft);

        _rig.Step(3 * 60);
        RetryButton("ContinueButton").Click();
        Assert.True(_rig.StepUntil(() => Video.IsPlaying, 8 * 60));
        Assert.True(_rig.StepUntil(() => !PanelShown, 5 * 60));
        // One fewer than 3: the watched video cost a life, the closed one did not.
        Assert.Equal(2, _rig.Flow.RetriesLeft);
    }

    [Fact]
    public void A_jump_key_mashed_as_the_video_opens_does_not_close_it()
    {
        var input = _rig.Driver.Runtime.InputSource!;
        bool mash = false;
        // Wraps the rig's own source: that one handles the state first, then Confirm is added on
        // top while mash is set.
        _rig.Driver.Runtime.InputSource = state =>
        {
            input(state);
            if (mash) state.Pressed |= InputButton.Confirm;
        };
        _rig.Step(400);
        StandOn(Start + 13.6f);
        Die();
        RetryButton("ContinueButton").Click();
        Assert.True(_rig.StepUntil(() => Video.IsPlaying, 60));

        // pressed in every frame of its first quarter second: a key held through the death, or mashed
        mash = true;
        _rig.Step(15);
        mash = false;
        Assert.True(Video.IsPlaying);

        // After 45 frames a single press does close the video, which shows that the presses above
        // were ignored for coming early, not because Confirm has no effect.
        _rig.Step(30);
        mash = true;
        _rig.Step();
        mash = false;
        _rig.Step(2);
        Assert.False(Video.IsPlaying);
        Assert.Equal(3, _rig.Flow.RetriesLeft);
    }
}
