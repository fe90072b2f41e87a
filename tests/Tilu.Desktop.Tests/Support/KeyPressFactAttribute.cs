namespace Tilu.Desktop.Tests.Support;

/// <summary>A window test that presses keys in the window with xdotool: skipped, with the reason, where
/// there is no X server or no xdotool.</summary>
public sealed class KeyPressFactAttribute : FactAttribute
{
    public KeyPressFactAttribute()
    {
        var why = XServer.WhyUnavailable();
        if (why == null && XServer.FindOnPath("xdotool") == null) why = "xdotool is not installed: nothing can press a key in the window";
        if (why != null) Skip = why;
    }
}
