namespace HairSalon.Engine.Platform;

/// <summary>What the game may ask about the device it runs on.</summary>
public interface IDeviceInfo
{
    SystemLanguage SystemLanguage { get; }

    /// <summary>Maker and model, for example "LENOVO 20XW" or "iPad8,1"; never empty.</summary>
    string DeviceModel { get; }

    /// <summary>Operating system with version, as the system describes itself (for example "Android OS 8.0.0 / API-26 (…)").</summary>
    string OperatingSystem { get; }

    DevicePlatform Platform { get; }

    /// <summary>Current reachability; may change from one call to the next.</summary>
    NetworkReachability InternetReachability { get; }
}
