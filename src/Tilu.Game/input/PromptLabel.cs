using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>Keeps a label's hint naming the current binding (<see cref="Prompts.Fill"/>): it writes the text
/// again only when the bindings kept in the preferences or the device the player used last change
/// (<see cref="BindingsWatch"/>). Where
/// a pad needs a text of its own, <see cref="padTemplate"/> gives it.</summary>
public sealed class PromptLabel : Component
{
    public UILabel? label;
    public string template = "";
    public string? padTemplate;

    private readonly BindingsWatch watch = new();

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (label == null || !watch.Changed(Runtime.Preferences, Input.LastDevice)) return;
        var device = watch.Device;
        label.Text = Prompts.Fill(device == InputDevice.Pad && padTemplate != null ? padTemplate : template, watch.Bindings, device);
    }

    /// <summary>Adds the hint to a label, its text filled at once with the default bindings.</summary>
    public static PromptLabel On(UILabel label, string template, string? padTemplate = null)
    {
        var prompt = label.GameObject.AddComponent<PromptLabel>();
        prompt.label = label;
        prompt.template = template;
        prompt.padTemplate = padTemplate;
        label.Text = Prompts.Fill(template, prompt.watch.Bindings, InputDevice.Keyboard);
        // the text stands for the default keys: a label first shown in play (the strike button's, at the first
        // charge) makes it again only if the bindings or the device differ, so showing it allocates nothing
        prompt.watch.MadeWithDefaults(InputDevice.Keyboard);
        return prompt;
    }
}
