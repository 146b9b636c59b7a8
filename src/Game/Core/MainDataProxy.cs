using System.Buffers;
using System.Text.Json;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mvc;
using HairSalon.Engine.Storage;
using HairSalon.Game.UI.Haptics;

namespace HairSalon.Game.Core;

/// <summary>
/// Owner of the saved record and the only writer of the save file. Loads (or creates) the record when
/// made and saves the whole record after every change: the record is encoded into a reused buffer and
/// handed to a background writer that writes the file atomically (the previous copy kept as "NAME.bak"),
/// so the frame never waits for the disk. It is the only place gold is added or spent; every gold change
/// is announced with "UpdateGold" and the new total. Writes that fail (a full or read-only disk) are
/// retried, logged sparingly and announced with "SaveState".
/// </summary>
public sealed class MainDataProxy : Proxy
{
    /// <summary>The name the proxy is registered under.</summary>
    public const string NAME = "MainDataProxy";

    /// <summary>File name of the save inside the data folder.</summary>
    public const string FileName = "playerData_2.0.1.txt";

    /// <summary>Real seconds between two attempts while writes fail.</summary>
    public const double RetrySeconds = 2.0;

    /// <summary>Real seconds between two log lines about writes that keep failing.</summary>
    public const double FailureLogSeconds = 60.0;

    /// <summary>How long quitting waits for the last write.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private static readonly Action<object?> FlushAtFrameEnd = static proxy => ((MainDataProxy)proxy!).FlushPendingSave();

    /// <summary>The live record; other parts read and write its lists in place.</summary>
    public MainData playerData = null!;

    private readonly ArrayBufferWriter<byte> _encoded = new(1024);
    private readonly Utf8JsonWriter _json;
    private BackgroundFileWriter _writer = null!;
    private bool _notSaving;
    private double _nextRetry;
    private double _nextFailureLog;
    private double _failingSince;

    /// <summary>Loads or creates the save in the current runtime's data folder.</summary>
    public MainDataProxy()
        : this(Runtime.CurrentOrThrow.Folders.PersistentDataPath)
    {
    }

    /// <summary>Loads or creates the save in <paramref name="dataFolder"/>.</summary>
    public MainDataProxy(string dataFolder)
        : base(NAME)
    {
        PlayerInfoPath = dataFolder + "/" + FileName;
        _json = new Utf8JsonWriter(_encoded, MainDataFile.WriterOptions);
        GetPlayerData();
    }

    /// <summary>Full path of the save file, fixed at construction.</summary>
    public string PlayerInfoPath { get; }

    /// <summary>How the record was obtained at construction, for the log and for tests.</summary>
    public SaveOrigin Origin { get; private set; }

    /// <summary>
    /// When set, a change marks the record and queues <see cref="FlushPendingSave"/> for the end of the current
    /// runtime's frame (<see cref="Runtime.AtFrameEnd"/>), which writes it once for all the changes of that frame
    /// (a pad pays and a pile credits several times a frame); otherwise, or outside a runtime, every change writes.
    /// </summary>
    public bool DeferSavesToFrameEnd { get; set; }

    /// <summary>True while a change waits to be written.</summary>
    public bool HasPendingSave { get; private set; }

    /// <summary>
    /// Loads the record. A whole save is used as it is. A damaged one is kept aside under a new name and
    /// the backup of the previous save is tried; a copy whose lists do not match the floor is fitted;
    /// only when no copy can be read is a new record made. Whatever was recovered is written back at once.
    /// </summary>
    public void GetPlayerData()
    {
        string path = PlayerInfoPath;
        string backup = AtomicFile.BackupPathOf(path);
        // Writes already handed over finish before the files are looked at again.
        _writer?.Close(QuitWait);
        var main = Read(path);
        // The copy there now becomes the backup at the first write only when it is a whole one.
        _writer = new BackgroundFileWriter(path, keepPrevious: main.IsWhole);
        if (main.IsWhole)
        {
            playerData = main.Data!;
            Origin = SaveOrigin.Loaded;
            Log.Info($"player data loaded from {FileName}");
            // A backup that is not a plain file would make every later write fail.
            string? odd = SafeFile.Refusal(backup);
            if (odd is not null) AtomicFile.SetAside(backup, odd);
            return;
        }

        var fromBackup = Read(backup);
        if (main.Missing && fromBackup.Missing)
        {
            NewRecord(SaveOrigin.Created);
            Log.Info($"no saved progress yet; a new record was written to {FileName}");
            return;
        }

        if (!main.Missing) AtomicFile.SetAside(path, main.Damage ?? main.Fitted!);
        string mainState = main.Missing ? "is missing" : main.Damage is not null ? $"was damaged ({main.Damage})" : $"was incomplete ({main.Fitted})";

        if (fromBackup.IsWhole)
        {
            Adopt(fromBackup.Data!, SaveOrigin.RestoredFromBackup);
            Log.Warning($"{FileName} {mainState}; progress restored from the backup of the previous save");
            return;
        }
        if (main.Data is not null)
        {
            // The newest copy, fitted: areas the file does not know start at their new price, nothing paid is lost.
            Adopt(main.Data, SaveOrigin.Fitted);
            Log.Warning($"{FileName} was incomplete ({main.Fitted}) and no whole backup was beside it: what it lacked takes new-record values; the rest of the progress is kept");
            return;
        }
        if (fromBackup.Data is not null)
        {
            AtomicFile.SetAside(backup, fromBackup.Fitted!);
            Adopt(fromBackup.Data, SaveOrigin.RestoredFromBackup);
            Log.Warning($"{FileName} {mainState}; progress restored from the backup, fitted to the floor ({fromBackup.Fitted})");
            return;
        }
        if (fromBackup.Damage is not null) AtomicFile.SetAside(backup, fromBackup.Damage);
        NewRecord(SaveOrigin.CreatedAfterDamage);
        Log.Warning($"{FileName} {mainState} and no readable backup was found; a new record was started (the damaged copies are kept aside)");
    }

