using Tilu.Engine.Input;
using Tilu.Engine.Storage;

namespace Tilu.Game.Input;

/// <summary>Says when a text naming the current bindings (<see cref="Prompts.Fill"/>) must be made again:
/// only when the bindings kept in the preferences or the device the player used last changed since it
/// was made. Any preference moves the preferences' version (the best score does, in play), so the
/// bindings are read again then and compared, and the text is made again only if they did change.</summary>
public sealed class BindingsWatch
{
    private readonly ControlBindings read = new();
    private int seenPreferences = -1;
    private bool made;

    /// <summary>The bindings the text is to name (the defaults until the preferences are read).</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>The device the text is to name.</summary>
    public InputDevice Device { get; private set; }

    /// <summary>Whether the text must be made again, with <see cref="Bindings"/> and <see cref="Device"/>.</summary>
    public bool Changed(Preferences preferences, InputDevice device)
    {
        if (preferences.Version == seenPreferences && device == Device) return false;
        seenPreferences = preferences.Version;
        read.Load(preferences);
        if (made && device == Device && read.Equals(Bindings)) return false;
        Device = device;
        made = true;
        Bindings.CopyFrom(read);
        return true;
    }

    /// <summary>Notes a text made with the default bindings for <paramref name="device"/>: it is made again
    /// only if the bindings or the device differ.</summary>
    public void MadeWithDefaults(InputDevice device)
    {
        made = true;
        Device = device;
    }
}
