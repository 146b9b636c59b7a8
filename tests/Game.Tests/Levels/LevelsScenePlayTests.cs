/*
 * Plays the levels scene in a headless host, from walking and tapping to results, panels and a
 * scene switch. The constructor installs a scripted input source before it boots the scene, and
 * the test then sets a steering target or taps an element and runs the host so that frames poll
 * that source. Results are read back from the static managers, the panels, the stored preferences
 * and the captured log. The stages of the test build on each other: the win stores level 2, and
 * the loss and the trip to the lobby must both leave that number alone.
 */
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Content.Levels;
using HairSalon.Game.UI.Levels;
using Vennik.Assets;

namespace HairSalon.Game.Tests.Levels;

/// <summary>The levels developer scene played the way a player does it: walking with the stick, pressing buttons.</summary>
public sealed class LevelsScenePlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true });
    private readonly PlayerInput _input = new();
    /// <summary>
    /// Stays null until the test body creates it after boot, which is why Dispose tolerates null.
    /// The callback counter reads it, so no scene switch can be checked before it exists.
    /// </summary>
    private CaptureLogSink _log = null!;

    public LevelsScenePlayTests()
    {
        InputSystem.Of(_host.Runtime).Source = _input;
        GameBoot.StartLevels(_host.Runtime, new GameLaunchOptions { Headless = true });
        _host.Step();
    }

    public void Dispose()
    {
        _log?.Dispose();
        if (!_host.Runtime.HasQuit) _host.Quit();
        _host.Dispose();
    }

    /// <summary>Steers toward a target with the stick and presses the pointer where asked.</summary>
    private sealed class PlayerInput : IInputSource
    {
        public Transform? Walker;
        public Vector3? Target;
        private Vector2? _press;
        private int _holdFrames;

        /// <summary>
        /// Only records the tap; Poll plays it out over the following frames. A second tap before
        /// the release replaces the first, so callers have to run the host long enough in between.
        /// </summary>
        public void Tap(Vector2 at)
        {
            _press = at;
            _holdFrames = 6;
        }

        public void Poll(InputFrame frame)
        {
            if (_press is { } at)
            {
                // The count starts at 6, so the first poll presses, the next four send nothing and
                // the sixth counts down to 0, releases and clears the tap.
                if (_holdFrames == 6) frame.PressPointer(at);
                if (--_holdFrames == 0)
                {
                    frame.ReleasePointer(at);
                    _press = null;
                }
            }
            var stick = Vector2.Zero;
            if (Walker is not null && Walker.IsAlive && Target is { } target)
            {
                var d = target - Walker.Position;
                var flat = new Vector2(d.X, d.Z);
                // Height is dropped and world X and Z become stick X and Y: an offset of (3, 5, 4)
                // has a flat length of 5 and gives (0.6, 0.8). Stopping within 0.2 also keeps a
                // zero vector out of Normalize, which would yield NaN.
                if (flat.Length() > 0.2f) stick = Vector2.Normalize(flat);
            }
            frame.Stick = stick;
        }
    }

    private static LevelManager Manager => LevelManager.Instance;

    /// <summary>
    /// Looked up on each use because moving on changes the current level; a reference kept from the
    /// first level would go on reporting its win.
    /// </summary>
    private ChallengeLevel Level => (ChallengeLevel)Manager.currentLevel!;

    /// <summary>
    /// The default of -1 tells a number that was never stored from a real level number.
    /// </summary>
    private int StoredLevel => _host.Runtime.Preferences.GetInt(LevelManager.LevelNumberKey, -1);

    /// <summary>
    /// Aims at the centre of the element's screen rectangle as it is now, then runs 0.3 s so that
    /// the six polls of the tap and the reaction to it are over before the caller asserts.
    /// </summary>
    private void Press(Component element)
    {
        var point = CanvasUtility.GetScreenRect((RectTransform)element.Transform, null).Center;
        _input.Tap(point);
        _host.RunSeconds(0.3f);
    }

    private Button HudButton(string name) =>
        _host.Runtime.FindObject("LevelsCanvas/" + name)!.GetComponent<Button>()!;

    /// <summary>
    /// Takes the callback count before the press, so earlier switches to the same scene don't
    /// matter. The loading panel has to be open still when the press has run its 0.3 s; after that
    /// the switch gets 10 s to finish, with exactly one new callback.
    /// </summary>
    private void SwitchAndWait(Component button, string scene)
    {
        int before = Callbacks(scene);
        Press(button);
        Assert.Equal(PanelState.Opened, PanelManager.Instance.panels[PanelType.Loading].State);
        Assert.True(_host.RunUntil(() => Callbacks(scene) > before, 10f), "the switch never called back");
        Assert.Equal(before + 1, Callbacks(scene));
        Assert.Equal(scene, _host.Runtime.SceneManager.ActiveScene.Name);
        Assert.Equal(100, SceneLoadManager.Instance.process);
        Assert.Equal(PanelState.Closed, PanelManager.Instance.panels[PanelType.Loading].State);
    }

    private int Callbacks(string scene) => _log.Lines.Count(l => l.Message == SceneSwitch.DoneLine + scene);

    [Fact]
    public void One_level_won_one_lost_and_a_scene_switch_there_and_back()
    {
        _log = new CaptureLogSink();
        Assert.Equal("Comb hunt", Level.goal!.Title);
        Assert.Equal(60f, Level.timeLimit);
        Assert.Equal(1, LevelManager.LevelNumber);

        // Won: walk into each comb in turn.
        _input.Walker = Level.walker;
        // Loops over a copy, so the walk is not disturbed if collecting a comb changes the level's
        // own list.
        foreach (var comb in Level.pickups.ToArray())
        {
            _input.Target = comb.Transform.Position;
            // The outcome is a second way out of the wait, because the last comb ends the level
            // and need not be hidden by then.
            Assert.True(_host.RunUntil(() => !comb.ActiveSelf || Level.Outcome != LevelOutcome.Playing, 15f), "a comb was never reached");
        }
        // Without a target the stick rests at zero, which the timed-out level below relies on.
        _input.Target = null;
        _host.Step();
        Assert.Equal(LevelOutcome.Won, Level.Outcome);
        Assert.Equal(2, StoredLevel);
        Assert.Equal((2, 2), (LvMgr.Instance.CurrRealLv, LvMgr.Instance.SumLv));
        var result = (ResultPanel)PanelManager.Instance.panels[PanelType.Result];
        Assert.Equal(PanelState.Opened, result.State);
        Assert.Equal("Level won!", result.headline.Text);

        // Lost: stand still until the time runs out.
        Press(result.next);
        Assert.Equal(PanelState.Closed, result.State);
        Assert.Equal("Shampoo run", Level.goal!.Title);
        // The index runs one behind the level number: stored level 2 is index 1.
        Assert.Equal(1, Manager.realLevel);
        // 70 s leaves room beyond the 60 s limit, so a timer that never ends the level fails here
        // and does not hang the test.
        Assert.True(_host.RunUntil(() => Level.Outcome != LevelOutcome.Playing, 70f));
        Assert.Equal(LevelOutcome.Lost, Level.Outcome);
        Assert.InRange(Level.playTimer, 59.9f, 60.2f);
        Assert.Equal(2, StoredLevel);
        _host.Step();
        Assert.Equal("Time is up!", result.detail.Text);
        Assert.Equal("Try again", result.continueText.Text);

        // The goal panel opens and closes through the panel manager.
        Press(result.next);
        Press(HudButton("GoalButton"));
        var goal = (GoalPanel)PanelManager.Instance.panels[PanelType.Goal];
        Assert.Equal(PanelState.Opened, goal.State);
        Assert.Equal("Shampoo run", goal.title.Text);
        Press(goal.close);
        Assert.Equal(PanelState.Closed, goal.State);

        // A switch to the lobby and back: the manager and the stored number live on.
        var manager = Manager;
        SwitchAndWait(HudButton("LobbyButton"), LevelsScene.LobbySceneName);
        Assert.Same(manager, LevelManager.Instance);
        SwitchAndWait(_host.Runtime.FindObject("LobbyCanvas/BackButton")!.GetComponent<Button>()!, LevelsScene.SceneName);
        _host.Step(2);
        Assert.Same(manager, LevelManager.Instance);
        Assert.Equal("Shampoo run", Level.goal!.Title);
        Assert.True(Level.IsAlive);
        Assert.Equal(2, StoredLevel);
        // A second timer here would mean that coming back to the scene had added one beside the
        // first.
        Assert.Single(_host.Runtime.FindComponents<GameTimer>());
        Assert.Empty(_log.Errors);
    }
}
