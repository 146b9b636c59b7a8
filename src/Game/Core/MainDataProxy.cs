using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mvc;
using HairSalon.Engine.Storage;
using HairSalon.Game.UI.Haptics;

namespace HairSalon.Game.Core;

/// <summary>
/// Owner of the saved record and the only writer of the save file. Loads (or creates) the record when
/// made, writes the whole file atomically after every change, and is the only place gold is added or
/// spent; every gold change is announced with "UpdateGold" and the new total.
/// </summary>
public sealed class MainDataProxy : Proxy
{
    /// <summary>The name the proxy is registered under.</summary>
    public const string NAME = "MainDataProxy";

    /// <summary>File name of the save inside the data folder.</summary>
    public const string FileName = "playerData_2.0.1.txt";

    /// <summary>The live record; other parts read and write its lists in place.</summary>
    public MainData playerData = null!;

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
        GetPlayerData();
    }

    /// <summary>Full path of the save file, fixed at construction.</summary>
    public string PlayerInfoPath { get; }

    /// <summary>How the record was obtained at construction, for the log and for tests.</summary>
    public SaveOrigin Origin { get; private set; }

    /// <summary>
    /// When set, a change marks the record and <see cref="FlushPendingSave"/> writes it once for all the
    /// changes of a frame (a pad pays and a pile credits several times a frame); otherwise every change writes.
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
        var main = Read(path);
        if (main.IsWhole)
        {
            playerData = main.Data!;
            Origin = SaveOrigin.Loaded;
            Log.Info($"player data loaded from {FileName}");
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
        string mainState = main.Missing ? "is missing" : main.Damage is not null ? "was damaged" : "did not match the floor";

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
            Log.Warning($"{FileName} was fitted to the floor ({main.Fitted}); progress kept");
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

    /// <summary>Sends "UpdateGold" with the current total.</summary>
    public void Init() => SendNotification(AppConst.UPDATEGOLD, playerData.AllGold);

    /// <summary>
    /// Writes the whole record to the file, atomically and keeping the previous copy as the backup, and
    /// returns the record. A failed write is logged; the record stays in memory and the next save retries.
    /// </summary>
    public MainData SavePlayerData()
    {
        HasPendingSave = false;
        try
        {
            AtomicFile.WriteAllBytes(PlayerInfoPath, MainDataFile.Serialize(playerData));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save player data to {PlayerInfoPath}: {ex.Message}");
        }
        return playerData;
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
        if (DeferSavesToFrameEnd) HasPendingSave = true;
        else SavePlayerData();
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return SaveReading.Absent;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SaveReading.Damaged("unreadable: " + ex.Message);
        }
        return MainDataFile.Parse(bytes);
    }

    private void NewRecord(SaveOrigin origin)
    {
        var data = new MainData();
        data.Init();
        Adopt(data, origin);
    }

    private void Adopt(MainData data, SaveOrigin origin)
    {
        playerData = data;
        Origin = origin;
        SavePlayerData();
    }
}
