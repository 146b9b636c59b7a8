using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;

namespace Vennik.Assets.Web;

/// <summary>Whether the device can reach the internet.</summary>
public static class NetworkUtil
{
    /// <summary>True when the current runtime's device reaches the internet through a mobile data network or a local area network.</summary>
    public static bool CheckNetwork() =>
        Runtime.CurrentOrThrow.GetSystem<PlatformServices>().Device.InternetReachability != NetworkReachability.NotReachable;
}
