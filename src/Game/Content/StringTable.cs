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

    /// <summary>The table as the XML resource "Xml/String".</summary>
    public const string Xml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Strings>
          <String id="1" ctext="点击开始" etext="TAP TO START" />
          <String id="2" ctext="设置" etext="Settings" />
          <String id="3" ctext="声音" etext="Sound" />
          <String id="4" ctext="震动" etext="Haptics" />
          <String id="5" ctext="给我们评分" etext="Rate us" />
          <String id="6" ctext="喜欢这个游戏吗？" etext="Enjoying the salon?" />
          <String id="7" ctext="请给我们打分，谢谢您的支持！" etext="Tap a star to rate us. Thank you for playing!" />
          <String id="8" ctext="评分" etext="Rate" />
          <String id="9" ctext="以后再说" etext="Later" />
          <String id="10" ctext="不再提示" etext="No, thanks" />
          <String id="11" ctext="关闭" etext="Close" />
          <String id="12" ctext="美发沙龙" etext="Hair Salon" />
          <String id="13" ctext="开" etext="ON" />
          <String id="14" ctext="关" etext="OFF" />
          <String id="15" ctext="无法保存进度：磁盘已满或不可写" etext="Progress is not being saved: the disk is full or read-only" />
          <String id="16" ctext="进度已恢复保存" etext="Progress is being saved again" />
        </Strings>
        """;
}
