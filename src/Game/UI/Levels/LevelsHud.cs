/*
 * Polls level and countdown state in Tick and rewrites a label only when its value differs from
 * the one last shown, which the _shown fields remember. Tick first gives LevelManager a live
 * parent if it has none, then refreshes the labels, and last opens the result panel for a level
 * that has ended. The goal and result panels are created on first use and fed through their view
 * models before they open.
 */
using System.Globalization;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using Vennik.Assets;

namespace HairSalon.Game.UI.Levels;

/// <summary>
/// The levels scene's interface: level number and title, the level timer, the gift countdown, the goal's
/// progress and the level counter, with buttons for the goal panel and the lobby. Opens the result panel
/// when a level ends, and shows a level again when the scene comes back after a switch.
/// </summary>
public sealed class LevelsHud : Behaviour
{
    public const string LobbySceneName = "LevelsLobby";

    public TextLabel levelLabel = null!;
    public TextLabel timerLabel = null!;
    public TextLabel countdownLabel = null!;
    public TextLabel goalLabel = null!;
    public TextLabel counterLabel = null!;
    public Button goalButton = null!;
    public Button lobbyButton = null!;

    /// <summary>This scene's parent of the level shown.</summary>
    public Transform levelRoot = null!;

    /// <summary>
    /// The level whose result was already shown; an ended level stays current, so without this the
    /// panel would be opened again at every tick.
    /// </summary>
    private ChallengeLevel? _reported;
    private int _shownLevel = -1;
    private int _shownSeconds = -1;
    /// <summary>
    /// Starts at -2 because -1 already stands for "gift ready", so the first tick draws the label
    /// in either case.
    /// </summary>
    private int _shownCountdown = -2;
    private int _shownCollected = -1;
    private int _shownCounter = -1;
    private LevelBehaviour? _shownFor;

    protected override void OnCreate()
    {
        goalButton.OnClick.AddListener(OpenGoal);
        lobbyButton.OnClick.AddListener(static () => SceneSwitch.To(LobbySceneName));
    }

    protected override void OnFirstRun()
    {
        // A fresh install has no countdown running: start one.
        if (GameTimer.cangetreward) GameTimer.ReSetTime();
    }

    protected override void Tick()
    {
        var manager = LevelManager.Instance;
        if (manager is null) return;
        if (manager.levelParent is null || !manager.levelParent.SceneObject.IsAlive)
        {
            // Back from another scene: the manager lived on, the level went with the old scene.
            manager.levelParent = levelRoot;
            manager.ShowLevel(-1);
        }
        var level = manager.currentLevel as ChallengeLevel;
        ShowLevel(level);
        ShowCountdown();
        if (level is not null && level.Outcome != LevelOutcome.Playing && !ReferenceEquals(_reported, level))
        {
            _reported = level;
            ShowResult(level);
        }
    }

    /// <summary>
    /// With no ChallengeLevel current, only the level label is refreshed; the timer, goal and
    /// counter labels keep their text.
    /// </summary>
    private void ShowLevel(ChallengeLevel? level)
    {
        int number = LevelManager.LevelNumber;
        if (!ReferenceEquals(level, _shownFor) || number != _shownLevel)
        {
            _shownFor = level;
            _shownLevel = number;
            // Back to -1, which no real value equals, so a new level that also starts at 0 seconds
            // and 0 collected still redraws both labels.
            _shownSeconds = -1;
            _shownCollected = -1;
            string title = level?.goal?.Title ?? "";
            levelLabel.Text = "Level " + number.ToString(CultureInfo.InvariantCulture) + (title.Length > 0 ? " - " + title : "");
        }
        if (level is null) return;
        // Whole seconds, cut off and not rounded: 12.9 shows as 12, so the text is rebuilt about
        // once a second.
        int seconds = (int)level.playTimer;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            timerLabel.Text = "Time " + seconds.ToString(CultureInfo.InvariantCulture) + " s / " + ((int)level.timeLimit).ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (level.collected != _shownCollected)
        {
            _shownCollected = level.collected;
            goalLabel.Text = (level.goal?.Goal ?? "Reach the goal") + "  " + level.collected.ToString(CultureInfo.InvariantCulture) + "/" + level.Goal.ToString(CultureInfo.InvariantCulture);
        }
        var counter = LvMgr.Instance;
        // Packs both counters into one number to compare: 3 and 12 give 300012. Pairs stay
        // distinct only while SumLv is below 100000.
        int shown = counter.CurrRealLv * 100000 + counter.SumLv;
        if (shown != _shownCounter)
        {
            _shownCounter = shown;
            counterLabel.Text = "Counter " + counter.CurrRealLv.ToString(CultureInfo.InvariantCulture) + "/" + counter.lvmax.ToString(CultureInfo.InvariantCulture) +
                                " - played " + counter.SumLv.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowCountdown()
    {
        // Total seconds left, so 10:30 becomes 630; -1 once the reward flag is up.
        int value = GameTimer.cangetreward ? -1 : GameTimer.min * 60 + GameTimer.second;
        if (value == _shownCountdown) return;
        _shownCountdown = value;
        countdownLabel.Text = value < 0
            ? "Gift ready!"
            : "Gift in " + GameTimer.min.ToString(CultureInfo.InvariantCulture) + ":" + GameTimer.second.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The panel must exist before the lookup in panels, so it is created first if needed.
    /// </summary>
    private static void OpenGoal()
    {
        var panels = PanelManager.Instance;
        if (!panels.PanelExist(PanelType.Goal)) panels.CreatePanel(PanelType.Goal);
        var model = ((GoalPanel)panels.panels[PanelType.Goal]).BindingContext!;
        var level = LevelManager.Instance?.currentLevel as ChallengeLevel;
        model.Title.Value = level?.goal?.Title ?? "No level";
        model.Goal.Value = level?.goal is { } goal
            ? goal.Goal + " within " + goal.Seconds.ToString(CultureInfo.InvariantCulture) + " seconds."
            : "The goal table has no entry for this level.";
        panels.OpenPanel(PanelType.Goal);
    }

    private static void ShowResult(ChallengeLevel level)
    {
        var panels = PanelManager.Instance;
        if (!panels.PanelExist(PanelType.Result)) panels.CreatePanel(PanelType.Result);
        var model = ((ResultPanel)panels.panels[PanelType.Result]).BindingContext!;
        bool won = level.Outcome == LevelOutcome.Won;
        model.Headline.Value = won ? "Level won!" : "Level lost";
        // LevelNumber has already grown by the time Outcome reads Won here, so winning level 3
        // announces level 4.
        model.Detail.Value = won
            ? "Done in " + ((int)level.playTimer).ToString(CultureInfo.InvariantCulture) + " s. Next: level " + LevelManager.LevelNumber.ToString(CultureInfo.InvariantCulture)
            : level.LostBecause;
        model.Continue.Value = won ? "Next level" : "Try again";
        panels.OpenPanel(PanelType.Result);
    }
}
