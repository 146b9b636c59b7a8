/*
 * Checks the conversions of text to numbers, enums and other types, and the lowering of a first
 * letter, including how bad input fails.
 */
using System.Globalization;

namespace HairSalon.Game.Tests.Extend;

public sealed class StringExtendTests
{
    public enum Kind
    {
        Zero = 0,
        Two = 2,
    }

    [Fact]
    public void Numbers_are_read_the_same_whatever_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal sign as a comma and groups digits with a point, so a
            // culture-bound reading of 1.5 would give 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5f, "1.5".ToFloat());
            Assert.Equal(-42, "-42".ToInt());
            Assert.Equal(2.25, "2.25".ToT<double>());
        }
        finally
        {
            // Put back even after a failed assertion, so that later code on this thread does not
            // run with German settings.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.5")]
    public void Bad_integer_text_raises_a_format_failure(string text)
    {
        Assert.Throws<FormatException>(() => text.ToInt());
    }

    [Theory]
    [InlineData("Two", Kind.Two)]
    [InlineData("0", Kind.Zero)]
    public void ToEnum_reads_names_and_numbers(string text, Kind expected)
    {
        Assert.Equal(expected, text.ToEnum<Kind>());
    }

    [Fact]
    public void ToEnum_of_a_missing_name_raises()
    {
        Assert.Throws<ArgumentException>(() => "Three".ToEnum<Kind>());
    }

    [Theory]
    [InlineData("ABC", "aBC")]
    [InlineData("a", "a")]
    [InlineData("", "")]
    public void ToLowerCamelCase_lowers_only_the_first_character(string input, string expected)
    {
        // The empty row covers input that has no first character to lower.
        Assert.Equal(expected, input.ToLowerCamelCase());
    }

    [Fact]
    public void ToT_converts_by_the_standard_conversion()
    {
        Assert.True("True".ToT<bool>());
        Assert.Equal(7L, "7".ToT<long>());
    }
}
