/*
 * Checks that hints name the keys or pad buttons bound now, first in the loaded level and then in
 * the template function alone. The level fixture feeds _device to the input, so a test changes
 * that field or stores bindings in the runtime's preferences, then steps the driver and reads the
 * labels. Changing a test's own ControlBindings does nothing to the level until Store is called.
 */
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Input;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Input;

/// <summary>Hints on screen name the current binding of the device the player used last.</summary>
[Collection("GameEvents")]
public sealed class PromptTests : IDisposable
{
    private readonly FixedStepDriver _driver = new();
    private InputDevice _device = InputDevice.Keyboard;

    public PromptTests()
    {
        LevelCatalog.Register(_driver.Runtime.Loader);
        // The lambda reads the field whenever it runs, so a later assignment to _device counts
        // from the next step.
        _driver.Runtime.InputSource = input => input.LastDevice = _device;
        _driver.Runtime.LoadSceneNow(L1Level.Name);
    }

    /// <summary>
    /// Replacing the scene destroys the level's components, which matters because tests in this
    /// collection share one static event bus.
    /// </summary>
    public void Dispose() => _driver.Runtime.NewScene("Empty");

    /// <summary>
    /// Searches each root and its descendants and returns the first match. It must also reach
    /// objects that are switched off, since tests use it to switch them on; a missing name throws
    /// with that name in the message.
    /// </summary>
    private SceneObject Object(string name)
    {
        foreach (var root in _driver.Scene.Roots)
            if ((root.Name == name ? root : root.FindDescendant(name)) is { } found) return found;
        throw new InvalidOperationException($"no object {name}");
    }

    private string Text(string name) => Object(name).GetComponent<UILabel>()!.Text;

    [Fact]
    public void A_hint_first_shown_in_play_keeps_the_text_made_for_the_default_keys()
    {
        var caption = Object("KeyCaption");
        string made = caption.GetComponent<UILabel>()!.Text;
        _driver.Step(30);

        // The counter covers this thread only, and nothing but SetActive runs between the two
        // readings.
        long start = GC.GetAllocatedBytesForCurrentThread();
        caption.Parent!.Parent!.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

        // Same compares the instance, not the letters: rebuilding an equal string would fail here.
        Assert.Same(made, caption.GetComponent<UILabel>()!.Text);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_strike_buttons_key_follows_the_binding_and_the_last_device()
    {
        var strike = Object("KeyCaption");
        strike.Parent!.Parent!.SetActive(true);
        _driver.Step();
        Assert.Equal("E", Text("KeyCaption"));

        var bindings = new ControlBindings();
        bindings.BindKey(GameAction.Strike, 'K');
        bindings.Store(_driver.Runtime.Preferences);
        // One step is enough for a stored binding to show; the device changes below are given two.
        _driver.Step();
        Assert.Equal("K", Text("KeyCaption"));

        _device = InputDevice.Pad;
        _driver.Step(2);
        Assert.Equal(PadGlyphs.Of(PadButton.FaceTop).ToString(), Text("KeyCaption"));

        _device = InputDevice.Keyboard;
        _driver.Step(2);
        Assert.Equal("K", Text("KeyCaption"));
    }

    [Fact]
    public void The_tutorial_and_the_retry_panel_name_the_keys_bound_now()
    {
        _driver.Step();
        Assert.Contains("Space / Up / W", Text("Jump how"));
        Assert.Equal("R restarts", Text("RestartKey"));

        var bindings = new ControlBindings();
        bindings.BindKey(GameAction.Jump, 'J');
        // The swap lets Restart take F12 even if a clashing action holds it.
        bindings.BindKey(GameAction.Restart, KeyNames.F12, swap: true);
        bindings.Store(_driver.Runtime.Preferences);
        Object("RetryPanel").SetActive(true);
        _driver.Step();
        // J must stand alone on its line, so the new key has replaced the whole list instead of
        // joining it.
        Assert.Contains("\nJ\n", Text("Jump how"));
        Assert.DoesNotContain("Space", Text("Jump how"));
        Assert.Equal("F12 restarts", Text("RestartKey"));

        _device = InputDevice.Pad;
        _driver.Step(2);
        Assert.Equal(PadGlyphs.Of(PadButton.FaceLeft) + " restarts", Text("RestartKey"));
        // the tutorial, put away under the panel, catches up when it shows again
        Object("RetryPanel").SetActive(false);
        _driver.Step(2);
        Assert.Contains(PadGlyphs.Of(PadButton.FaceBottom), Text("Jump how"));
    }

}

/// <summary>The law that fills a hint's template.</summary>
public sealed class PromptTextTests
{
    /// <summary>
    /// A plain name lists all the action's keys, and ".1" picks the first. An unknown name or an
    /// unclosed brace stays as written, so a faulty template shows on screen instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{Jump}", "Space / Up / W")]
    [InlineData("{Jump.1}!", "Space!")]
    [InlineData("{Pause}", "Esc / P")]
    [InlineData("{Throw}", "F / mouse")]
    [InlineData("{Nothing} {Mute}", "{Nothing} M")]
    [InlineData("no braces", "no braces")]
    [InlineData("{unclosed", "{unclosed")]
    public void A_template_names_each_actions_keys(string template, string expected)
    {
        Assert.Equal(expected, Prompts.Fill(template, new ControlBindings(), InputDevice.Keyboard));
    }

    [Fact]
    public void On_a_pad_an_action_without_a_button_still_names_its_keys()
    {
        var b = new ControlBindings();
        // Mute has no pad button by default, so the hint falls back to its key M; Throw has one
        // and shows its glyph.
        Assert.Equal("M", Prompts.Of(GameAction.Mute, b, InputDevice.Pad));
        Assert.Equal(PadGlyphs.Of(PadButton.RightTrigger).ToString(), Prompts.Of(GameAction.Throw, b, InputDevice.Pad));
        Assert.Equal(GameText.Get("controls.none"), Prompts.Keys(GameAction.Mute, Unbound()));
    }

    /// <summary>
    /// Builds bindings in which Mute has no key. A stored 0 in the first slot loads as deliberately
    /// empty, not as damage, or M would come back.
    /// </summary>
    private static ControlBindings Unbound()
    {
        var prefs = new Tilu.Engine.Storage.Preferences();
        prefs.SetInt("BindMuteKey1", 0);
        var b = new ControlBindings();
        b.Load(prefs);
        return b;
    }
}
