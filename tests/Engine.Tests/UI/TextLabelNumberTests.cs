/*
 * Checks that a TextLabel given a number shows its plain decimal digits, and that the latest of
 * SetNumber and Text wins whichever way the label is read.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class TextLabelNumberTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(108630L, "108630")]
    [InlineData(-42L, "-42")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_number_shows_as_plain_digits_and_text_set_later_wins(long value, string digits)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = "before";
        // long.MinValue is the hard row, as negating it overflows.
        label.SetNumber(value);
        Assert.Equal(digits, label.TextSpan.ToString());
        Assert.Equal(digits, label.Text);
        // Reading Text in between must not change the span.
        Assert.Equal(digits, label.TextSpan.ToString());
        // A shorter number must leave no digits of the longer one behind.
        label.SetNumber(7);
        Assert.Equal("7", label.TextSpan.ToString());
        label.Text = "after";
        Assert.Equal("after", label.TextSpan.ToString());
        Assert.Equal("after", label.Text);
    }
}
