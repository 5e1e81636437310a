using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.UI;

public class UITextTests
{
    // Strings and characters set in turn: what is read is always the last one set, whichever way.
    [Fact]
    public void Text_and_chars_set_in_turn_read_back_the_last()
    {
        var t = new UIText();
        var steps = new (string value, bool asChars)[]
        {
            ("0/50", true), ("5/50", true), ("label", false), ("5/50", true),
            ("a longer text than the first buffer holds", true), ("", true), ("x", false), ("x", true),
        };
        foreach (var (value, asChars) in steps)
        {
            if (asChars) t.SetText(value.AsSpan());
            else t.Text = value;
            Assert.Equal(value, t.Chars.ToString());
            Assert.Equal(value, t.Text);
        }
    }
}
