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
            controller.SaveData();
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
            controller.SaveData();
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
        _file ??= new DurableFile(saveFileLocation, "The save file");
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

    /// <summary>Writes the record under a new key; false, with the earlier file and key still in force, when it cannot.</summary>
    public bool SaveData()
    {
        _file ??= new DurableFile(saveFileLocation, "The save file");
        if (!_file.CanWrite)
        {
            Log.Warning("The save was not written: the save file on disk could not be read and is kept as it is.");
            return false;
        }
        var key = EncryptedSaveFile.NewKey();
        var file = EncryptedSaveFile.Encrypt(persistedData, key);

        if (_fileKey is not null && !ProtectedKeys.Set(PreviousEncryptionKeyName, _fileKey))
        {
            Log.Error("The save was not written: the protected key storage cannot be written.");
            return false;
        }
        if (!ProtectedKeys.Set(EncryptionKeyName, key))
        {
            Log.Error("The save was not written: the protected key storage cannot be written.");
            return false;
        }
        if (!_file.Save(file))
        {
            Log.Error("The save was not written; the earlier save stays in force.");
            // Back to the key that opens the file still on disk.
            if (_fileKey is not null) ProtectedKeys.Set(EncryptionKeyName, _fileKey);
            else ProtectedKeys.Delete(EncryptionKeyName);
            ProtectedKeys.Delete(PreviousEncryptionKeyName);
            return false;
        }
        _fileKey = key;
        ProtectedKeys.Delete(PreviousEncryptionKeyName);
        if (Preferences.HasKey(EncryptionKeyName))
        {
            Preferences.DeleteKey(EncryptionKeyName);
            Preferences.Save();
        }
        return true;
    }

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
