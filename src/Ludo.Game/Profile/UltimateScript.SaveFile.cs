using Ludo.Engine;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Profile;

// The profile file: read once at start-up, written whole at every pause.
public sealed partial class UltimateScript
{
    public const string SaveFileName = "/playerInfo.dat";

    /// <summary>Profiles are a few kilobytes; anything this big is not one of ours.</summary>
    private const long MaxSaveFileBytes = 16L << 20;

    public static string SaveFilePath => Application.persistentDataPath + SaveFileName;

    /// <summary>Where a save writes the new file before it replaces the old one.</summary>
    public static string TemporarySaveFilePath => SafeReplace.TemporaryPathOf(SaveFilePath);

    /// <summary>Where an unreadable profile is kept; older ones move on to ".1" and ".2".</summary>
    public static string DamagedSaveFilePath => SaveFilePath + ".damaged";

    /// <summary>Copies of unreadable profiles kept: the newest and two older ones.</summary>
    public const int DamagedCopiesKept = 3;

    // Why nothing may be written this run (the folder cannot be made, the profile path is not a
    // file, an unreadable file could not be moved aside); null while saving works.
    private string? _noSaveReason;
    private readonly List<StorageNotice> _untoldNotices = new();
    private readonly HashSet<StorageNotice> _toldNotices = new();

    /// <summary>False when this run plays without saving; <see cref="NoSaveReason"/> says why.</summary>
    public bool CanSave => _noSaveReason is null;

    public string? NoSaveReason => _noSaveReason;

    /// <summary>Where this run kept the profile it could not read; null when it read it (or there was none).</summary>
    public string? KeptDamagedCopy { get; private set; }

    /// <summary>The next storage problem the player has not been told of yet; each kind is told once a run.</summary>
    public bool TryTakeStorageNotice(out StorageNotice notice)
    {
        if (_untoldNotices.Count == 0)
        {
            notice = default;
            return false;
        }
        notice = _untoldNotices[0];
        _untoldNotices.RemoveAt(0);
        return true;
    }

    /// <summary>
    /// Reads the profile file into this profile, upgrading older versions. Without a file the fresh
    /// values stay. A file that cannot be read is moved aside, never written over: the fresh values
    /// stay and the player is told. A folder that cannot be made, or a profile path that is a
    /// folder or a device, leaves this run playing without saving.
    /// </summary>
    public void Load()
    {
        string path = SaveFilePath;
        if (!TryMakeDataFolder(Application.persistentDataPath))
            return;
        RemoveInterruptedSave();
        var kind = DeviceStorage.KindOf(path);
        switch (kind)
        {
            case PathKind.Missing:
                return;
            case PathKind.Folder:
            case PathKind.Device:
                // nothing of ours to read, and nothing we may replace
                StopSaving($"the profile path {path} is a {(kind == PathKind.Folder ? "folder" : "device")}, not a file; it is left alone");
                return;
            case PathKind.Pipe:
                // opening a pipe to read would wait for a writer: it is unreadable as it stands
                KeepUnreadable(path, "the profile path is a named pipe, not a file");
                return;
        }
        byte[]? bytes = null;
        try
        {
            bytes = ReadSaveFile(path);
            LoadFrom(bytes);
        }
        catch (Exception e)
        {
            KeepUnreadable(path, e.Message, bytes);
        }
    }
    /// <summary>
    /// Takes a stored profile into this one with the rules of <see cref="Load"/>. The whole file
    /// is read and checked before any field changes, so a damaged file leaves the profile as it was.
    /// </summary>
    /// <exception cref="ProfileFormatException">The file is damaged or not a profile.</exception>
    public void LoadFrom(ReadOnlySpan<byte> file)
    {
        // Members the file lacks keep the values the profile has now; a file without a version
        // is older than versions, so it gets every upgrade step.
        var absent = ToSaveData();
        absent.UltimateVersion = 0;
        var stored = ProfileStream.Read(file, absent);

        CopyFromStored(stored);
        ApplyVersionSteps(stored);
        if (isGameContinue && !IsCompleteSnapshot(BoardSaveData))
            isGameContinue = false; // only a damaged file gets here: nothing can be resumed from it
    }

