namespace Tilu.Desktop.Tests.Support;

/// <summary>A table of window tests: skipped, with the reason, where no X server can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = XServer.WhyUnavailable();
        if (why != null) Skip = why;
    }
}
