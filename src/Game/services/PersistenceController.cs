using Host;
using Host.Platform;

/// <summary>
/// Holds the mini-game's record, writes it to the encrypted save file on every change and reads it back when the
/// game starts. Every save has a new key, kept in the protected key storage.
/// <para>
/// A save never leaves the record unreadable, whenever the game is killed: the key that opens the file on disk is
/// kept as the previous key until the new file has replaced it (written aside, flushed, renamed over), and a load
/// tries the current key, then the previous one, then an earlier version's key in the stored preferences.
/// A file that none of them opens is kept aside as a dated damaged copy beside it and the game goes on with the
/// mini-game locked and no best score; a file that cannot be read at all is left as it is and never written over.
/// </para>
/// <para>
/// A change (the unlock, a new best score) is saved at the end of its frame, however often it changed, and the disk
/// work is done by the world's writer thread: the unlock comes in the middle of a blast, and a frame must not wait
/// for the disk. One save is on its way at a time, so each save knows which key opens the file on disk. The world
/// puts a waiting save on the disk before the game exits, on a shutdown signal too.
/// </para>
/// </summary>
public class PersistenceController : Behaviour
{
    public const string SaveFileName = "encryptedPersistence.json";

    /// <summary>Name of the key in the protected key storage, and of an earlier version's key in the stored preferences.</summary>
    public const string EncryptionKeyName = "persistedEncryptionKey";

    /// <summary>The key of the file being replaced, held only while a save is under way.</summary>
    public const string PreviousEncryptionKeyName = "persistedEncryptionKey.previous";

    public static PersistenceController? controller;

    [Runtime] public string saveFileLocation = "";
    [Runtime] public PersistedData persistedData = new();
    [Runtime] public bool dataLoaded;

    /// <summary>The key that opens the file now on disk; none while there is no readable file.</summary>
    byte[]? _fileKey;

    DurableFile? _file;

    bool _saveWanted, _saveOnItsWay;
    Action? _startSave;

    static bool Live => controller is not null && controller;

    /// <summary>Whether the record was read in this run; reading it first tries a load when none has succeeded yet.</summary>
    public static bool DataLoaded
    {
        get
        {
            if (!Live) return false;
            if (!controller!.dataLoaded) controller.LoadData();
            return controller.dataLoaded;
        }
    }

    /// <summary>The mini-game's unlock. Once true it stays true; every write saves, changed or not.</summary>
    public static bool RaptorMinigameUnlocked
    {
        get => Live && controller!.persistedData.minigameRaptorUnlocked;
        set
        {
            if (!Live) return;
            if (!controller!.persistedData.minigameRaptorUnlocked) controller.persistedData.minigameRaptorUnlocked = value;
            controller.RequestSave();
        }
    }

    /// <summary>The mini-game's best score, stored as given (callers compare first) and saved.</summary>
    public static long RaptorMinigameHighScore
    {
        get => Live ? controller!.persistedData.minigameRaptorHighScore : 0;
        set
        {
            if (!Live) return;
            controller!.persistedData.minigameRaptorHighScore = value;
            controller.RequestSave();
        }
    }

