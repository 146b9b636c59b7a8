/*
 * Checks the JSON-lines analytics log by writing real files and parsing them back. Two tests build
 * the logger directly over a temp path with a clock fixed at Noon, so its time stamps can be
 * compared exactly. The third takes the logger from a headless runtime and reads the file in that
 * host's data folder. xUnit creates a new instance of the class per test, so the folder name is
 * never shared between tests, and Dispose removes the folder afterwards.
 */
using System.Text.Json;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Tests.Platform;

public class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hs-analytics-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        // The runtime test never creates this folder, and Directory.Delete throws on a missing
        // path, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name = "analytics.jsonl") => Path.Combine(_dir, name);

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it does not depend on the document
    /// staying alive. Parse throws on a partial or doubled record, which makes this helper a check
    /// of the one-object-per-line rule as well.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Writes_one_json_object_per_line_starting_with_the_session()
    {
        var device = new FakeDeviceInfo { SystemLanguage = SystemLanguage.ChineseSimplified, DeviceModel = "Pad \"2\"" };
        var analytics = new JsonLinesAnalytics(PathOf(), device, () => Noon);
        // Logged before Initialize: the event has to be held back, as no file exists yet, and must
        // then come out after session_start.
        analytics.LogEvent("early", new Dictionary<string, object?> { ["n"] = 1 });

        Assert.False(File.Exists(PathOf()));
        Assert.True(analytics.Initialize());
        // A repeated Initialize returns false and, as the event list below shows, writes no second
        // session_start.
        Assert.False(analytics.Initialize());
        // The values cover text, int, long, double, bool and null. The raw line break in the note
        // has to be escaped, or it would split the record over two lines.
        analytics.LogEvent("area_open", new Dictionary<string, object?>
        {
            ["kind"] = "Work", ["id"] = 3, ["gold"] = 1250L, ["ratio"] = 0.5, ["first"] = true, ["note"] = "第一\nline", ["none"] = null,
        });

        var lines = Lines(PathOf());
        Assert.Equal(["session_start", "early", "area_open"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("2026-12-22T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("ChineseSimplified", lines[0].GetProperty("params").GetProperty("language").GetString());
        Assert.Equal("Pad \"2\"", lines[0].GetProperty("params").GetProperty("model").GetString());
        var p = lines[2].GetProperty("params");
        Assert.Equal(3, p.GetProperty("id").GetInt32());
        Assert.Equal(1250L, p.GetProperty("gold").GetInt64());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.True(p.GetProperty("first").GetBoolean());
        Assert.Equal("第一\nline", p.GetProperty("note").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
    }

    [Fact]
    public void Bad_names_are_dropped_and_a_large_file_is_set_aside()
    {
        Directory.CreateDirectory(_dir);
        // 'x' takes one byte in UTF-8, so the file is exactly one byte over the limit when
        // Initialize looks at it.
        File.WriteAllText(PathOf(), new string('x', (int)JsonLinesAnalytics.MaxFileBytes + 1));
        var analytics = new JsonLinesAnalytics(PathOf(), null, () => Noon);
        analytics.Initialize();
        analytics.LogEvent("");
        analytics.LogEvent(new string('a', JsonLinesAnalytics.MaxNameLength + 1));

        Assert.True(File.Exists(PathOf("analytics.jsonl.1")));
        // The old content has moved to the ".1" file, and the single line left comes from
        // Initialize; had either bad name been accepted, there would be more.
        Assert.Single(Lines(PathOf()));
    }

    [Fact]
    public void The_runtime_default_lives_in_the_data_folder_and_closes_the_session_at_quit()
    {
        using var host = new HeadlessHost();
        var services = host.Runtime.GetSystem<PlatformServices>();
        services.Analytics.Initialize();
        host.Step();
        host.Quit();

        var lines = Lines(Path.Combine(host.DataDirectory, PlatformServices.AnalyticsFileName));
        Assert.Equal(["session_start", "session_end"], lines.Select(l => l.GetProperty("event").GetString()));
    }
}
