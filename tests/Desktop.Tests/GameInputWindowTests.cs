using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using HairSalon.Game.People;
using HairSalon.Game.UI.Views;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// The game in its real window, driven through the X server with xdotool (real input events, the way a
/// mouse or a touchpad sends them): quick clicks, presses on the interface and the developer keys.
/// </summary>
[Collection(PointerCollection.Name)]
public sealed class GameInputWindowTests
{
    private const int Width = 450;
    private const int Height = 800;

    [WindowFact]
    public void A_click_whose_press_and_release_fall_in_one_frame_starts_the_game()
    {
        using var game = GameWindow.Open([]);
        // "Tap to start" sits at 18 % of the height from the bottom.
        game.QuickClick(Width / 2, (int)(Height * 0.82f));
        Assert.True(game.WaitForLog(StartView.StartedLine), "the tap was lost:\n" + game.Log);
        game.Close();
    }

    [WindowFact]
    public void A_press_on_the_settings_button_opens_the_settings_and_does_not_walk()
    {
        using var game = GameWindow.Open([]);
        game.QuickClick(Width / 2, (int)(Height * 0.82f));
        Assert.True(game.WaitForLog(StartView.StartedLine), game.Log);
        Thread.Sleep(600);
        game.ClaimSignIn();
        // The ☰ button at the top right: pressed, slid a little as a finger does (staying on the button), held, let go.
        var (x, y) = game.SettingsButton();
        game.Xdotool("mousemove", "--window", game.Window, x, y, "mousedown", "1");
        for (int i = 1; i <= 6; i++)
        {
            Thread.Sleep(80);
            game.Xdotool("mousemove", "--window", game.Window, x - i, y + 3 * i);
        }
        Thread.Sleep(800);
        game.Xdotool("mouseup", "1");
        Assert.True(game.WaitForLog(SettingsView.OpenedLine), "the settings did not open:\n" + game.Log);
        string log = game.Close();
        var (px, pz) = StandsAt(log);
        var (sx, sz) = StandsAt(GameWindow.RunUntouched());
        Assert.True(Math.Abs(px - sx) < 0.01f && Math.Abs(pz - sz) < 0.01f, $"the character walked from ({sx}, {sz}) to ({px}, {pz})");
    }

    [WindowFact]
    public void The_gold_key_adds_gold_only_with_the_developer_option_and_never_steers()
    {
        foreach (bool developer in (bool[])[false, true])
        {
            using var game = GameWindow.Open(developer ? ["--developer"] : []);
            game.QuickClick(Width / 2, (int)(Height * 0.82f));
            Assert.True(game.WaitForLog(StartView.StartedLine), game.Log);
            Thread.Sleep(500);
            for (int i = 0; i < 3; i++)
            {
                game.Xdotool("keydown", "a");
                Thread.Sleep(250);
                game.Xdotool("keyup", "a");
                Thread.Sleep(100);
            }
            Thread.Sleep(300);
            string log = game.Close();
            int gold = game.SavedGold();
            var (px, pz) = StandsAt(log);
            var (sx, sz) = StandsAt(GameWindow.RunUntouched());
            Assert.Equal(developer ? 3000 : 0, gold);
            if (developer) Assert.True(Math.Abs(px - sx) < 0.01f && Math.Abs(pz - sz) < 0.01f, $"A steered the character from ({sx}, {sz}) to ({px}, {pz})");
            // How far depends on how many frames the holds spanned, which a loaded machine cuts short; that it
            // walked left (beyond the stillness allowed above) is what the key's meaning decides.
            else Assert.True(px < sx - 0.01f, $"without the developer option A walks left, but the character went from {sx} to {px}");
        }
    }

    public static TheoryData<string> FocusChanges => new() { "focus-to-root", "return-ignored" };

    [WindowTheory]
    [MemberData(nameof(FocusChanges))]
    public void Keys_steer_from_the_start_without_a_focus_event_and_after_a_focus_change_the_window_library_misreads(string change)
    {
        using var game = GameWindow.Open([], announceFocus: false);
        game.QuickClick(Width / 2, (int)(Height * 0.82f));
        Assert.True(game.WaitForLog(StartView.StartedLine), game.Log);
        Thread.Sleep(600);
        game.ClaimSignIn();
        // Nobody ever told the window it has the focus: the keys reach it all the same, and steer.
        game.Xdotool("mousemove", "--window", game.Window, Width / 2, Height / 2);
        game.HoldKey("Right");
        if (change == "focus-to-root")
        {
            // The focus comes to the window and then goes to the root window, as when the window that had it
            // closes under a bare server: the library heard it leave, yet the keys still come here, under the pointer.
            game.SetInputFocus(toRoot: false);
            Thread.Sleep(300);
            game.SetInputFocus(toRoot: true);
        }
        else
        {
            // The focus goes and comes back as a grab ends: the library ignores that kind of return.
            game.AnnounceFocus(gained: false, mode: 0);
            Thread.Sleep(300);
            game.AnnounceFocus(gained: true, mode: 2);
        }
        Thread.Sleep(300);
        game.HoldKey("Up");
        string log = game.Close();
        var (px, pz) = StandsAt(log);
        var (sx, sz) = StandsAt(GameWindow.RunUntouched());
        Assert.True(px > sx + 0.3f, $"the right arrow with no focus event did not steer: from x {sx} to {px}");
        Assert.True(pz > sz + 0.3f, $"the up arrow after the focus change ({change}) did not steer: from z {sz} to {pz}");
    }

