/*
 * Checks how UILabel stores its text: from a string or a character buffer, with a version that
 * counts real changes and without allocating when text of the same length is set. No test steps
 * the driver, so the setters must take effect at once.
 */
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class LabelTextTests
{
    private readonly UILabel _label;

    public LabelTextTests()
    {
        var driver = new FixedStepDriver(1f / 60f);
        UILabel? label = null;
        driver.Runtime.NewScene("t", s => label = s.CreateObject("label").AddComponent<UILabel>());
        _label = label!;
    }

    [Fact]
    public void Text_set_from_characters_reads_back_and_changes_the_version_only_when_it_differs()
    {
        _label.Text = "Score 1";
        int version = _label.Version;
        var buffer = "Score 1".ToCharArray();

        _label.SetText(buffer);
        Assert.Equal(version, _label.Version);

        // Index 6 is the digit in "Score 1", so the length stays the same and only the content
        // differs.
        buffer[6] = '2';
        _label.SetText(buffer);
        Assert.Equal(version + 1, _label.Version);
        Assert.Equal("Score 2", _label.Text);
        Assert.True(_label.Chars.SequenceEqual("Score 2"));

        // the label keeps its own copy: the caller's buffer is free to change
        buffer[6] = '3';
        Assert.Equal("Score 2", _label.Text);

        _label.Text = "Score 2";
        Assert.Equal(version + 1, _label.Version);
    }

    [Fact]
    public void Texts_longer_than_the_label_held_before_and_back_to_short()
    {
        string longer = new('x', 100);
        _label.SetText(longer);
        Assert.Equal(longer, _label.Text);
        // The old 100 characters must not show through: the length has to follow the new text.
        _label.SetText("ab");
        Assert.Equal("ab", _label.Text);
        _label.Text = "";
        Assert.Equal(0, _label.Chars.Length);
    }

    [Fact]
    public void Setting_the_same_characters_again_makes_nothing()
    {
        var buffer = "Score  <size=120%>12345</size>".ToCharArray();
        // Setting the text before measuring leaves any growth of the label's storage and
        // first-call costs out of the count.
        _label.SetText(buffer);
        _label.SetText(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Index 22 is the last digit of 12345. It differs from the previous value on each
            // pass, so each call is a real change and not an early exit on equal text.
            buffer[22] = (char)('0' + i % 10);
            _label.SetText(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