    /// <summary>
    /// Preferences key set to 1 once the preset money pile of this save has paid out. The save file keeps its
    /// fields as they are, so the mark lives beside it; a new record clears it.
    /// </summary>
    public const string PresetPileCollectedKey = "PresetPileCollected";

    /// <summary>Whether the preset pile of the current save has been collected.</summary>
    public static bool PresetPileCollected(Runtime runtime) => runtime.Preferences.GetInt(PresetPileCollectedKey, 0) == 1;

    /// <summary>Marks the preset pile of the current save as collected, on disk at once.</summary>
    public static void MarkPresetPileCollected(Runtime runtime)
    {
        runtime.Preferences.SetInt(PresetPileCollectedKey, 1);
        runtime.Preferences.Save();
    }

    /// <summary>Sends "UpdateGold" with the current total.</summary>
    public void Init() => SendNotification(AppConst.UPDATEGOLD, playerData.AllGold);

    /// <summary>
    /// Saves the whole record and returns it: encodes it (no allocation) and hands it to the background
    /// writer, which writes the file atomically, keeping the previous copy as the backup. Returns at once;
    /// <see cref="WaitForSaves"/> waits for the disk.
    /// </summary>
    public MainData SavePlayerData()
    {
        HasPendingSave = false;
        _writer.Submit(EncodeRecord());
        return playerData;
    }

    /// <summary>The record as the save file holds it, encoded into the proxy's reused buffer (valid until the next call).</summary>
    internal ReadOnlySpan<byte> EncodeRecord()
    {
        _encoded.ResetWrittenCount();
        _json.Reset(_encoded);
        MainDataFile.Write(_json, playerData);
        return _encoded.WrittenSpan;
    }

    /// <summary>False while saves fail (a full or read-only disk); the game keeps playing and retrying.</summary>
    public bool IsSaving => !_notSaving;

    /// <summary>The writer's count of records handed over and written, for tools that confirm saves.</summary>
    public long SavesHandedOver => _writer.SubmittedGeneration;

    /// <summary>Generation of the newest record on disk (see <see cref="SavesHandedOver"/>).</summary>
    public long SavesWritten => _writer.WrittenGeneration;

    /// <summary>Waits until every save handed over is on disk; false when a write failed or the time ran out.</summary>
    public bool WaitForSaves(TimeSpan? timeout = null) => _writer.Flush(timeout ?? QuitWait);

    /// <summary>
    /// At quit: writes what is pending and waits for it. Saves after this are written at once on the
    /// caller's thread. A last write that fails is logged.
    /// </summary>
    public void Close()
    {
        if (_writer.Close(QuitWait)) return;
        Log.Error($"the last progress could not be saved to {FileName}: {_writer.LastError ?? "the write did not finish in time"}");
    }

