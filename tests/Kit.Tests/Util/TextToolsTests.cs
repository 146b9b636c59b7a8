/*
 * Pins the exact output of the number, string, byte, date and log helpers. Tests that switch
 * CurrentCulture restore it in a finally block, because the setting outlives the test method and
 * would otherwise change the formatting seen by later code on the same thread.
 */
using System.Globalization;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using Vennik.Util;

namespace Vennik.Tests.Util;

public sealed class TextToolsTests
{
    /// <summary>
    /// The unit is chosen before rounding: 9999.6 is below 10000 and stays plain although it prints
    /// as 10000, and 999999 is still divided by 1000, giving 1000.00K. Past the last unit the
    /// number just grows, so 1e30 / 1e24 prints as 1000000.00ad.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(9999.4, "9999")]
    [InlineData(9999.6, "10000")]
    [InlineData(10000d, "10.00K")]
    [InlineData(12340d, "12.34K")]
    [InlineData(999999d, "1000.00K")]
    [InlineData(1000000d, "1.00M")]
    [InlineData(2500000000d, "2.50B")]
    [InlineData(1.5e12, "1.50T")]
    [InlineData(7e24, "7.00ad")]
    [InlineData(1e30, "1000000.00ad")]
    public void NumUnit_gives_the_short_text(double value, string expected)
    {
        Assert.Equal(expected, CommonTools.NumUnit(value));
    }

    [Fact]
    public void NumUnit_does_not_follow_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French uses a decimal comma, so formatting by the current culture would give 12,34K.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal("12.34K", CommonTools.NumUnit(12340));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("ABC", "aBC", "ABC")]
    [InlineData("abc", "abc", "Abc")]
    [InlineData("", "", "")]
    [InlineData(null, null, null)]
    public void First_character_case(string? input, string? lower, string? upper)
    {
        // The null-forgiving mark only quiets the compiler; null does reach the helper and must
        // come back as null.
        Assert.Equal(lower, input!.FirstCharToLower());
        Assert.Equal(upper, input!.FirstCharToUpper());
    }

    [Fact]
    public void Format_and_Concat_go_through_one_cleared_builder()
    {
        using var host = new HeadlessHost();
        Assert.Equal("a-1", StringExtension.Format("{0}-{1}", "a", 1));
        Assert.Equal("x", StringExtension.Format("{0}", "x"));
        Assert.Equal("1 2 3 4", StringExtension.Format("{0} {1} {2} {3}", 1, 2, 3, 4));
        Assert.Equal("+10", StringExtension.Concat("+", "10"));
        Assert.Equal("abc", StringExtension.Concat("a", "b", "c"));
        var builder = StringExtension.GetStaticBuilder();
        builder.Append("left over");
        Assert.Same(builder, StringExtension.GetStaticBuilder());
        // The Same check above asked for the builder again, and that request emptied it. Text must
        // therefore be taken out before the next request.
        Assert.Equal(0, builder.Length);
    }

    [Fact]
    public void Format_without_a_format_or_arguments_raises()
    {
        Assert.Equal("Format is invalid.", Assert.Throws<VennikException>(() => StringExtension.Format(null!, 1)).Message);
        Assert.Equal("Format is invalid.", Assert.Throws<VennikException>(() => StringExtension.Format(null!, 1, 2, 3, 4)).Message);
        // The cast passes null as the whole argument array.
        Assert.Equal("Args is invalid.", Assert.Throws<VennikException>(() => StringExtension.Format("{0}", (object?[])null!)).Message);
    }

    /// <summary>
    /// The third case compares a single accented letter with the letter plus a combining accent: a
    /// linguistic comparison may call them equal, an ordinal one does not.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "ABC", false)]
    [InlineData("\u00e9", "e\u0301", false)]
    [InlineData(null, null, true)]
    public void StringCompare_is_ordinal(string? a, string? b, bool equal)
    {
        Assert.Equal(equal, a.StringCompare(b));
    }

    [Fact]
    public void Bytes_round_trip_as_utf8()
    {
        const string text = "要归还的引用为空 ok";
        Assert.Equal(text, text.GetBytes().BytesToString());
        Assert.Equal(text.GetBytes(), text.StringToBytes());
        // Characters from U+0800 to U+FFFF take three bytes each in UTF-8.
        Assert.Equal(3, "要".GetBytes().Length);
    }

    /// <summary>
    /// A slash in a .NET date pattern stands for the culture's own separator, so German gets dots
    /// while the year-first order stays.
    /// </summary>
    [Theory]
    [InlineData("en-US", "2024/03/05 07:08:09")]
    [InlineData("de-DE", "2024.03.05 07:08:09")]
    public void Default_date_text_uses_the_culture_separators(string culture, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, new DateTime(2024, 3, 5, 7, 8, 9).ToDefaultDateString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Kit_log_prefixes_each_level()
    {
        // Created before the first log call, since its lines are compared as one complete list.
        using var log = new CaptureLogSink();
        KitLog.Log("hello");
        KitLog.Warning(42);
        KitLog.Error("bad");
        Assert.Equal(
            [
                (LogLevel.Info, "<b><color=cyan>[Info]</color></b> hello"),
                (LogLevel.Warning, "<b><color=yellow>[Warning]</color></b> 42"),
                (LogLevel.Error, "<b><color=red>[Error]</color></b> bad"),
            ],
            log.Lines);
    }
}
