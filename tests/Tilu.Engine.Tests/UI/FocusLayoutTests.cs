/*
 * Checks which button the focus goes to when an arrow is pressed, given the boxes on screen, the
 * index of the focused one and a direction. FocusLayout.Neighbour answers with an index into the
 * same array, or -1 for no move. The title screen layout feeds a table of expected moves, and the
 * other tests alter it or use small arrays of their own. No scene or input is needed, as the boxes
 * are plain values.
 */
using System.Numerics;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class FocusLayoutTests
{
    private static readonly Vector2 Left = new(-1f, 0f), Right = new(1f, 0f), Up = new(0f, 1f), Down = new(0f, -1f);

    // a title screen: Play above a row of three, Watch and Quit under its sides and middle (y grows upward)
    //              Play
    //  Leaderboard Settings Achievements
    //  Watch       Quit
    private const int Play = 0, Settings = 1, Quit = 2, Leaderboard = 3, Achievements = 4, Watch = 5;

    /// <summary>
    /// The order must match the constants above, since Neighbour returns a position in this array:
    /// Watch is 5 because its box is the sixth. Each call builds a new array, so a test may change
    /// its boxes without touching another's.
    /// </summary>
    private static FocusBox[] Title() =>
    [
        new(new Vector2(640f, 300f), new Vector2(240f, 62f), true),
        new(new Vector2(640f, 232f), new Vector2(200f, 50f), true),
        new(new Vector2(640f, 174f), new Vector2(200f, 50f), true),
        new(new Vector2(410f, 232f), new Vector2(200f, 50f), true),
        new(new Vector2(870f, 232f), new Vector2(200f, 50f), true),
        new(new Vector2(410f, 174f), new Vector2(200f, 50f), true),
    ];

    /// <summary>
    /// A wrap prefers the same column to the farthest row: Watch, at x 410, goes down to
    /// Leaderboard at (410, 232), not to Play, which is higher but at x 640.
    /// </summary>
    public static TheoryData<int, string, int> TitleMoves => new()
    {
        { Play, "down", Settings },
        { Play, "left", Leaderboard },
        { Play, "right", Achievements },
        { Settings, "left", Leaderboard },
        { Settings, "right", Achievements },
        { Settings, "up", Play },
        { Settings, "down", Quit },
        { Leaderboard, "right", Settings },
        { Leaderboard, "down", Watch },
        { Watch, "up", Leaderboard },
        { Watch, "right", Quit },
        { Quit, "left", Watch },
        { Quit, "up", Settings },
        { Achievements, "left", Settings },
        // past the edge the focus wraps to the far side, in line where it can
        { Play, "up", Quit },
        { Quit, "down", Play },
        { Leaderboard, "left", Achievements },
        { Achievements, "right", Leaderboard },
        { Watch, "down", Leaderboard },
    };

    [Theory]
    [MemberData(nameof(TitleMoves))]
    public void Arrows_move_the_focus_to_the_neighbour_on_screen(int from, string way, int to) =>
        Assert.Equal(to, FocusLayout.Neighbour(Title(), from, Way(way)));

    [Fact]
    public void Buttons_that_cannot_take_the_focus_are_passed_over()
    {
        var boxes = Title();
        boxes[Settings] = boxes[Settings] with { Usable = false };
        // With Settings out, the next usable box straight below Play is Quit, at y 174.
        Assert.Equal(Quit, FocusLayout.Neighbour(boxes, Play, Down));
        boxes[Leaderboard] = boxes[Leaderboard] with { Usable = false };
        Assert.Equal(Watch, FocusLayout.Neighbour(boxes, Quit, Left));
        // Nothing lies to the right in Quit's own row, so Achievements, 230 to the right and 58
        // up, is taken before any wrap to the left.
        Assert.Equal(Achievements, FocusLayout.Neighbour(boxes, Quit, Right));
    }

    [Fact]
    public void A_single_row_has_no_neighbour_above_or_below_and_wraps_along_itself()
    {
        FocusBox[] row =
        [
            new(new Vector2(465f, 300f), new Vector2(160f, 58f), true),
            new(new Vector2(640f, 300f), new Vector2(160f, 58f), true),
            new(new Vector2(815f, 300f), new Vector2(160f, 58f), true),
        ];
        // All three boxes share y 300, so there is nothing above or below, and a vertical wrap
        // must not pick a box from the same row.
        Assert.Equal(-1, FocusLayout.Neighbour(row, 1, Up));
        Assert.Equal(-1, FocusLayout.Neighbour(row, 1, Down));
        Assert.Equal(0, FocusLayout.Neighbour(row, 1, Left));
        Assert.Equal(0, FocusLayout.Neighbour(row, 2, Right));
        Assert.Equal(2, FocusLayout.Neighbour(row, 0, Left));
    }

    [Fact]
    public void Nothing_to_move_to_and_a_focus_out_of_range_give_no_neighbour()
    {
        FocusBox[] one = [new(new Vector2(640f, 360f), new Vector2(200f, 50f), true)];
        Assert.Equal(-1, FocusLayout.Neighbour(one, 0, Down));
        // Indexes just outside both ends, -1 and 6 for six boxes, give -1 instead of throwing, and
        // so does index 0 of an empty array.
        Assert.Equal(-1, FocusLayout.Neighbour(Title(), -1, Down));
        Assert.Equal(-1, FocusLayout.Neighbour(Title(), 6, Down));
        Assert.Equal(-1, FocusLayout.Neighbour([], 0, Down));
    }

    /// <summary>
    /// Turns the table's words into vectors, which keeps the theory's data to simple values. Any
    /// word but the first three counts as down, so a misspelt one would not fail by itself.
    /// </summary>
    private static Vector2 Way(string way) => way switch
    {
        "left" => Left,
        "right" => Right,
        "up" => Up,
        _ => Down,
    };
}
