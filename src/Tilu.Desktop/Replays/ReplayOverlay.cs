/*
 * Draws the replay's badge and progress bar with Raylib, reading the state of a ReplayPlayback
 * without changing it. The constructor fixes the total time, so Draw must be given the playback
 * the overlay was made with. Draw keeps the last values it showed and rebuilds a text only when
 * one of them differs, which spares new strings on most drawn frames.
 */
using System.Globalization;
using Raylib_cs;

namespace Tilu.Desktop.Replays;

/// <summary>Marks a replay on screen: "REPLAY" with the speed or the pause at the top, and a progress
/// bar with the played and the whole time along the bottom. Its texts change only when their value does.</summary>
public sealed class ReplayOverlay
{
    private static readonly Color Shade = new(10, 14, 30, 170);
    private static readonly Color Track = new(255, 255, 255, 60);
    private static readonly Color Fill = new(120, 220, 255, 230);
    private static readonly Color Ink = new(240, 246, 255, 255);

    private string _badge = "";
    /// <summary>
    /// No speed in Speeds is negative, so the first Draw always builds the badge.
    /// </summary>
    private float _badgeSpeed = -1f;
    private bool _badgePaused, _badgeEnded;
    private string _time = "";
    private int _timeSeconds = -1;
    private readonly string _total;

    public ReplayOverlay(ReplayPlayback playback)
    {
        _total = Clock(playback.Replay.FrameCount, playback.Replay.Header.FrameTime);
    }

    public void Draw(ReplayPlayback playback, int width, int height)
    {
        if (playback.Speed != _badgeSpeed || playback.Paused != _badgePaused || playback.Ended != _badgeEnded)
        {
            _badgeSpeed = playback.Speed;
            _badgePaused = playback.Paused;
            _badgeEnded = playback.Ended;
            // The end outranks a pause, and a pause outranks the speed; a speed of 0.5 reads
            // "0.5x" and 1 reads "1x".
            string state = _badgeEnded ? "end" : _badgePaused ? "paused" : _badgeSpeed.ToString("0.#", CultureInfo.InvariantCulture) + "x";
            _badge = "REPLAY  " + state;
        }
        int badgeWidth = Raylib.MeasureText(_badge, 28);
        // beside the pause button, clear of the score and the banner
        int badgeX = width - badgeWidth - 150;
        Raylib.DrawRectangleRounded(new Rectangle(badgeX - 18f, 34f, badgeWidth + 36f, 44f), 0.4f, 8, Shade);
        Raylib.DrawText(_badge, badgeX, 42, 28, Ink);

        float barLeft = 24f, barRight = width - 24f, barY = height - 34f;
        Raylib.DrawRectangleRounded(new Rectangle(barLeft - 10f, barY - 30f, barRight - barLeft + 20f, 52f), 0.3f, 8, Shade);
        Raylib.DrawRectangleRounded(new Rectangle(barLeft, barY, barRight - barLeft, 10f), 1f, 8, Track);
        float filled = (barRight - barLeft) * playback.Progress;
        // At the very start the filled part is under a pixel wide and is left out.
        if (filled > 1f) Raylib.DrawRectangleRounded(new Rectangle(barLeft, barY, filled, 10f), 1f, 8, Fill);

        // The cast drops the fraction, so the text is rebuilt once per replayed second, not per
        // frame.
        int seconds = (int)(playback.Replay.Position * playback.Replay.Header.FrameTime);
        if (seconds != _timeSeconds)
        {
            _timeSeconds = seconds;
            _time = Clock(playback.Replay.Position, playback.Replay.Header.FrameTime) + " / " + _total + "    space: pause   1-4: speed   Esc: leave";
        }
        Raylib.DrawText(_time, (int)barLeft, (int)barY - 24, 18, Ink);
    }

    /// <summary>
    /// Formats whole seconds as minutes and two-digit seconds: 125 seconds gives "2:05". Minutes
    /// are not split into hours.
    /// </summary>
    private static string Clock(int frames, float frameTime)
    {
        int s = (int)(frames * frameTime);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:D2}");
    }
}
