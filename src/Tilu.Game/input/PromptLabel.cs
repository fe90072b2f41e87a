using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>Keeps a label's hint naming the current binding (<see cref="Prompts.Fill"/>): it writes the text
/// again only when the bindings kept in the preferences or the device the player used last change. Where
/// a pad needs a text of its own, <see cref="padTemplate"/> gives it.</summary>
public sealed class PromptLabel : Component
{
    public UILabel? label;
    public string template = "";
    public string? padTemplate;

    private readonly ControlBindings bindings = new();
    private readonly ControlBindings read = new();
    private int seenPreferences = -1;
    private InputDevice seenDevice;
    private bool written;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (label == null) return;
        var prefs = Runtime.Preferences;
        var device = Input.LastDevice;
        if (prefs.Version == seenPreferences && device == seenDevice) return;
        seenPreferences = prefs.Version;
        // any preference moves the version (the best score does, in play): the text is made again only
        // when the bindings or the device did change
        read.Load(prefs);
        if (written && device == seenDevice && read.Equals(bindings)) return;
        seenDevice = device;
        written = true;
        bindings.CopyFrom(read);
        label.Text = Prompts.Fill(device == InputDevice.Pad && padTemplate != null ? padTemplate : template, bindings, device);
    }

    /// <summary>Adds the hint to a label, its text filled at once with the default bindings.</summary>
    public static PromptLabel On(UILabel label, string template, string? padTemplate = null)
    {
        var prompt = label.GameObject.AddComponent<PromptLabel>();
        prompt.label = label;
        prompt.template = template;
        prompt.padTemplate = padTemplate;
        label.Text = Prompts.Fill(template, prompt.bindings, InputDevice.Keyboard);
        // the text stands for the default keys: a label first shown in play (the strike button's, at the first
        // charge) makes it again only if the bindings or the device differ, so showing it allocates nothing
        prompt.written = true;
        prompt.seenDevice = InputDevice.Keyboard;
        return prompt;
    }
}
