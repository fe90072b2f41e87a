using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>A text label with rich text (<c>&lt;size=N%&gt;</c> … <c>&lt;/size&gt;</c> and line breaks),
/// drawn in the game's font inside its rect.</summary>
public sealed class UILabel : Component
{
    private string _text = "";

    /// <summary>The text; setting the same text again changes nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Bumped whenever the text changes (the drawing side re-lays out only then).</summary>
    public int Version { get; private set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public Vector4 Color { get; set; } = Vector4.One;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a soft dark outline so text reads over any background.</summary>
    public bool Outline { get; set; } = true;

    public RectTransform? Rect => GetComponent<RectTransform>();
}