    private static (float X, float Z) StandsAt(string log)
    {
        int at = log.LastIndexOf(Player.StandsAtLine, StringComparison.Ordinal);
        Assert.True(at >= 0, "no position at quit in the log:\n" + log);
        var parts = log[(at + Player.StandsAtLine.Length)..].Split('\n')[0].Trim().Split(' ');
        return (float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The game open in a window of its own data folder, driven through the X server.</summary>
    private sealed class GameWindow : IDisposable
    {
        private static readonly Lazy<string> Untouched = new(static () =>
        {
            using var game = Open([]);
            return game.Close();
        });

        private readonly Executable.Child _child;
        private readonly X11Window.Driver _driver;
        private readonly string _dir;
        private bool _closed;

        private GameWindow(Executable.Child child, X11Window.Driver driver, string dir)
        {
            _child = child;
            _driver = driver;
            _dir = dir;
        }

        public string Window => _driver.Id.ToString(CultureInfo.InvariantCulture);

        public string Log => ReadShared(Path.Combine(_dir, "log.txt"));

        /// <summary>The log of a new game left alone for as long as a test takes (where the character stands untouched).</summary>
        public static string RunUntouched() => Untouched.Value;

        public static GameWindow Open(string[] extra, bool announceFocus = true)
        {
            string dir = Executable.TempFolder();
            var child = Executable.Start(["--size", $"{Width}x{Height}", "--data-dir", dir, .. extra], DisplayServer.PointerDisplay);
            var driver = X11Window.Open(DisplayServer.PointerDisplay!, "Hair Salon", TimeSpan.FromSeconds(60), announceFocus);
            Assert.True(driver is not null, "the window never appeared:\n" + child.Output);
            var game = new GameWindow(child, driver!, dir);
            // Input sent before the loop runs is read in one batch with the window's first events.
            Assert.True(game.WaitForLog("a new record was written"), "the game never started:\n" + child.Output);
            Thread.Sleep(700);
            return game;
        }

        /// <summary>Claims the day's sign-in reward a first start offers, so its panel is out of the way.</summary>
        public void ClaimSignIn()
        {
            // The claim button stands 304 canvas units below the centre.
            double scale = Math.Sqrt(Width / 750.0 * (Height / 1334.0));
            QuickClick(Width / 2, Height / 2 + (int)Math.Round(304 * scale));
            Assert.True(WaitForLog("daily reward: 50"), "the sign-in was not claimed:\n" + Log);
            Thread.Sleep(300);
        }

        public (int X, int Y) SettingsButton()
        {
            // Laid out for 750 × 1334, scaled by the geometric mean of the two ratios; 64 and 82 from the top-right corner.
            double scale = Math.Sqrt(Width / 750.0 * (Height / 1334.0));
            return (Width - (int)Math.Round(64 * scale), (int)Math.Round(82 * scale));
        }

        public void SetInputFocus(bool toRoot) => _driver.SetInputFocus(toRoot);

        /// <summary>Tells the window it gained or lost the focus (an event only; the X focus stays where it is).</summary>
        public void AnnounceFocus(bool gained, int mode) => _driver.Focus(gained, mode);

        /// <summary>Holds a key (an X key name) through the X server for a second, then lets go.</summary>
        public void HoldKey(string key)
        {
            Xdotool("keydown", key);
            Thread.Sleep(1000);
            Xdotool("keyup", key);
            Thread.Sleep(200);
        }

        /// <summary>Moves the pointer into the window and clicks: press and release back to back, as xdotool sends them.</summary>
        public void QuickClick(int x, int y) => Xdotool("mousemove", "--window", Window, x, y, "click", "1");

        public void Xdotool(params object[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
            psi.Environment["DISPLAY"] = DisplayServer.PointerDisplay;
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + err);
        }

        public bool WaitForLog(string line)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (DateTime.UtcNow < until)
            {
                if (Log.Contains(line, StringComparison.Ordinal)) return true;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>Closes the window the way a window manager does and returns the whole log.</summary>
        public string Close()
        {
            _closed = true;
            _driver.RequestClose();
            var result = _child.Finish();
            Assert.True(result.ExitCode == 0, result.Output);
            return ReadShared(Path.Combine(_dir, "log.txt"));
        }

        public int SavedGold()
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "playerData_2.0.1.txt")));
            return doc.RootElement.GetProperty("AllGold").GetInt32();
        }

        public void Dispose()
        {
            if (!_closed) _driver.RequestClose();
            _child.Dispose();
            _driver.Dispose();
            try
            {
                Directory.Delete(_dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        private static string ReadShared(string path)
        {
            if (!File.Exists(path)) return "";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
    }
}
