namespace HairSalon.Game.Content;

/// <summary>The localised strings of the interface, in Chinese ("ctext") and English ("etext").</summary>
public static class StringTable
{
    /// <summary>Id of the start panel's prompt.</summary>
    public const int TapToStart = 1;

    /// <summary>Id of the settings panel's title.</summary>
    public const int Settings = 2;

    public const int Sound = 3;

    public const int Haptics = 4;

    public const int RateUs = 5;

    public const int RateTitle = 6;

    public const int RateMessage = 7;

    public const int RateButton = 8;

    public const int RateLater = 9;

    public const int RateNever = 10;

    public const int Close = 11;

    public const int GameTitle = 12;

    /// <summary>Badge of a switch that is on.</summary>
    public const int On = 13;

    /// <summary>Badge of a switch that is off.</summary>
    public const int Off = 14;

    /// <summary>Notice shown while saves fail (a full or read-only disk).</summary>
    public const int NotSaving = 15;

    /// <summary>Notice shown when saves work again after failing.</summary>
    public const int SavingAgain = 16;

    public const int DailyTitle = 17;

    public const int DailyHint = 18;

    public const int DailyClaim = 19;

    /// <summary>Caption of a sign-in day; "{0}" is the day's number from 1.</summary>
    public const int DayCaption = 20;

    public const int ShopTitle = 21;

    public const int ShopHint = 22;

    public const int ShopFree = 23;

    public const int ShopFreeLeft = 24;

    public const int ShopWear = 25;

    public const int ShopWorn = 26;

    /// <summary>The settings panel's button that opens the shop.</summary>
    public const int ShopButton = 27;

    /// <summary>Note shown when the player taps an item they cannot afford.</summary>
    public const int NotEnoughCoins = 28;

    public const int ThanksTitle = 29;

    public const int ThanksMessage = 30;

    /// <summary>Line above the address the player should open by hand.</summary>
    public const int OpenAddressYourself = 31;

    public const int Ok = 32;

    /// <summary>Subject of the feedback e-mail a low rating prepares.</summary>
    public const int FeedbackSubject = 33;

    /// <summary>Opening of the feedback e-mail's text.</summary>
    public const int FeedbackBody = 34;

    /// <summary>Note after the screenshot key; "{0}" is the file's name.</summary>
    public const int ScreenshotSaved = 35;

    /// <summary>Note after the screenshot key when no file could be written.</summary>
    public const int ScreenshotFailed = 36;

    /// <summary>Line above the feedback e-mail address the player should write to by hand.</summary>
    public const int WriteToUsYourself = 37;

    /// <summary>
    /// The table as the XML resource "Xml/String": the file Content/Bundled/Xml/String.xml, built into the
    /// game and also packed into the shipped bundles.
    /// </summary>
    public static string Xml { get; } = ReadBuiltIn();

    private static string ReadBuiltIn()
    {
        using var stream = typeof(StringTable).Assembly.GetManifestResourceStream("HairSalon.Game.Content.String.xml")
            ?? throw new InvalidOperationException("the built-in string table is missing from the game");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
