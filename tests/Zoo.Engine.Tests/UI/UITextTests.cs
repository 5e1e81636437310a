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

    // Room made when the label is made: what it shows is kept whichever way it was set, the first
    // numbers written into it make nothing, and a text longer than the room still reads back whole.
    [Fact]
    public void Reserved_room_keeps_the_shown_text_and_a_longer_one_still_reads_back_whole()
    {
        var shown = new UIText();
        shown.SetText("12/50".AsSpan());
        shown.ReserveChars(40);
        Assert.Equal("12/50", shown.Text);
        shown.Text = "label";
        shown.ReserveChars(80);
        Assert.Equal("label", shown.Chars.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => shown.ReserveChars(-1));

        new UIText().SetText("+1".AsSpan());
        var fresh = new UIText();
        fresh.ReserveChars(12);
        fresh.SetText("+123456789".AsSpan());
        fresh.SetText("+42".AsSpan());
        Assert.Equal("+42", fresh.Chars.ToString());

        string longer = "+1234567890123456789012345";
        fresh.SetText(longer.AsSpan());
        Assert.Equal(longer, fresh.Text);
    }
}
