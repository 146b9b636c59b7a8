using System.Diagnostics;
using System.Text.Json;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;

namespace HairSalon.Game.Tools;

/// <summary>
/// Follows a run: the gold, memory and pool sizes every <see cref="SampleSeconds"/> of game time, the game
/// time at which each area opened, the frame cost (from the start of each frame to its end, without drawing),
/// the warnings and errors logged, and the gold books. When the runtime quits and <see cref="ReportPath"/> is
/// set it writes the JSON report there and the chart beside it (same name, ".png").
/// </summary>
public sealed class RunRecorder : RuntimeSystem
{
    /// <summary>Game seconds between two samples of gold, memory and pools.</summary>
    public const double SampleSeconds = 5;

    /// <summary>Frames at the start (loading, first creation) left out of the frame cost.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<double> _sampleTimes = new(8192);
    private readonly List<long> _gold = new(8192);
    private readonly List<long> _memory = new(8192);
    private readonly List<int> _poolCopies = new(8192);
    private readonly List<string> _openedNames = new(96);
    private readonly List<double> _openedTimes = new(96);
    private readonly FrameCostMeter _frames = new();
    private readonly LogCounter _log = new();
    private bool[][]? _open;
    private GoldLedger? _ledger;
    private long _frameStart;
    private long _allocStart;
    private int _frameIndex;
    private double _nextSample;
    private double _nextAreaCheck;
    private bool _measuring;
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    /// <summary>First in every phase, so a frame is measured from its very start.</summary>
    public override FrameStage Stage => FrameStages.First;

    /// <summary>Where the JSON report goes at quit; null writes nothing.</summary>
    public string? ReportPath { get; set; }

    /// <summary>The bot steering this run, set when <see cref="GameTools.Join"/> joined one; null when a person plays.</summary>
    public BotPlayer? Bot { get; internal set; }
    /// <summary>Why the report could not be written at quit; null when it was or none was asked for.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>Frame costs measured so far.</summary>
    public FrameCostMeter Frames => _frames;

    /// <summary>Warnings and errors logged since the recorder started.</summary>
    public int Warnings => _log.Warnings;

    /// <summary>Errors logged since the recorder started.</summary>
    public int Errors => _log.Errors;

    /// <summary>The first errors logged (up to 20).</summary>
    public IReadOnlyList<string> FirstErrors => _log.FirstErrors;

    /// <summary>Game times of the samples.</summary>
    public IReadOnlyList<double> SampleTimes => _sampleTimes;

    /// <summary>Gold at each sample.</summary>
    public IReadOnlyList<long> Gold => _gold;

    /// <summary>Managed heap size (bytes, after no forced collection) at each sample.</summary>
    public IReadOnlyList<long> Memory => _memory;

    /// <summary>Copies made by all pools together at each sample.</summary>
    public IReadOnlyList<int> PoolCopies => _poolCopies;

    /// <summary>Areas opened, as "Kind id", in opening order; those open at load come first at time 0.</summary>
    public IReadOnlyList<string> OpenedAreas => _openedNames;

    /// <summary>Game time of each opening in <see cref="OpenedAreas"/>.</summary>
    public IReadOnlyList<double> OpenedTimes => _openedTimes;

    /// <summary>The gold books, opened when the floor is ready.</summary>
    public GoldLedger? Ledger => _ledger;

    protected override void OnAttached()
    {
        _log.World = Runtime;
        Log.AddSink(_log);
    }