    protected override void Awake()
    {
        if (Live && controller != this)
        {
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
        saveFileLocation = Path.Combine(Application.PersistentDataPath, SaveFileName);
        LoadData();
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    public void LoadData()
    {
        FinishSaving();
        _file ??= NewFile();
        var keys = CandidateKeys();
        var bytes = _file.Load();
        if (bytes is null && _file.State == DurableFileState.Unreadable)
        {
            // kept as it is and never written over (the durable file refuses); the game runs without it
            StartAfresh();
            return;
        }
        if (bytes is not null && keys.Count > 0)
        {
            string problem = "";
            foreach (var key in keys)
            {
                if (!EncryptedSaveFile.TryDecrypt(bytes, key, out var data, out problem)) continue;
                persistedData = data;
                _fileKey = key;
                dataLoaded = true;
                return;
            }
            _file.KeepAsideDamaged(bytes, problem);
        }
        // A file without any key can never be read again: it is kept aside as well, before a fresh start replaces it.
        else if (bytes is not null) _file.KeepAsideDamaged(bytes, "no key for it was found");
        StartAfresh();
        SaveData();
    }

    /// <summary>A save is wanted: made at the end of the frame (once, however many changes came), written by the writer thread.</summary>
    public void RequestSave()
    {
        _saveWanted = true;
        World.Current.Writes.AtEndOfFrame(_startSave ??= StartWantedSave);
    }

    /// <summary>
    /// Writes the record under a new key now, after any save on its way; false, with the earlier file and key still
    /// in force, when it cannot.
    /// </summary>
    public bool SaveData()
    {
        FinishSaving();
        _saveWanted = false;
        var save = PrepareSave();
        if (save is null) return false;
        bool saved = save.Write();
        Finished(save, saved);
        return saved;
    }

    void StartWantedSave()
    {
        // The next save is made when this one is back: it must know which key opens the file then on disk.
        if (!_saveWanted || _saveOnItsWay) return;
        _saveWanted = false;
        if (PrepareSave() is not { } save) return;
        _saveOnItsWay = true;
        World.Current.Writes.Enqueue(save.Write, saved =>
        {
            _saveOnItsWay = false;
            Finished(save, saved);
            if (_saveWanted) World.Current.Writes.AtEndOfFrame(_startSave!);
        });
    }

    /// <summary>Waits for a save on its way and takes in its result (main thread).</summary>
    void FinishSaving()
    {
        if (!_saveOnItsWay) return;
        var writes = World.Current.Writes;
        while (_saveOnItsWay)
        {
            writes.WaitForQueued();
            writes.DeliverCompleted();
        }
    }

    /// <summary>
    /// One save: the new file and the key files around it, made on the main thread from the record and keys of this
    /// moment. Written in this order, each step durable before the next: the new key beside the key of the file on disk,
    /// then the new file, then the new key alone. A kill at any point leaves a key that opens whatever file is on disk.
    /// </summary>
    sealed class Save(DurableFile file, byte[] content, ProtectedKeyStore keys, ProtectedKeyStore.Staged both,
        ProtectedKeyStore.Staged newOnly, ProtectedKeyStore.Staged asBefore, byte[] key)
    {
        public readonly byte[] Key = key;
        public readonly ProtectedKeyStore.Staged NewOnly = newOnly;

        public bool Write()
        {
            if (!keys.Write(both))
            {
                Log.Error("The save was not written: the protected key storage cannot be written.");
                return false;
            }
            if (!file.Save(content))
            {
                Log.Error("The save was not written; the earlier save stays in force.");
                // Back to the keys that open the file still on disk.
                keys.Write(asBefore);
                return false;
            }
            // Should this fail, the file on disk keeps a key that opens it: the new one, beside the previous one.
            keys.Write(NewOnly);
            return true;
        }
    }

    Save? PrepareSave()
    {
        _file ??= NewFile();
        if (!_file.CanWrite)
        {
            Log.Warning("The save was not written: the save file on disk could not be read and is kept as it is.");
            return null;
        }
        var store = World.Current.ProtectedKeys;
        var key = EncryptedSaveFile.NewKey();
        var content = EncryptedSaveFile.Encrypt(persistedData, key);
        var both = store.Stage((EncryptionKeyName, key), (PreviousEncryptionKeyName, _fileKey));
        var newOnly = store.Stage((EncryptionKeyName, key), (PreviousEncryptionKeyName, null));
        return new Save(_file, content, store, both, newOnly, store.Stage(), key);
    }

    void Finished(Save save, bool saved)
    {
        if (!saved) return;
        World.Current.ProtectedKeys.Commit(save.NewOnly);
        _fileKey = save.Key;
        // An earlier version's key is no use once a save has its own; the preferences write it away at the frame's end.
        if (Preferences.HasKey(EncryptionKeyName)) Preferences.DeleteKey(EncryptionKeyName);
    }

    DurableFile NewFile() => new(saveFileLocation, "The save file") { Writer = World.Current.Writes };

    /// <summary>The keys that may open the file, most recent first, without repeats.</summary>
    List<byte[]> CandidateKeys()
    {
        var keys = new List<byte[]>(3);
        void Add(byte[]? key)
        {
            if (key is null || key.Length != EncryptedSaveFile.KeyBytes) return;
            if (keys.Any(k => k.AsSpan().SequenceEqual(key))) return;
            keys.Add(key);
        }
        Add(ProtectedKeys.Get(EncryptionKeyName));
        Add(ProtectedKeys.Get(PreviousEncryptionKeyName));
        Add(EarlierVersionKey());
        return keys;
    }

    /// <summary>An earlier version kept the key in the stored preferences as Base64 text of its 32 bytes.</summary>
    static byte[]? EarlierVersionKey()
    {
        string text = Preferences.GetString(EncryptionKeyName);
        if (text.Length == 0) return null;
        var key = new byte[EncryptedSaveFile.KeyBytes];
        if (Convert.TryFromBase64String(text, key, out int written) && written == EncryptedSaveFile.KeyBytes) return key;
        Log.Warning($"The stored preference {EncryptionKeyName} is not a {EncryptedSaveFile.KeyBytes}-byte key in Base64 and was ignored.");
        return null;
    }

    void StartAfresh()
    {
        persistedData = new PersistedData();
        dataLoaded = false;
        _fileKey = null;
    }

}
