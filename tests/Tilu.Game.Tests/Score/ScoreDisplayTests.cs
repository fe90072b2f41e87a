/*
 * Runs a ScoreDisplay in a small scene, frame by frame, and reads back the text of its three
 * labels. The constructor wires the display to a ScoreManager and runs one frame, so each test
 * begins with the labels already written for 0. A test then sets the distance through Score, steps
 * some frames and compares the labels with what ScoreText gives. Dispose puts an empty scene in
 * place of the tested one.
 */
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Score;

/// <summary>The score labels follow the score on a quarter-second tick of game time, stand still while
/// the game is, and start again from 0 for a new run; the best score rises with them.</summary>
[Collection("GameEvents")]
public sealed class ScoreDisplayTests : IDisposable
{
    /// <summary>
    /// At 1/60 s a frame, a quarter second is 15 frames; the frame counts below are built on that.
    /// </summary>
    private readonly FixedStepDriver _driver = new(1f / 60f);
    private ScoreManager _score = null!;
    private ScoreDisplay _display = null!;
    private UILabel _label = null!, _second = null!, _best = null!;

    public ScoreDisplayTests()
    {
        _driver.Runtime.NewScene("score", scene =>
        {
            _score = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            var canvas = scene.CreateObject("Canvas");
            _label = scene.CreateObject("Score", canvas).AddComponent<UILabel>();
            _second = scene.CreateObject("RunScore", canvas).AddComponent<UILabel>();
            _best = scene.CreateObject("Highscore", canvas).AddComponent<UILabel>();
            _display = scene.CreateObject("ScoreDisplay").AddComponent<ScoreDisplay>();
            _display.scoreManager = _score;
            _display.scoreTxt = _label;
            _display.scoreTxt2 = _second;
            _display.highscoreTxt = _best;
        });
        _driver.Step();
    }

    public void Dispose() => _driver.Runtime.NewScene("empty");

    private void Score(int points) => _score.distanceRun = points;

    [Fact]
    public void The_labels_show_the_score_and_the_best_as_their_texts_say()
    {
        Assert.Equal(ScoreText.Of(0), _label.Text);
        Assert.Equal(ScoreText.Highscore(0), _best.Text);
        Score(42);
        // Ticks come 15 frames apart, so any 16 frames hold at least one, whatever the phase.
        _driver.Step(16);

        Assert.Equal(ScoreText.Of(42), _label.Text);
        Assert.Equal(_label.Text, _second.Text);
        Assert.Equal(ScoreText.Highscore(42), _best.Text);
        // These literal endings check the layout ScoreText produces; the comparisons above would
        // agree with it even if it were wrong.
        Assert.EndsWith("42</size>", _label.Text);
        Assert.EndsWith(" \n42", _best.Text);
        Assert.Equal(42, _driver.Runtime.Preferences.GetInt(ScoreDisplay.HighscoreKey, 0));
    }

    [Fact]
    public void The_score_is_shown_on_a_quarter_second_tick_and_not_between()
    {
        // a new score every frame: the label takes one every 15 frames of 1/60 s
        var shownAt = new List<int>();
        string before = _label.Text;
        for (int frame = 1; frame <= 80; frame++)
        {
            Score(frame);
            _driver.Step();
            if (_label.Text == before) continue;
            shownAt.Add(frame);
            before = _label.Text;
            Assert.Equal(ScoreText.Of(frame), _label.Text);
        }
        // 80 frames at 15 a tick hold at least five ticks (80 / 15 = 5.3). Without this count, an
        // empty list would slip through the loop below.
        Assert.True(shownAt.Count >= 5, string.Join(", ", shownAt));
        for (int i = 1; i < shownAt.Count; i++) Assert.Equal(15, shownAt[i] - shownAt[i - 1]);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_labels()
    {
        _driver.Runtime.Clock.TimeScale = 0f;
        Score(30);
        // With a running clock these two seconds would hold eight ticks.
        _driver.Step(120);
        Assert.Equal(ScoreText.Of(0), _label.Text);

        _driver.Runtime.Clock.TimeScale = 1f;
        _driver.Step(16);
        Assert.Equal(ScoreText.Of(30), _label.Text);
    }

    [Fact]
    public void A_new_run_shows_0_at_once_and_then_its_own_score_while_the_best_stays()
    {
        Score(50);
        _driver.Step(16);
        Assert.Equal(ScoreText.Of(50), _label.Text);

        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverResetScore);
        // No frame is stepped since the event, so the label must be reset inside TriggerEvent
        // itself.
        Assert.Equal(ScoreText.Of(0), _label.Text);
        Assert.Equal(ScoreText.Highscore(50), _best.Text);

        // a score equal to the one shown before the reset is written again
        Score(50);
        // Emptied by hand, the label can show 50 only if the tick writes it.
        _label.Text = "";
        _driver.Step(16);
        Assert.Equal(ScoreText.Of(50), _label.Text);
        Assert.Equal(ScoreText.Highscore(50), _best.Text);
    }
}
