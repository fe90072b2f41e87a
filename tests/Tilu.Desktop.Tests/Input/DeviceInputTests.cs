/*
 * Checks that each DeviceInput adds one listener to the static event bus and that Dispose removes
 * just its own, measured against the count found at the start.
 */
using AppEvent;
using Tilu.Desktop.Input;

namespace Tilu.Desktop.Tests.Input;

[Collection(GameEventsCollection.Name)]
public sealed class DeviceInputTests
{
    [Fact]
    public void Closing_the_window_ends_the_devices_interest_in_hidden_joysticks_and_only_theirs()
    {
        int before = EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks);
        var first = new DeviceInput();
        var second = new DeviceInput();
        Assert.Equal(before + 2, EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks));

        first.Dispose();
        // A second Dispose must change nothing; otherwise it could take away the listener of the
        // other instance.
        first.Dispose();

        Assert.Equal(before + 1, EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks));
        second.Dispose();
        Assert.Equal(before, EventSystem<GameEvent>.ListenerCount(GameEvent.HideJoysticks));
    }
}
