/*
 * Checks the two ways SoundOutput.TryCreate ends in a SilentSoundOutput, told apart by the log:
 * muting leaves it empty, a missing device writes a single line. The second test is skipped off
 * Linux and where PulseCapture.AnyDevice finds a device, and the shared collection keeps both from
 * running beside its other tests.
 */
using Tilu.Desktop.Audio;
using Tilu.Desktop.Tests.Devices;
using Tilu.Engine.Diagnostics;

namespace Tilu.Desktop.Tests.Audio;

[Collection(DevicesCollection.Name)]
public sealed class SoundDeviceTests
{
    public sealed class NeedsNoSoundDeviceFactAttribute : FactAttribute
    {
        public NeedsNoSoundDeviceFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || PulseCapture.AnyDevice) Skip = "this machine has a sound device";
        }
    }

    [Fact]
    public void Muted_sound_opens_no_device_and_says_nothing()
    {
        var log = new DebugLog(toConsole: false);
        using var output = SoundOutput.TryCreate(log, mute: true);
        Assert.IsType<SilentSoundOutput>(output);
        Assert.Empty(log.Recent);
    }

    [NeedsNoSoundDeviceFact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_log_line()
    {
        var log = new DebugLog(toConsole: false);
        using var output = SoundOutput.TryCreate(log, mute: false);
        Assert.IsType<SilentSoundOutput>(output);
        Assert.Single(log.Recent);
        Assert.Contains("silent", log.Recent[0]);
    }
}
