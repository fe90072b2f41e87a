namespace Tilu.Desktop.Tests.Devices;

/// <summary>A test that opens a window: skipped with a reason when there is no X display.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X display (run under xvfb-run)";
    }
}
