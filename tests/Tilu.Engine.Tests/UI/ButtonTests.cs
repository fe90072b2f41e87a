/*
 * Drives UIButton through whole engine frames with scripted touches and a scripted pointer, then
 * checks presses, clicks, hover and which touches the game's own components still see. The
 * constructor installs an input source that reads _touches and _pointer during each step, so a
 * test sets _pointer if it needs hover and then calls Frame, which swaps in the touches and steps
 * once. Clicks are counted per button in _clicks, and a TouchWatcher in the scene records the
 * touch count that an ordinary component gets. Touches with the same finger id in successive
 * frames act as one finger.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>What the game's own code sees of the touches each frame.</summary>
    private sealed class TouchWatcher : Component
    {
        /// <summary>
        /// Gets one entry per Update. Frame empties it before stepping, so its last entry belongs
        /// to the latest frame.
        /// </summary>
        public readonly List<int> Seen = new();

        public override void Update() => Seen.Add(Input.TouchCount);
    }

    private readonly FixedStepDriver _driver = new();
    private readonly TouchWatcher _game;
    private Touch[] _touches = Array.Empty<Touch>();
    private Vector2? _pointer;
    private readonly Dictionary<UIButton, int> _clicks = new();

    public ButtonTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the scene callback fills this
        // local and the field is set from it afterwards. That relies on NewScene having run the
        // callback by the time it returns.
        TouchWatcher? watcher = null;
        // Puts the screen centre at (640, 360), which the fixed points and pointer positions in
        // these tests are worked out from.
        _driver.Runtime.Input.SetScreenSize(1280, 720);
        // The lambda reads the fields when it is called, not when it is installed, so touches and
        // pointers set later by a test reach the engine.
        _driver.Runtime.InputSource = input =>
        {
            foreach (var t in _touches) input.AddTouch(t);
            input.PointerPosition = _pointer;
        };
        _driver.Runtime.NewScene("t", s => watcher = s.CreateObject("game").AddComponent<TouchWatcher>());
        _game = watcher!;
        _driver.Step();
    }

    private Canvas MakeCanvas(int sortOrder = 0)
    {
        var c = _driver.Scene.CreateObject("canvas").AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A 200 × 100 button centred on (640 + x, 360 + y) on the screen.</summary>
    private UIButton Button(Canvas canvas, float x = 0f, float y = 0f)
    {
        var o = _driver.Scene.CreateObject("button", canvas.GameObject);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(200f, 100f);
        o.AddComponent<UIImage>();
        var b = o.AddComponent<UIButton>();
        // The entry has to exist before a click, because the increment in OnClick reads the key
        // first and would throw if it were missing.
        _clicks[b] = 0;
        b.OnClick = () => _clicks[b]++;
        return b;
    }

    /// <summary>
    /// A button at the centre covers x 540 to 740 and y 310 to 410, so (650, 370) is inside it. It
    /// is also inside one shifted by (20, 10), which the overlap test needs.
    /// </summary>
    private static readonly Vector2 OnButton = new(650f, 370f);
    private static readonly Vector2 OffButton = new(100f, 100f);

    private void Frame(params Touch[] touches)
    {
        _touches = touches;
        // Without this, a frame in which the watcher did not update would pass on the count of an
        // earlier frame; with the list empty, GameSaw throws instead.
        _game.Seen.Clear();
        _driver.Step();
    }

    private int GameSaw => _game.Seen[^1];

    /// <summary>
    /// The shared default id makes calls in successive frames describe one finger; tests with
    /// several fingers pass their own ids.
    /// </summary>
    private static Touch Finger(TouchPhase phase, Vector2 at, int id = 3) => new(id, at, phase);

    [Fact]
    public void A_touch_that_begins_and_ends_on_a_button_clicks_it_once_and_is_hidden_from_the_game()
    {
        var b = Button(MakeCanvas());

        Frame(Finger(TouchPhase.Began, OnButton));
        Assert.True(b.Pressed);
        Assert.Equal(0, GameSaw);
        // Moves to (680, 370), still within the right edge at 740, so the press must survive the
        // movement.
        Frame(Finger(TouchPhase.Moved, OnButton + new Vector2(30f, 0f)));
        Assert.True(b.Pressed);
        Assert.Equal(0, GameSaw);
        Frame(Finger(TouchPhase.Ended, OnButton));
        Assert.Equal(0, GameSaw);
        // An empty frame after the release shows that the click is not repeated.
        Frame();

        Assert.Equal(1, _clicks[b]);
        Assert.False(b.Pressed);
    }

    [Fact]
    public void A_held_touch_dragged_off_unpresses_the_button_and_released_there_does_not_click()
    {
        var b = Button(MakeCanvas());

        Frame(Finger(TouchPhase.Began, OnButton));
        Frame(Finger(TouchPhase.Moved, OffButton));
        Assert.False(b.Pressed);
        Assert.Equal(0, GameSaw); // still the button's, even off it
        // The finger comes back with a Stationary phase, so the pressed state has to follow where
        // the finger is and not only react to Moved.
        Frame(Finger(TouchPhase.Stationary, OnButton));
        Assert.True(b.Pressed);
        // Leaves the button again before ending, so that the release happens outside it.
        Frame(Finger(TouchPhase.Moved, OffButton));
        Frame(Finger(TouchPhase.Ended, OffButton));

        Assert.Equal(0, _clicks[b]);
        Assert.False(b.Pressed);
    }

    [Theory]
    [InlineData(TouchPhase.Canceled)]
    [InlineData(TouchPhase.Ended)]
    public void Only_an_ended_touch_clicks(TouchPhase last)
    {
        var b = Button(MakeCanvas());

        Frame(Finger(TouchPhase.Began, OnButton));
        Frame(Finger(last, OnButton));

        Assert.Equal(last == TouchPhase.Ended ? 1 : 0, _clicks[b]);
    }

    [Fact]
    public void A_touch_that_begins_off_the_button_stays_the_games_even_when_it_ends_on_the_button()
    {
        var b = Button(MakeCanvas());

        // Who owns a touch is settled where it begins. This one starts at (100, 100), so the later
        // frames over the button must neither press it nor hide the touch.
        Frame(Finger(TouchPhase.Began, OffButton));
        Assert.Equal(1, GameSaw);
        Frame(Finger(TouchPhase.Moved, OnButton));
        Assert.Equal(1, GameSaw);
        Assert.False(b.Pressed);
        Frame(Finger(TouchPhase.Ended, OnButton));

        Assert.Equal(1, GameSaw);
        Assert.Equal(0, _clicks[b]);
    }

    [Fact]
    public void The_button_takes_only_its_own_finger_and_leaves_the_others_to_the_game()
    {
        var b = Button(MakeCanvas());

        // Two touches arrive, but the button claims finger 2, so the game counts one.
        Frame(Finger(TouchPhase.Began, OffButton, id: 1), Finger(TouchPhase.Began, OnButton, id: 2));
        Assert.Equal(1, GameSaw);
        // Finger 1 slides onto the button in the same frame in which finger 2 lets go. The single
        // click must come from finger 2, and finger 1 must stay visible to the game.
        Frame(Finger(TouchPhase.Moved, OnButton, id: 1), Finger(TouchPhase.Ended, OnButton, id: 2));
        Assert.Equal(1, GameSaw);

        Assert.Equal(1, _clicks[b]);
        // The count alone would not tell which finger was left, so the id is checked too.
        Assert.Equal(1, _driver.Runtime.Input.TouchCount);
        Assert.Equal(1, _driver.Runtime.Input.GetTouch(0).FingerId);
    }

    [Theory]
    [InlineData(0, 0, "second")]  // same canvas: the one made later is drawn on top
    [InlineData(5, 0, "first")]   // the first sits on a canvas drawn above the second's
    [InlineData(0, 5, "second")]
    public void Overlapping_buttons_give_the_touch_and_the_hover_to_the_one_on_top(int firstSort, int secondSort, string top)
    {
        var first = Button(MakeCanvas(firstSort));
        // With equal sort orders both buttons share a canvas and creation order decides; otherwise
        // each has its own canvas and SortOrder decides. The shifted button covers x 560 to 760
        // and y 320 to 420, so both contain OnButton.
        var second = Button(firstSort == secondSort ? first.Rect!.Canvas! : MakeCanvas(secondSort), 20f, 10f);
        var expected = top == "first" ? first : second;
        var other = top == "first" ? second : first;

        // Hover comes from the pointer and the press from the touch, so both are aimed at the same
        // point to check them in one frame.
        _pointer = OnButton;
        Frame(Finger(TouchPhase.Began, OnButton));
        Assert.True(expected.Hovered && expected.Pressed);
        Assert.False(other.Hovered || other.Pressed);
        Frame(Finger(TouchPhase.Ended, OnButton));

        Assert.Equal(1, _clicks[expected]);
        Assert.Equal(0, _clicks[other]);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_goes_when_it_does()
    {
        // The left button covers x 240 to 440 and the right one 840 to 1040, so the pointers at
        // 340 and 940 hit their centres.
        var left = Button(MakeCanvas(), -300f);
        var right = Button(MakeCanvas(), 300f);

        _pointer = new Vector2(340f, 360f);
        Frame();
        Assert.True(left.Hovered);
        Assert.False(right.Hovered);

        _pointer = new Vector2(940f, 360f);
        Frame();
        Assert.False(left.Hovered);
        Assert.True(right.Hovered);

        _pointer = null;
        Frame();
        Assert.False(left.Hovered || right.Hovered);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    [InlineData("component disabled")]
    public void A_button_that_cannot_be_used_leaves_the_touch_to_the_game_and_a_button_below(string how)
    {
        var canvas = MakeCanvas();
        var below = Button(canvas);
        // Made later on the same canvas and in the same place, so it lies on top and would take
        // the touch if it were usable.
        var b = Button(canvas);
        switch (how)
        {
            case "not interactable": b.Interactable = false; break;
            case "switched off": b.GameObject.SetActive(false); break;
            default: b.Enabled = false; break;
        }

        _pointer = OnButton;
        Frame(Finger(TouchPhase.Began, OnButton));
        Assert.False(b.Hovered || b.Pressed);
        Assert.True(below.Pressed);
        Frame(Finger(TouchPhase.Ended, OnButton));

        Assert.Equal(0, _clicks[b]);
        Assert.Equal(1, _clicks[below]);

        // Calling Click directly must also do nothing while the button cannot be used.
        b.Click();
        Assert.Equal(0, _clicks[b]);
    }

    [Fact]
    public void A_button_switched_off_while_held_does_not_click_when_released()
    {
        var b = Button(MakeCanvas());

        Frame(Finger(TouchPhase.Began, OnButton));
        // The press is dropped at once: the next check runs without a frame in between.
        b.GameObject.SetActive(false);
        Assert.False(b.Pressed);
        // The finger was claimed when it began, so it stays hidden from the game although its
        // button is now inactive.
        Frame(Finger(TouchPhase.Moved, OnButton));
        Assert.Equal(0, GameSaw);
        // The button is active again when the finger lifts, but not interactable, so the release
        // must not click.
        b.GameObject.SetActive(true);
        b.Interactable = false;
        Frame(Finger(TouchPhase.Ended, OnButton));

        Assert.Equal(0, _clicks[b]);
        b.Interactable = true;
        // The count of one comes from this direct call, which shows that the button works again
        // and the earlier release added nothing.
        b.Click();
        Assert.Equal(1, _clicks[b]);
    }

    [Fact]
    public void A_touch_that_vanishes_without_ending_lets_go_of_its_button()
    {
        var b = Button(MakeCanvas());

        Frame(Finger(TouchPhase.Began, OnButton));
        // The finger is missing from this frame without having sent Ended or Canceled.
        Frame();
        Assert.False(b.Pressed);
        // The same id returns, but its hold was given up when it vanished, so the game sees this
        // touch and the button ignores it.
        Frame(Finger(TouchPhase.Ended, OnButton));

        Assert.Equal(0, _clicks[b]);
        Assert.Equal(1, GameSaw);
    }

    [Fact]
    public void Many_fingers_pressing_and_letting_go_of_buttons_never_use_them_up()
    {
        var b = Button(MakeCanvas());

        // Each round uses a new finger id and cancels it. If a cancelled finger left anything
        // held, the presses would pile up and the last tap could fail to click.
        for (int round = 0; round < 20; round++)
        {
            Frame(Finger(TouchPhase.Began, OnButton, id: round));
            Frame(Finger(TouchPhase.Canceled, OnButton, id: round));
        }
        Frame(Finger(TouchPhase.Began, OnButton, id: 99));
        Frame(Finger(TouchPhase.Ended, OnButton, id: 99));

        Assert.Equal(1, _clicks[b]);
    }
}
