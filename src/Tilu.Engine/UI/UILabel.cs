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
    private string? _text = "";
    private char[] _chars = new char[32];
    private int _length;

    /// <summary>The text; setting the same text again changes nothing.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value)) return;
            Store(value);
            _text = value;
        }
    }

    /// <summary>The text's characters, as the drawing side reads them.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters without making a string: a label that changes often (the
    /// running score) writes into a buffer of its own and hands it here, so steady play makes no garbage.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text)) return;
        Store(text);
        _text = null;
    }

    private void Store(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        Version++;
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
