/*
 * Checks how device facts are derived from system text: the language from a culture name and the
 * API level from an operating system description. The language numbers are pinned twice, by sample
 * values and by a scan of the whole enum, so inserting or reordering a member fails here. The
 * desktop implementation is tested with given cultures, and then with the real machine, where only
 * the presence of values can be asserted.
 */
using System.Globalization;
using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Tests.Platform;

public class DeviceInfoTests
{
    [Theory]
    [InlineData(SystemLanguage.Afrikaans, 0)]
    [InlineData(SystemLanguage.Chinese, 6)]
    [InlineData(SystemLanguage.English, 10)]
    [InlineData(SystemLanguage.French, 14)]
    [InlineData(SystemLanguage.Hungarian, 18)]
    [InlineData(SystemLanguage.Vietnamese, 39)]
    [InlineData(SystemLanguage.ChineseSimplified, 40)]
    [InlineData(SystemLanguage.ChineseTraditional, 41)]
    [InlineData(SystemLanguage.Unknown, 42)]
    public void Languages_keep_the_platform_numbering(SystemLanguage language, int number)
    {
        Assert.Equal(number, (int)language);
    }

    [Fact]
    public void Numbering_has_no_gaps_or_doubles()
    {
        // Sorted values must equal 0, 1, 2 and so on. GetValues repeats a number shared by two
        // names, so 0, 1, 1, 3 fails against 0, 1, 2, 3.
        var values = Enum.GetValues<SystemLanguage>().Select(v => (int)v).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, values.Length), values);
    }

    /// <summary>
    /// Hyphen and underscore both separate the parts, and an encoding suffix such as ".UTF-8" is
    /// ignored. For Chinese, the script or region picks the variant, and a bare "zh" stays the
    /// general Chinese. "C" and "POSIX" count as English, and an unlisted language gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCultureName(culture));
    }

    [Fact]
    public void Desktop_reports_the_culture_it_is_given_and_always_names_a_model()
    {
        Assert.Equal(SystemLanguage.ChineseTraditional, new DesktopDeviceInfo(new CultureInfo("zh-TW")).SystemLanguage);
        // The invariant culture belongs to no language; it is reported as English, in line with
        // the "C" and "POSIX" rows above.
        Assert.Equal(SystemLanguage.English, new DesktopDeviceInfo(CultureInfo.InvariantCulture).SystemLanguage);
        var device = new DesktopDeviceInfo();
        Assert.False(string.IsNullOrWhiteSpace(device.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
        Assert.True(Enum.IsDefined(device.InternetReachability));
    }

    /// <summary>
    /// At most three characters after the first dash are read: "API-26 (" gives "26 " and so 26,
    /// "API-9" has just one left and gives 9, and "x-1234" is cut to 123. Text that is no number,
    /// as in "dash-then", gives 0 rather than an exception, as do a missing dash and null.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6.170623.013/V9.6.1.0.OCFMIFD)", 26)]
    [InlineData("Android OS 7.1.2 / API-25 (N2G47H/7.12.14)", 25)]
    [InlineData("Android OS 10 / API-29", 29)]
    [InlineData("Android OS 2.3 / API-9", 9)]
    [InlineData("Android OS 14 / API-34 (UP1A)", 34)]
    [InlineData("x-1234", 123)]
    [InlineData("iOS 17.2", 0)]
    [InlineData("ends with a dash-", 0)]
    [InlineData("dash-then text", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Api_level_comes_from_the_three_characters_after_the_first_dash(string? description, int expected)
    {
        Assert.Equal(expected, OperatingSystemInfo.ParseApiLevel(description));
    }
}