    /// <summary>
    /// Once a frame: notices writes that failed, retries them every <see cref="RetrySeconds"/>, tells the
    /// player once that progress is not being saved ("SaveState" false) and once when it is again (true),
    /// and logs a failing run at most every <see cref="FailureLogSeconds"/>. Allocates nothing unless the state changes.
    /// </summary>
    public void UpdateSaveState(double realTime)
    {
        if (!_notSaving)
        {
            if (!_writer.IsHeld) return;
            _notSaving = true;
            _nextRetry = realTime + RetrySeconds;
            _nextFailureLog = realTime + FailureLogSeconds;
            _failingSince = realTime;
            Log.Error($"progress is not being saved to {PlayerInfoPath}: {_writer.LastError}; the last good save is kept and the game tries again every {RetrySeconds:F0} s");
            SendNotification(AppConst.SAVESTATE, false);
            return;
        }
        if (_writer.ConsecutiveFailures == 0 && !_writer.IsBusy)
        {
            _notSaving = false;
            Log.Info($"progress is being saved again to {FileName}");
            SendNotification(AppConst.SAVESTATE, true);
            return;
        }
        if (realTime >= _nextFailureLog)
        {
            _nextFailureLog = realTime + FailureLogSeconds;
            Log.Warning($"progress is still not being saved after {realTime - _failingSince:F0} s: {_writer.ConsecutiveFailures} attempts failed ({_writer.LastError})");
        }
        if (realTime >= _nextRetry && _writer.IsHeld)
        {
            _nextRetry = realTime + RetrySeconds;
            _writer.Retry();
        }
    }

    /// <summary>
    /// Adds a signed amount of gold if the total stays at 0 or more (the sum wraps in 32 bits, so an
    /// overflowing gain is refused too). On success announces and saves; returns whether it happened.
    /// </summary>
    public bool GetOrCostGold(int amount)
    {
        if (!ChangeGold(amount)) return false;
        SaveAfterChange();
        return true;
    }

    /// <summary>Writes the changes waiting since the last write, if any.</summary>
    public void FlushPendingSave()
    {
        if (HasPendingSave) SavePlayerData();
    }

    private bool ChangeGold(int amount)
    {
        int total = unchecked(playerData.AllGold + amount);
        if (total < 0) return false;
        playerData.AllGold = total;
        SendNotification(AppConst.UPDATEGOLD, total);
        return true;
    }

    private void SaveAfterChange()
    {
        var runtime = DeferSavesToFrameEnd ? Runtime.Current : null;
        if (runtime is null)
        {
            SavePlayerData();
            return;
        }
        if (HasPendingSave) return;
        // The first change of a frame queues the one write at its end; later changes ride along.
        HasPendingSave = true;
        runtime.AtFrameEnd(FlushAtFrameEnd, this);
    }

    /// <summary>
    /// Pays <paramref name="cost"/> (negative when paying) and records <paramref name="endValue"/> as still
    /// owed on area <paramref name="id"/> of the kind. False, with nothing changed, when the gold does not
    /// reach or the area does not exist.
    /// </summary>
    public bool UnLockAreaCost(int cost, int id, int endValue, AreaType areaType)
    {
        var list = playerData.ListOf(areaType);
        if ((uint)id >= (uint)list.Count)
        {
            // Checked before paying, so a bad id never takes gold without recording it.
            Log.Error($"UnLockAreaCost: there is no {areaType} area {id} (the floor has {list.Count})");
            return false;
        }
        // One write for the payment and the owed amount together.
        if (!ChangeGold(cost)) return false;
        list[id] = endValue;
        SaveAfterChange();
        VibratorManager.Trigger((int)HapticTypes.Selection);
        return true;
    }

    /// <summary>Records area <paramref name="value"/> of the kind as open and saves. No notification.</summary>
    public void UnLockArea(int value, AreaType areaType)
    {
        var list = playerData.ListOf(areaType);
        if ((uint)value >= (uint)list.Count)
        {
            Log.Error($"UnLockArea: there is no {areaType} area {value} (the floor has {list.Count})");
            return;
        }
        list[value] = 0;
        SaveAfterChange();
    }

    public List<int> GetMoveAreas() => playerData.moveAreaId;

    public List<int> GetWorkAreas() => playerData.workAreaId;

    public List<int> GetGoodsGeneratorAreas() => playerData.goodsGeneratorId;

    public List<int> GetWaitAreas() => playerData.waitAreaId;

    public List<int> GetWaiterAreas() => playerData.waiterAreaId;

    /// <summary>Gold for a level: lv × 5 + 5.</summary>
    public static int ComputeGetGoldNum(int lv) => lv * 5 + 5;

    private static SaveReading Read(string path)
    {
        if (!SafeFile.TryReadAllBytes(path, MainDataFile.MaxFileBytes, out var bytes, out string? problem))
            return problem is null ? SaveReading.Absent : SaveReading.Damaged(problem);
        return MainDataFile.Parse(bytes);
    }

    private void NewRecord(SaveOrigin origin)
    {
        var data = new MainData();
        data.Init();
        // A new record is a new game: its preset pile is there to collect again.
        // (A proxy used on its own, outside a running game, has no preferences to clear.)
        Runtime.Current?.Preferences.DeleteKey(PresetPileCollectedKey);
        Adopt(data, origin);
    }

    private void Adopt(MainData data, SaveOrigin origin)
    {
        playerData = data;
        Origin = origin;
        SavePlayerData();
    }
}
