using HairSalon.Engine.Core;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;

namespace HairSalon.Game.Tools;

/// <summary>
/// Joins the bot player and the run recorder to a started game, as the launch options ask: the bot takes
/// over the input source (wrapping the host's), the recorder follows the run and writes its report (JSON and
/// a chart) when the runtime quits. The host calls it after <see cref="GameBoot.Start"/>, once its own input
/// source is in place. Calling it again for the same runtime changes nothing.
/// </summary>
public static class GameTools
{
    /// <summary>Adds what <paramref name="options"/> asks for to <paramref name="runtime"/>; returns the bot, or null when none plays.</summary>
    public static BotPlayer? Join(Runtime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var input = InputSystem.Of(runtime);
        var bot = input.Source as BotPlayer;
        if (options.Bot && bot is null)
        {
            bot = new BotPlayer(runtime, input.Source);
            input.Source = bot;
            Log.Info("bot player: steering the character");
        }
        if (options.Bot || options.ReportPath is not null)
        {
            var recorder = runtime.GetSystem<RunRecorder>();
            recorder.ReportPath ??= options.ReportPath;
            if (options.Bot) recorder.Bot = bot;
        }
        return options.Bot ? bot : null;
    }
}
