/*
 * Holds device facts in independent settable properties, so changing the platform leaves the
 * system description alone.
 */
namespace HairSalon.Engine.Platform;

/// <summary>A device whose answers a test sets.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public string DeviceModel { get; set; } = "Test Device";

    /// <summary>
    /// OperatingSystemInfo.ParseApiLevel reads 26 from this default, stopping at the space after
    /// the digits.
    /// </summary>
    public string OperatingSystem { get; set; } = "Android OS 8.0.0 / API-26 (OPR6.170623.013)";

    public DevicePlatform Platform { get; set; } = DevicePlatform.Android;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
