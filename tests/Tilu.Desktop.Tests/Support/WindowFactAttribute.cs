namespace Tilu.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = XServer.WhyUnavailable();
        if (why != null) Skip = why;
    }
}