    protected override void FrameStart()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _measuring = true;
    }

    protected override void EndOfFrame()
    {
        if (_measuring && _frameIndex++ >= WarmUpFrames)
        {
            double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            _frames.Add(ms, GC.GetAllocatedBytesForCurrentThread() - _allocStart);
        }
        _measuring = false;
        if (!AreaManager.isInitComplete || !AreaManager.HasInstance) return;
        _ledger ??= new GoldLedger(Runtime);
        double now = Runtime.Clock.Time;
        if (now >= _nextAreaCheck)
        {
            _nextAreaCheck = now + 1;
            CheckAreas(now);
        }
        if (now >= _nextSample)
        {
            _nextSample = now + SampleSeconds;
            Sample(now);
        }
    }

    protected override void OnQuit()
    {
        Log.RemoveSink(_log);
        if (ReportPath is null) return;
        try
        {
            Write(ReportPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailure = $"the report {ReportPath} cannot be written ({ex.Message})";
            Log.Error("report: " + WriteFailure);
        }
    }

    private void Sample(double now)
    {
        _sampleTimes.Add(now);
        _gold.Add(GameManager.HasInstance ? GameManager.Instance.GetAllGold() : 0);
        _memory.Add(GC.GetTotalMemory(false));
        _poolCopies.Add(PoolCopyCount());
    }

    private static int PoolCopyCount()
    {
        int sum = 0;
        foreach (var pool in PoolManager.dictionary.Values) sum += pool.RunTimeSize;
        return sum;
    }

    private void CheckAreas(double now)
    {
        var areas = AreaManager.Instance;
        _open ??=
        [
            new bool[areas.WorkAreas.Count], new bool[areas.MoveAreas.Count], new bool[areas.GoodsGeneratorAreas.Count],
            new bool[areas.WaitAreas.Count], new bool[areas.WaiterAreas.Count],
        ];
        Check(areas.WorkAreas, _open[0], "Work", now);
        Check(areas.MoveAreas, _open[1], "Move", now);
        Check(areas.GoodsGeneratorAreas, _open[2], "GoodsGenerator", now);
        Check(areas.WaitAreas, _open[3], "Wait", now);
        Check(areas.WaiterAreas, _open[4], "Waiter", now);
    }

    private void Check<T>(IReadOnlyList<T> list, bool[] seen, string kind, double now) where T : AreaBase
    {
        for (int i = 0; i < list.Count && i < seen.Length; i++)
        {
            if (seen[i] || !list[i].IsUnlocked) continue;
            seen[i] = true;
            _openedNames.Add(kind + " " + i);
            _openedTimes.Add(_frameIndex <= 2 ? 0 : now);
        }
    }

    /// <summary>The number of areas of every kind and how many of them are open.</summary>
    public (int Open, int Total) AreaCount()
    {
        if (!AreaManager.HasInstance) return (0, 0);
        var a = AreaManager.Instance;
        int total = a.WorkAreas.Count + a.MoveAreas.Count + a.GoodsGeneratorAreas.Count + a.WaitAreas.Count + a.WaiterAreas.Count;
        int open = 0;
        for (int i = 0; i < a.WorkAreas.Count; i++) open += a.WorkAreas[i].IsUnlocked ? 1 : 0;
        for (int i = 0; i < a.MoveAreas.Count; i++) open += a.MoveAreas[i].IsUnlocked ? 1 : 0;
        for (int i = 0; i < a.GoodsGeneratorAreas.Count; i++) open += a.GoodsGeneratorAreas[i].IsUnlocked ? 1 : 0;
        for (int i = 0; i < a.WaitAreas.Count; i++) open += a.WaitAreas[i].IsUnlocked ? 1 : 0;
        for (int i = 0; i < a.WaiterAreas.Count; i++) open += a.WaiterAreas[i].IsUnlocked ? 1 : 0;
        return (open, total);
    }

    /// <summary>Writes the JSON report to <paramref name="path"/> and the chart beside it; returns the chart's path.</summary>
    public string Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, ToJson(), keepBackup: false);
        string chart = Path.ChangeExtension(path, ".png");
        if (string.Equals(Path.GetFullPath(chart), Path.GetFullPath(path), StringComparison.Ordinal)) chart = path + ".png";
        AtomicFile.WriteAllBytes(chart, RunChart.Draw(_sampleTimes, _gold, _openedTimes, Runtime.Clock.Time), keepBackup: false);
        Log.Info($"report written: {path} (chart {chart})");
        return chart;
    }

    /// <summary>The report as UTF-8 JSON.</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            var clock = Runtime.Clock;
            w.WriteStartObject();
            w.WriteNumber("gameSeconds", Math.Round(clock.Time, 3));
            w.WriteNumber("frames", clock.FrameCount);
            w.WriteNumber("wallSeconds", Math.Round(_wall.Elapsed.TotalSeconds, 3));
            w.WriteBoolean("bot", Bot is not null);
            w.WriteNumber("botPadsPaid", Bot?.PadsPaid ?? 0);

            w.WriteStartArray("gold");
            for (int i = 0; i < _sampleTimes.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("t", Math.Round(_sampleTimes[i], 2));
                w.WriteNumber("gold", _gold[i]);
                w.WriteNumber("heapBytes", _memory[i]);
                w.WriteNumber("poolCopies", _poolCopies[i]);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            var (open, total) = AreaCount();
            w.WriteStartObject("areas");
            w.WriteNumber("open", open);
            w.WriteNumber("total", total);
            w.WriteStartArray("opened");
            for (int i = 0; i < _openedNames.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("area", _openedNames[i]);
                w.WriteNumber("t", Math.Round(_openedTimes[i], 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();

            w.WriteStartObject("guestsServed");
            long served = 0;
            for (int k = 0; k < 6; k++)
            {
                long n = GuestManager.HasInstance ? GuestManager.Instance.ServedCount((GoodsType)k) : 0;
                served += n;
                w.WriteNumber(((GoodsType)k).ToString(), n);
            }
            w.WriteNumber("total", served);
            w.WriteEndObject();
            w.WriteNumber("guestsSpawned", GuestManager.HasInstance ? GuestManager.Instance.SpawnedCount : 0);
            w.WriteNumber("waitersHired", WaiterManager.HasInstance ? WaiterManager.Instance.Waiters.Count : 0);

            w.WriteStartArray("pools");
            foreach (var pool in PoolManager.dictionary.Values)
            {
                w.WriteStartObject();
                w.WriteString("template", pool.Template?.Name ?? "?");
                w.WriteNumber("size", pool.Size);
                w.WriteNumber("runTimeSize", pool.RunTimeSize);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartObject("frameCost");
            w.WriteNumber("frames", _frames.Frames);
            w.WriteNumber("medianMs", Math.Round(_frames.Percentile(0.5), 3));
            w.WriteNumber("p99Ms", Math.Round(_frames.Percentile(0.99), 3));
            w.WriteNumber("maxMs", Math.Round(_frames.MaxMs, 3));
            w.WriteNumber("bytesPerFrameMean", Math.Round(_frames.MeanBytes, 1));
            w.WriteNumber("bytesPerFrameMax", _frames.MaxBytes);
            w.WriteNumber("framesWithAllocation", _frames.FramesWithAllocation);
            w.WriteEndObject();

            w.WriteStartObject("ledger");
            if (_ledger is not null)
            {
                w.WriteNumber("generated", _ledger.Generated);
                w.WriteNumber("gold", _ledger.Gold);
                w.WriteNumber("spent", _ledger.Spent);
                w.WriteNumber("onPiles", _ledger.OnPiles);
                w.WriteNumber("inFlight", _ledger.InFlight);
                w.WriteNumber("difference", _ledger.Difference);
                w.WriteBoolean("balanced", _ledger.Balanced);
            }
            w.WriteEndObject();

            w.WriteStartObject("log");
            w.WriteNumber("warnings", _log.Warnings);
            w.WriteNumber("errors", _log.Errors);
            w.WriteStartArray("firstErrors");
            for (int i = 0; i < _log.FirstErrors.Count; i++) w.WriteStringValue(_log.FirstErrors[i]);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    // Counts the lines of its own world only: other worlds may run in the same process.
    private sealed class LogCounter : ILogSink
    {
        private readonly List<string> _first = new();

        public Runtime? World { get; set; }

        public int Warnings { get; private set; }

        public int Errors { get; private set; }

        public IReadOnlyList<string> FirstErrors => _first;

        public void Write(LogLevel level, string message)
        {
            if (!ReferenceEquals(HairSalon.Engine.Core.Runtime.Current, World)) return;
            if (level == LogLevel.Warning) Warnings++;
            if (level < LogLevel.Error) return;
            Errors++;
            if (_first.Count < 20) _first.Add(message);
        }
    }
}
