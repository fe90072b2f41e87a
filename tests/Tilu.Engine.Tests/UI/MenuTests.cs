/*
 * Drives UIMenu through a running scene with scripted input, to check focus, clicks, back and
 * which of several menus listens. A test builds menus with Menu, then calls Press, which hands one
 * press to the input source and steps a frame. Clicks and back operations write names to a shared
 * log, so the asserts can tell what ran and in what order. A menu needs a step after it is shown
 * before a test presses anything meant for it.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class MenuTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the driver, the pending press
    /// and the log start fresh.
    /// </summary>
    private readonly FixedStepDriver _driver = new();
    private InputButton _press;
    private Vector2? _pointer;
    private readonly List<string> _log = new();

    /// <summary>
    /// Sets up the screen, the input and an empty scene, then steps once before a test adds its
    /// menus.
    /// </summary>
    public MenuTests()
    {
        _driver.Runtime.Input.SetScreenSize(1280, 720);
        // The runtime asks this for its input. The press is cleared once handed over, so it lasts
        // for one reading, while the pointer stays where it was put until a test moves it.
        _driver.Runtime.InputSource = input =>
        {
            input.Pressed = _press;
            input.PointerPosition = _pointer;
            _press = InputButton.None;
        };
        _driver.Runtime.NewScene("menus");
        _driver.Step();
    }

    /// <summary>A shown menu of buttons stacked 80 pixels apart from the screen centre downward.</summary>
    private (UIMenu Menu, UIButton[] Buttons) Menu(string name, int count, bool shown = true)
    {
        var scene = _driver.Scene;
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        var panel = scene.CreateObject(name + " panel", canvas.GameObject);
        panel.AddComponent<RectTransform>().Size = new Vector2(400f, 400f);
        var menu = panel.AddComponent<UIMenu>();
        var buttons = new UIButton[count];
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject($"{name}{i}", panel);
            var rect = o.AddComponent<RectTransform>();
            rect.Size = new Vector2(200f, 60f);
            rect.AnchoredPosition = new Vector2(0f, -80f * i);
            var b = o.AddComponent<UIButton>();
            // A local of the loop body, so each click handler keeps its own name; capturing i
            // itself would make them share its final value.
            string id = $"{name}{i}";
            b.OnClick = () => _log.Add(id);
            buttons[i] = b;
            menu.Add(b);
        }
        menu.OnBack = () => _log.Add(name + " back");
        // Done last, so that a menu wanted hidden has its buttons and back operation in place
        // before a test shows it.
        panel.SetActive(shown);
        return (menu, buttons);
    }

    /// <summary>
    /// One press and one frame: the field is set before the step because the input source reads it
    /// during the step. Flags can be combined to press several buttons at once.
    /// </summary>
    private void Press(InputButton b)
    {
        _press = b;
        _driver.Step();
    }

    /// <summary>
    /// With three buttons, one step forward from 0 gives 1 and one step back wraps to 2. Three more
    /// presses go full circle and must end on the same button.
    /// </summary>
    [Theory]
    [InlineData(InputButton.Down, 1)]
    [InlineData(InputButton.Next, 1)]
    [InlineData(InputButton.Up, 2)]
    [InlineData(InputButton.Previous, 2)]
    public void Keys_and_the_pads_directions_move_the_focus_and_wrap_at_the_ends(InputButton key, int afterOne)
    {
        var (menu, b) = Menu("m", 3);
        _driver.Step();
        Assert.Same(b[0], menu.Focused);
        Assert.True(b[0].Focused);

        Press(key);
        Assert.Same(b[afterOne], menu.Focused);
        Assert.False(b[0].Focused);
        // round the three and past the end
        for (int i = 0; i < 3; i++) Press(key);
        Assert.Same(b[afterOne], menu.Focused);
        Press(InputButton.Confirm);
        Assert.Equal(new[] { "m" + afterOne }, _log);
    }

    [Fact]
    public void Arrows_follow_the_layout_on_screen_and_tab_the_order_of_adding()
    {
        // added top, bottom, then the middle one moved to the right of the top: the screen reads
        //   b0 b2
        //   b1
        var (menu, b) = Menu("m", 3);
        // The first button is at (0, 0) and the second at (0, -80). The third moves from (0, -160)
        // to (240, 0), level with the first, so order on screen and order of adding now differ.
        b[2].Rect!.AnchoredPosition = new Vector2(240f, 0f);
        _driver.Step();
        Press(InputButton.Down);
        Assert.Same(b[1], menu.Focused);
        // The third button is up and to the right of the second; with nothing level with it, the
        // diagonal one is taken.
        Press(InputButton.Right);
        Assert.Same(b[2], menu.Focused);
        Press(InputButton.Left);
        Assert.Same(b[0], menu.Focused);
        // nothing lies left of b1: the focus wraps to the far right
        Press(InputButton.Down);
        Press(InputButton.Left);
        Assert.Same(b[2], menu.Focused);
        // Next ignores positions: from the last added it wraps to the first, and Previous goes
        // back the same way.
        Press(InputButton.Next);
        Assert.Same(b[0], menu.Focused);
        Press(InputButton.Previous);
        Assert.Same(b[2], menu.Focused);
    }

    /// <summary>
    /// The focus is first moved to the middle button, so a sideways press that acted as up or down
    /// would show as a change in either direction.
    /// </summary>
    [Fact]
    public void Left_and_right_in_a_single_column_keep_the_focus()
    {
        var (menu, b) = Menu("m", 3);
        _driver.Step();
        Press(InputButton.Down);
        Press(InputButton.Right);
        Press(InputButton.Left);
        Assert.Same(b[1], menu.Focused);
    }

    [Fact]
    public void A_press_begun_in_the_frame_a_menu_appears_does_nothing_to_it()
    {
        var (_, b) = Menu("m", 2, shown: false);
        _driver.Step();
        // the panel shows up in the middle of a frame whose input holds a confirm (a jump key pressed then)
        var shower = _driver.Scene.CreateObject("shows the panel").AddComponent<Shower>();
        shower.Panel = b[0].GameObject.Parent!;
        // The three flags arrive in the very frame in which Shower turns the panel on. A menu that
        // took them would log a click or a back, or move its focus.
        Press(InputButton.Confirm | InputButton.Back | InputButton.Down);
        Assert.True(shower.Panel.ActiveSelf);
        Assert.Empty(_log);

        // After some frames without a press, a new confirm works. It clicks m0, which also proves
        // that the earlier down did not move the focus.
        _driver.Step(3);
        Press(InputButton.Confirm);
        Assert.Equal(new[] { "m0" }, _log);
    }

    [Fact]
    public void The_back_that_closes_a_panel_does_not_reach_the_menu_under_it()
    {
        // the panel on top is made first, so it runs first and the menu under it runs after its close
        var (top, _) = Menu("top", 1, shown: false);
        Menu("under", 1);
        top.OnBack = () =>
        {
            _log.Add("top back");
            top.GameObject.SetActive(false);
        };
        _driver.Step();
        // Shown after the menu under it, so this one is on top and gets the back.
        top.GameObject.SetActive(true);
        _driver.Step();

        Press(InputButton.Back);
        // The menu under it becomes the top one within this same frame, yet must not take the same
        // press, or "under back" would follow in the log.
        Assert.Equal(new[] { "top back" }, _log);
        Press(InputButton.Confirm);
        Assert.Equal(new[] { "top back", "under0" }, _log);
    }

    [Fact]
    public void A_menu_with_a_settle_time_ignores_presses_until_it_has_passed()
    {
        var (menu, b) = Menu("m", 2, shown: false);
        // Set while the panel is still hidden, so the time is in force when the menu is first
        // shown.
        menu.SettleTime = 0.5f;
        b[0].GameObject.Parent!.SetActive(true);
        _driver.Step();
        // mashed for a little under half a second: neither the focus nor a click
        for (int i = 0; i < 14; i++) Press(i % 2 == 0 ? InputButton.Confirm : InputButton.Down);
        Assert.Empty(_log);
        Assert.Same(b[0], menu.Focused);

        _driver.Run(0.5f);
        Press(InputButton.Confirm);
        Assert.Equal(new[] { "m0" }, _log);

        // shown again, it settles again
        b[0].GameObject.Parent!.SetActive(false);
        _driver.Step();
        b[0].GameObject.Parent!.SetActive(true);
        _driver.Step();
        // Only one frame has passed since the second showing, so the confirm is dropped and the
        // log keeps its single click.
        Press(InputButton.Confirm);
        Assert.Single(_log);
    }

    /// <summary>
    /// Shows its panel from inside Update, in the first frame that has a press. A test calling
    /// SetActive between steps could not put the showing and the press in one frame.
    /// </summary>
    private sealed class Shower : Component
    {
        public SceneObject Panel = null!;

        public override void Update()
        {
            if (!Panel.ActiveSelf && Input.Pressed != InputButton.None) Panel.SetActive(true);
        }
    }

    [Fact]
    public void Back_runs_the_menus_back_operation_and_only_the_menu_shown_last_listens()
    {
        var (_, under) = Menu("under", 2);
        _driver.Step();
        var (over, top) = Menu("over", 2);
        _driver.Step();
        Assert.True(over.IsTop);

        Press(InputButton.Back);
        Press(InputButton.Down);
        Press(InputButton.Confirm);
        Assert.Equal(new[] { "over back", "over1" }, _log);
        // The covered menu keeps its own focus on its first button: the down moved only the focus
        // of the menu on top.
        Assert.True(under[0].Focused && top[1].Focused);

        // Hiding the top menu hands the input back to the one under it, and the very next press
        // already counts there.
        top[0].GameObject.Parent!.SetActive(false);
        Press(InputButton.Confirm);
        Assert.Equal("under0", _log[^1]);
    }

    [Fact]
    public void A_value_button_takes_left_and_right_and_up_and_down_still_move_on()
    {
        var (menu, b) = Menu("m", 2);
        int value = 0;
        // The handler gets the direction as a signed step: right, right, left adds 1 + 1 - 1 = 1.
        // The focus has to stay put meanwhile.
        b[0].OnAdjust = d => value += d;
        _driver.Step();
        Press(InputButton.Right);
        Press(InputButton.Right);
        Press(InputButton.Left);
        Assert.Equal(1, value);
        Assert.Same(b[0], menu.Focused);
        Press(InputButton.Down);
        Assert.Same(b[1], menu.Focused);
    }

    [Fact]
    public void Focus_skips_buttons_that_are_hidden_or_switched_off_and_follows_a_moving_mouse()
    {
        var (menu, b) = Menu("m", 4);
        b[1].Interactable = false;
        b[2].GameObject.SetActive(false);
        _driver.Step();
        Press(InputButton.Down);
        Assert.Same(b[3], menu.Focused);

        // the mouse over the first button, once it moves there
        _pointer = new Vector2(640f, 360f);
        // (640, 360) is the middle of the 1280 by 720 screen, where the first button sits.
        _driver.Step();
        Assert.Same(b[0], menu.Focused);
        Press(InputButton.Down);
        // The pointer still rests on the first button in this extra frame. As it has not moved, it
        // must not pull the focus back from the keys' choice.
        _driver.Step();
        Assert.Same(b[3], menu.Focused);
    }
}
