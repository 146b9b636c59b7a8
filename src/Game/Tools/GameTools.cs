using HairSalon.Engine.Core;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;

namespace HairSalon.Game.Tools;

/// <summary>
/// Joins the bot player and the run recorder to a started game, as the launch options ask: the bot takes
/// over the input source (wrapping the host's), the recorder follows the run and writes its report (JSON and
/// a chart) when the runtime quits. Calling it again for the same runtime changes nothing.
/// </summary>
public static class GameTools
{
    /// <summary>The bot of the last joined runtime with --bot; null when no bot plays.</summary>
    public static BotPlayer? Bot { get; private set; }

    /// <summary>Adds what <paramref name="options"/> asks for to <paramref name="runtime"/>.</summary>
    public static void Join(Runtime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var input = InputSystem.Of(runtime);
        if (options.Bot && input.Source is not BotPlayer)
        {
            Bot = new BotPlayer(runtime, input.Source);
            input.Source = Bot;
            Log.Info("bot player: steering the character");
        }
        else if (!options.Bot)
        {
            Bot = null;
        }
        if (options.Bot || options.ReportPath is not null)
        {
            var recorder = runtime.GetSystem<RunRecorder>();
            recorder.ReportPath ??= options.ReportPath;
        }
    }
}
