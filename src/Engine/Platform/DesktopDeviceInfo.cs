using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Platform;

/// <summary>
/// The desktop's answers, from .NET alone: the user's interface culture, the machine's maker and model
/// where the system publishes them, the runtime's operating-system description, and reachability from
/// the network interfaces (an interface that is up and has a gateway; mobile broadband counts as carrier).
/// Reachability is looked up at most every two seconds.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    private const long ReachabilityCacheMs = 2000;
    private readonly CultureInfo? _culture;
    private readonly Lazy<string> _model = new(ReadModel);
    private NetworkReachability _reachability;
    private long _reachabilityAt = long.MinValue;
    private bool _reachabilityFailureLogged;

    /// <param name="culture">The culture to report instead of the user's interface culture (a command-line override).</param>
    public DesktopDeviceInfo(CultureInfo? culture = null) => _culture = culture;

    public SystemLanguage SystemLanguage => SystemLanguages.FromCulture(_culture ?? CultureInfo.CurrentUICulture);

    public string DeviceModel => _model.Value;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public DevicePlatform Platform =>
        System.OperatingSystem.IsAndroid() ? DevicePlatform.Android :
        System.OperatingSystem.IsIOS() ? DevicePlatform.IPhone :
        System.OperatingSystem.IsLinux() ? DevicePlatform.Linux :
        System.OperatingSystem.IsWindows() ? DevicePlatform.Windows :
        System.OperatingSystem.IsMacOS() ? DevicePlatform.MacOS : DevicePlatform.Other;

    public NetworkReachability InternetReachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (now - _reachabilityAt >= ReachabilityCacheMs)
            {
                _reachability = ReadReachability();
                _reachabilityAt = now;
            }
            return _reachability;
        }
    }

    private NetworkReachability ReadReachability()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count == 0) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                }
                else
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            if (!_reachabilityFailureLogged)
            {
                _reachabilityFailureLogged = true;
                Log.Warning("network interfaces could not be read, reporting no network: " + ex.Message);
            }
            return NetworkReachability.NotReachable;
        }
    }

    private static string ReadModel()
    {
        // Linux publishes the firmware's maker and product names; other systems fall back to a plain description.
        string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        string model = (vendor + " " + product).Trim();
        return model.Length > 0 ? model : $"Desktop PC ({RuntimeInformation.OSArchitecture})";
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return "";
            using var reader = new StreamReader(path);
            return (reader.ReadLine() ?? "").Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