    /// <summary>
    /// Writes the profile to its file, first letting a running offline match store its snapshot.
    /// The file is replaced only once the new one is completely on disk. A run that plays without
    /// saving does everything but the writing.
    /// </summary>
    public void Save()
    {
        try
        {
            var record = ToSaveData();

            rateSessionCount = Math.Max(0, rateSessionCount - 1);
            record.rateSessionCount = rateSessionCount;

            TakeMatchSnapshot();
            // Only now, so that the snapshot just taken is the one stored.
            record.BoardSaveData = BoardSaveData;
            record.isGameContinue = isGameContinue;

            if (!CanSave)
                return;
            WriteSaveFile(SaveFilePath, ProfileStream.ToBytes(record));
            Log.Info("Hereon ultimate save ");
        }
        catch (Exception e)
        {
            ErrorEvents.Current?.SendErrorEvent(ErrorSeverity.Info, "Disk Full on Save");
            Log.Info("Here with error: " + e.Message);
            // the old file is still whole: only the player's newest progress is not on disk
            Tell(IsDiskFull(e) ? StorageNotice.DiskFull : StorageNotice.ProgressNotKept);
        }
    }

    /// <summary>The profile as a stored record.</summary>
    public PlayerSaveData ToSaveData()
    {
        var record = new PlayerSaveData();
        foreach (var field in s_storedFields) field.Store(this, record);
        return record;
    }

    /// <summary>
    /// Every stored member into the profile's field. The version, tickets, rating time and ad
    /// consent are left to the version steps.
    /// </summary>
    private void CopyFromStored(PlayerSaveData s)
    {
        foreach (var field in s_storedFields) field.Load?.Invoke(this, s);
    }

    /// <summary>Upgrades a profile stored by an older version, one step at a time, 0 → 1 → 2 → 3.</summary>
    private void ApplyVersionSteps(PlayerSaveData s)
    {
        int version = s.UltimateVersion;
        if (version <= 0)
        {
            MiniGameTickets = 5; // the mini-game did not exist: everyone starts with a full set
            version = 1;
        }
        else
        {
            MiniGameTickets = s.MiniGameTickets;
        }

        if (version == 1)
        {
            var today = Clock.Now;
            RateUsTime = new DateTime(today.Year, today.Month, today.Day).AddDays(-1);
            version = 2;
        }
        else
        {
            RateUsTime = s.RateUsTime;
        }

        if (version <= 2)
        {
            GoogleAdConsent = true;
            version = 3;
        }
        else
        {
            GoogleAdConsent = s.GoogleAdConsent;
        }

        _ultimateVersion = version; // a newer version than ours is kept as it is
    }

    /// <summary>
    /// Market and puzzle lists grow with new versions: a shorter stored array fills the front of
    /// today's fresh one, so new items keep their fresh values. A longer one is kept whole.
    /// </summary>
    private static bool[] MergeConditions(bool[]? stored, bool[] fresh)
    {
        if (stored is null)
            return fresh;
        if (stored.Length >= fresh.Length)
            return stored;
        stored.CopyTo(fresh, 0);
        return fresh;
    }

