using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.Core;

/// <summary>
/// What one game keeps for its whole run besides its scene: the launch options, the coin count and its
/// listeners, the sound and haptics switches, the string table, the panel registry and the pool map. The
/// game's static entry points (<see cref="GameBoot.Options"/>, <c>CoinManager.Coin</c>, <c>AudioManager.SoundOn</c>,
/// <c>StringClass.stringDict</c> and the like) forward to the current runtime's session, so two games in one
/// process never share them and a new game starts with a fresh session simply by having a new runtime.
/// </summary>
public sealed class GameSession : RuntimeSystem
{
    /// <summary>The session of the calling flow's runtime.</summary>
    public static GameSession Current => Runtime.CurrentOrThrow.GetSystem<GameSession>();

    /// <summary>The session of the calling flow's runtime; null when no runtime is current.</summary>
    public static GameSession? CurrentOrNull => Runtime.Current?.GetSystem<GameSession>();

    public static GameSession Of(Runtime runtime) => runtime.GetSystem<GameSession>();

    /// <summary>How the game was started.</summary>
    public GameLaunchOptions Options { get; set; } = new();

    /// <summary>True until the application entry has run once in this game.</summary>
    public bool FirstLoad { get; set; } = true;

    /// <summary>True once the area manager has finished its first set-up.</summary>
    public bool FloorReady { get; set; }

    /// <summary>The coin count once loaded from the preferences.</summary>
    public BigInteger Coin { get; set; }

    /// <summary>True until the coin count has been read or written.</summary>
    public bool CoinNotLoaded { get; set; } = true;

    /// <summary>Told the coin count's short text form after every change.</summary>
    public List<Action<string>> CoinListeners { get; } = new();

    public bool SoundOn { get; set; }

    public Action<bool>? SoundSwitched { get; set; }

    public bool HapticsOn { get; set; }

    public Action<bool>? HapticsSwitched { get; set; }

    /// <summary>The localised string table.</summary>
    public Dictionary<int, string> Strings { get; set; } = new();

    /// <summary>The panel registry once it is complete.</summary>
    public UIManager? Panels { get; set; }

    /// <summary>Map from template to its object pool.</summary>
    public Dictionary<Template, Pool> Pools { get; set; } = new();
}