    /// <summary>A snapshot the match can be rebuilt from: every pin and seat present, sane values.</summary>
    private static bool IsCompleteSnapshot(BoardData? board)
    {
        if (board is not { SavedPins.Length: BoardData.PinCount, SavedPlayers.Length: BoardData.PlayerCount,
                SavedTiles.Length: BoardData.TileCount })
            return false;
        if (!Enum.IsDefined(board.CurrentPlayer) || !Enum.IsDefined(board.CurrentGameMode))
            return false;
        foreach (var pin in board.SavedPins)
        {
            if (pin is null || pin.MovementCount < 0 || pin.ColorTileCount < 0 ||
                !float.IsFinite(pin.x) || !float.IsFinite(pin.y) || !float.IsFinite(pin.z))
                return false;
        }
        foreach (var player in board.SavedPlayers)
        {
            if (player is null || !Enum.IsDefined(player.PinColor))
                return false;
        }
        foreach (var tile in board.SavedTiles)
        {
            if (tile is null)
                continue;
            if (tile.PinIDs is null)
                return false;
            foreach (int pinId in tile.PinIDs)
            {
                if (pinId < 0 || pinId >= BoardData.PinCount)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Step 4 of a save: an offline match (the only scene with a "GameSaver") that has not ended
    /// stores its snapshot: its LoadController puts a new one into BoardSaveData and sets
    /// isGameContinue. A failing snapshot must not stop the save: the previous one is kept.
    /// </summary>
    private void TakeMatchSnapshot()
    {
        var gameSaver = GameObject.FindWithTag("GameSaver");
        if (gameSaver is null || DataContainer.Instance is not { GameFinished: false })
            return;
        try
        {
            gameSaver.GetComponent<IGameSaver>()?.SaveGame();
        }
        catch (Exception)
        {
            Log.Info("Something went terribily wrong. Cancel saving game!");
            ErrorEvents.Current?.SendErrorEvent(ErrorSeverity.Debug, "Save Game Exception");
        }
    }

    private static byte[] ReadSaveFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxSaveFileBytes)
            throw new ProfileFormatException($"The profile file is damaged: {file.Length} bytes is far too large.");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Writes beside the old file, forces the bytes to the disk, renames over the old file, then
    /// flushes the folder: a save cut short (no space, power lost, process killed) leaves the
    /// previous profile intact, and a finished one keeps its name after a power loss.
    /// </summary>
    private static void WriteSaveFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        DeviceStorage.SaveFiles.WriteFile(path, bytes);
    }

    private bool TryMakeDataFolder(string folder)
    {
        try
        {
            if (folder.Length == 0)
                throw new IOException("no data folder is known");
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            StopSaving($"the data folder {folder} cannot be created: {e.Message}");
            return false;
        }
    }

    /// <summary>A save cut short before its rename leaves its new file behind; the old one is the profile.</summary>
    private static void RemoveInterruptedSave()
    {
        string temporary = TemporarySaveFilePath;
        if (DeviceStorage.KindOf(temporary) is PathKind.Missing or PathKind.Folder)
            return;
        if (TryDelete(temporary))
            Log.Info("Removed " + temporary + ", left by a save that was cut short.");
    }

    /// <summary>
    /// The profile file cannot be read. It is reported as before, then moved aside (the older
    /// kept copies move one place on, the oldest is dropped) so no save ever writes over it.
    /// If it cannot be moved, this run plays without saving instead.
    /// </summary>
    /// <param name="bytes">The file as read, when it could be: what it still holds whole is taken.</param>
    private void KeepUnreadable(string path, string failure, byte[]? bytes = null)
    {
        ErrorEvents.Current?.SendErrorEvent(ErrorSeverity.Info, "Deserialize Error on Load");
        Log.Info("Here with error: " + failure);
        string kept = DamagedSaveFilePath;
        try
        {
            for (int older = DamagedCopiesKept - 1; older >= 1; older--)
            {
                string from = older == 1 ? kept : kept + "." + (older - 1);
                if (File.Exists(from))
                    File.Move(from, kept + "." + older, overwrite: true);
            }
            File.Move(path, kept, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"the unreadable profile {path} cannot be moved aside ({e.Message}); it is left as it is");
            return;
        }
        KeptDamagedCopy = kept;
        Log.Warning("The unreadable profile was kept as " + kept);
        Tell(bytes is not null && TakeWhatCanBeRead(bytes) ? StorageNotice.DamagedProfilePartlyKept : StorageNotice.DamagedProfileKept);
    }

    /// <summary>
    /// A damaged file (cut short on a full disk or a failing drive) still holds whole the values
    /// written before the damage: they are taken with the rules of <see cref="LoadFrom"/>, the
    /// others keep their fresh values, rather than all of the player's progress being dropped.
    /// Nothing is taken from a file whose version is lost (which rules apply is then not known).
    /// </summary>
    private bool TakeWhatCanBeRead(byte[] bytes)
    {
        ProfileSalvage salvage;
        try { salvage = ProfileStream.Salvage(bytes, ToSaveData()); }
        catch (Exception e) when (e is ProfileFormatException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
        if (!salvage.Decoded.Contains(nameof(PlayerSaveData.UltimateVersion)) || salvage.Decoded.Count < 2)
            return false;
        CopyFromStored(salvage.Record);
        ApplyVersionSteps(salvage.Record);
        if (isGameContinue && !IsCompleteSnapshot(BoardSaveData))
            isGameContinue = false; // the match was cut short with the file: nothing can be resumed
        Log.Info($"Took {salvage.Decoded.Count} of {salvage.Decoded.Count + salvage.Lost.Count} stored values from the damaged profile; lost: {string.Join(", ", salvage.Lost)}");
        return true;
    }

    private void StopSaving(string reason)
    {
        _noSaveReason = reason;
        Log.Warning("Progress cannot be kept: " + reason);
        Tell(StorageNotice.ProgressNotKept);
    }

    private void Tell(StorageNotice notice)
    {
        if (_toldNotices.Add(notice))
            _untoldNotices.Add(notice);
    }

    /// <summary>No space left (or the user's quota used up), as the system reports it.</summary>
    private static bool IsDiskFull(Exception e) => e is IOException && e.HResult is
        28 or 122 // ENOSPC, EDQUOT
        or unchecked((int)0x80070070) or unchecked((int)0x80070027); // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            // Left behind, it is overwritten by the next save and never read.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}

/// <summary>What the player is told about keeping their progress.</summary>
public enum StorageNotice
{
    /// <summary>The saved game could not be read; a copy was kept and a new profile started.</summary>
    DamagedProfileKept,
    /// <summary>Progress cannot be saved on this device in this run.</summary>
    ProgressNotKept,
    /// <summary>The disk is full: the last saved game is kept, newer progress is not.</summary>
    DiskFull,
    /// <summary>The saved game was damaged; what it still held whole was taken, and a copy kept.</summary>
    DamagedProfilePartlyKept,
}
