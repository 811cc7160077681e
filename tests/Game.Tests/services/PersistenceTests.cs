/*
 * Checks the save from both sides: through the static members of PersistenceController, as the
 * game uses it, and through the raw file and the stored keys. A setter changes the record in
 * memory, the writer thread encrypts it under a new key, and a new controller in a new world on
 * the same folder reads it back. Start plays that restart and Saved waits for the writer. A test
 * that looks at the file or the keys after a change must call Saved first, or it may see the
 * previous state.
 */
using System.Security.Cryptography;
using System.Text;
using Host;
using Host.Platform;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The encrypted save: its layout, its keys, its rules, and what it does with files it cannot read.</summary>
public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, so runs side by side never meet each other's
    /// save.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "save-" + Guid.NewGuid().ToString("N"));
    TestWorld? _world;

    string SavePath => Path.Combine(_folder, "data", PersistenceController.SaveFileName);

    /// <summary>Starts the game (again) on the same folders, as a restart does.</summary>
    PersistenceController Start()
    {
        // The old world has to go before a new one opens the same folder. Some tests change the
        // record and restart without calling Saved, so they also rely on this disposal to complete
        // the pending write.
        _world?.Dispose();
        _world = TestWorld.Create(dataFolder: _folder);
        return _world.Spawn("Persistence").AddComponent<PersistenceController>();
    }

    /// <summary>A change is saved at the end of its frame by the writer thread: this is the file once that is done.</summary>
    void Saved() => _world!.World.FinishWrites();

    public void Dispose()
    {
        // The world is disposed before its folder is deleted, since its writer may still be using
        // the files. The static controller is cleared because the test without a controller
        // depends on finding none. A folder that is missing or cannot be removed raises an
        // IOException, which must not fail the test.
        _world?.Dispose();
        PersistenceController.controller = null;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Reads the layout without the game's own code: the first 16 bytes are the vector, and the
    /// rest is AES in CBC mode with PKCS7 padding.
    /// </summary>
    static string Decrypt(byte[] file, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Encoding.UTF8.GetString(aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    [Fact]
    public void First_start_writes_a_locked_record_under_a_new_key_in_the_protected_storage()
    {
        Start();
        Assert.False(PersistenceController.RaptorMinigameUnlocked);
        var file = File.ReadAllBytes(SavePath);
        var key = ProtectedKeys.Get(PersistenceController.EncryptionKeyName);
        Assert.NotNull(key);
        // 32 bytes make an AES-256 key.
        Assert.Equal(32, key!.Length);
        // The part after the vector must be whole 16-byte blocks. The first record is 60 bytes of
        // JSON, padded to 64, so the file has 80 bytes.
        Assert.Equal(0, (file.Length - 16) % 16);
        // Comparing the exact text pins the member names, their order and the absence of white
        // space, all of which existing saves depend on.
        Assert.Equal("{\"minigameRaptorUnlocked\":false,\"minigameRaptorHighScore\":0}", Decrypt(file, key));
        Assert.False(Preferences.HasKey(PersistenceController.EncryptionKeyName));
        Assert.False(ProtectedKeys.Has(PersistenceController.PreviousEncryptionKeyName));
        // the first start wrote the file, but nothing was read from one yet; the next look reads it
        Assert.True(PersistenceController.DataLoaded);
    }

    [Fact]
    public void The_record_survives_a_restart_and_every_save_has_a_new_key_and_vector()
    {
        Start();
        PersistenceController.RaptorMinigameHighScore = 1234;
        Saved();
        var (file1, key1) = (File.ReadAllBytes(SavePath), ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!);
        // Storing the same value again must still cause a save, otherwise the two files and keys
        // below would be equal.
        PersistenceController.RaptorMinigameHighScore = 1234;
        Saved();
        var (file2, key2) = (File.ReadAllBytes(SavePath), ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!);
        Assert.NotEqual(file1, file2);
        Assert.NotEqual(key1, key2);
        // The vectors are compared separately, because a new key alone would already make the
        // encrypted parts differ.
        Assert.NotEqual(file1[..16], file2[..16]);
        PersistenceController.RaptorMinigameUnlocked = true;

        Start();
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal((true, 1234L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
    }

    [Fact]
    public void The_unlock_never_returns_to_false_but_the_write_still_saves_and_a_lower_score_is_stored()
    {
        Start();
        PersistenceController.RaptorMinigameUnlocked = true;
        Saved();
        var before = File.ReadAllBytes(SavePath);
        PersistenceController.RaptorMinigameUnlocked = false;
        Saved();
        Assert.True(PersistenceController.RaptorMinigameUnlocked);
        // The refused false changes no value, yet the file differs, since each save encrypts under
        // a new key and vector.
        Assert.NotEqual(before, File.ReadAllBytes(SavePath));
        PersistenceController.RaptorMinigameHighScore = 50;
        // The controller stores the score it is given, even a lower one, so keeping the best score
        // is up to the caller.
        PersistenceController.RaptorMinigameHighScore = 20;
        Start();
        Assert.Equal((true, 20L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
    }

    [Fact]
    public void An_earlier_versions_key_in_the_preferences_opens_the_file_and_moves_to_the_protected_storage_on_the_next_save()
    {
        // This first start creates the data folder and a save, which is then replaced by hand with
        // one under a known key.
        Start();
        var oldKey = RandomNumberGenerator.GetBytes(32);
        File.WriteAllBytes(SavePath, EncryptedSaveFile.Encrypt(new PersistedData { minigameRaptorUnlocked = true, minigameRaptorHighScore = 77 }, oldKey));
        // With the protected key gone, the one in the preferences is the only key that can open
        // the file, so a successful load proves it was used.
        ProtectedKeys.Delete(PersistenceController.EncryptionKeyName);
        Preferences.SetString(PersistenceController.EncryptionKeyName, Convert.ToBase64String(oldKey));
        // Base64 turns each group of three bytes into four characters: 32 bytes need 11 groups,
        // which gives 44.
        Assert.Equal(44, Preferences.GetString(PersistenceController.EncryptionKeyName).Length);
        Preferences.Save();

        Start();
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal((true, 77L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
        PersistenceController.RaptorMinigameHighScore = 78;
        Saved();
        Assert.False(Preferences.HasKey(PersistenceController.EncryptionKeyName));
        var newKey = ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!;
        Assert.NotEqual(oldKey, newKey);
        Assert.Contains("\"minigameRaptorHighScore\":78", Decrypt(File.ReadAllBytes(SavePath), newKey));
    }

    /// <summary>
    /// The first two remove something and leave the other part intact; the rest replace the file's
    /// content. NotTheRecord decrypts correctly but holds a JSON array, so it fails only when the
    /// record is read from it.
    /// </summary>
    public enum Interference { KeyDeleted, FileDeleted, Garbage, Truncated, WrongKey, EmptyFile, NotTheRecord }

    [Theory]
    [InlineData(Interference.KeyDeleted)]
    [InlineData(Interference.FileDeleted)]
    [InlineData(Interference.Garbage)]
    [InlineData(Interference.Truncated)]
    [InlineData(Interference.WrongKey)]
    [InlineData(Interference.EmptyFile)]
    [InlineData(Interference.NotTheRecord)]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_locked_with_everything_else_kept(Interference interference)
    {
        Start();
        PersistenceController.RaptorMinigameUnlocked = true;
        PersistenceController.RaptorMinigameHighScore = 900;
        // The preferences hold a second, separate record of the unlock, which must outlive the
        // loss of the save.
        Preferences.SetInt(ArcadeMachine.RaptorUnlockedKey, 1);
        Saved();
        // Read only after Saved, because each save replaces the key and an earlier one would no
        // longer match the file.
        var key = ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!;
        var good = File.ReadAllBytes(SavePath);
        // Garbage keeps the right length, so size alone cannot give it away. Truncated takes 7
        // bytes from an 80-byte file and leaves 57 after the vector, which is not a whole number
        // of blocks. Null means that the file's bytes are not rewritten.
        byte[]? written = interference switch
        {
            Interference.Garbage => RandomNumberGenerator.GetBytes(good.Length),
            Interference.Truncated => good[..(good.Length - 7)],
            Interference.WrongKey => EncryptedSaveFile.Encrypt(new PersistedData { minigameRaptorUnlocked = true }, RandomNumberGenerator.GetBytes(32)),
            Interference.EmptyFile => [],
            Interference.NotTheRecord => Encrypt("[1,2,3]", key),
            _ => null,
        };
        if (written is not null) File.WriteAllBytes(SavePath, written);
        if (interference == Interference.KeyDeleted) ProtectedKeys.Delete(PersistenceController.EncryptionKeyName);
        if (interference == Interference.FileDeleted) File.Delete(SavePath);

        Start();
        Assert.Equal((false, 0L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
        Assert.Equal(1, Preferences.GetInt(ArcadeMachine.RaptorUnlockedKey));
        // A deleted file leaves nothing to set aside, so neither the log entry nor the copy is
        // expected in that case.
        if (interference != Interference.FileDeleted)
        {
            Assert.True(_world!.Logged("damaged"));
            var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, PersistenceController.SaveFileName + ".damaged-*"));
            // The copy must match what was on disk byte for byte: the content written above or,
            // when only the key was deleted, the good file.
            Assert.Equal(written ?? good, File.ReadAllBytes(copy));
        }
        // the game goes on with a fresh record, which saves and loads again
        PersistenceController.RaptorMinigameHighScore = 5;
        Start();
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal(5L, PersistenceController.RaptorMinigameHighScore);
    }

    /// <summary>
    /// The counterpart of Decrypt. It takes any JSON text, so a test can store content that
    /// PersistedData could not produce.
    /// </summary>
    static byte[] Encrypt(string json, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var iv = RandomNumberGenerator.GetBytes(16);
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7)];
    }

    [Fact]
    public void Members_missing_from_the_file_keep_their_defaults_and_unknown_members_are_ignored()
    {
        Start();
        var key = ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!;
        File.WriteAllBytes(SavePath, Encrypt("{\"colour\":\"red\",\"minigameRaptorHighScore\":31}", key));
        Start();
        // A partly filled record counts as loaded, not damaged; the absent unlock simply reads as
        // false.
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal((false, 31L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
    }

    [Fact]
    public void A_save_cut_short_between_the_new_key_and_the_new_file_still_loads_the_old_record()
    {
        Start();
        PersistenceController.RaptorMinigameHighScore = 10;
        Saved();
        var oldKey = ProtectedKeys.Get(PersistenceController.EncryptionKeyName)!;
        // the state a kill leaves after the keys were written and before the new file replaced the old one
        ProtectedKeys.Set(PersistenceController.PreviousEncryptionKeyName, oldKey);
        // The current key now opens nothing, while the file still belongs to the previous key, so
        // loading succeeds only if both are tried.
        ProtectedKeys.Set(PersistenceController.EncryptionKeyName, RandomNumberGenerator.GetBytes(32));

        Start();
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal(10L, PersistenceController.RaptorMinigameHighScore);
        PersistenceController.RaptorMinigameHighScore = 11;
        Saved();
        // Once the new file is in place, the previous key has nothing left to open and must be
        // gone.
        Assert.False(ProtectedKeys.Has(PersistenceController.PreviousEncryptionKeyName));
        Start();
        Assert.Equal(11L, PersistenceController.RaptorMinigameHighScore);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_and_the_record_lives_on_in_memory()
    {
        Directory.CreateDirectory(_folder);
        // a file where the data folder should be: nothing can be made in it, whoever runs the test
        File.WriteAllText(Path.Combine(_folder, "data"), "not a folder");
        Start();
        Assert.True(_world!.Logged("could not be written"));
        PersistenceController.RaptorMinigameUnlocked = true;
        PersistenceController.RaptorMinigameHighScore = 3;
        Saved();
        Assert.Equal((true, 3L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
        // DataLoaded speaks of a record read from disk, so it stays false although the values in
        // memory are correct.
        Assert.False(PersistenceController.DataLoaded);
        // no key was left behind for a file that was never written
        Assert.False(ProtectedKeys.Has(PersistenceController.EncryptionKeyName));
        Assert.False(ProtectedKeys.Has(PersistenceController.PreviousEncryptionKeyName));
    }

    [Fact]
    public void Without_a_controller_the_record_reads_as_locked_and_writes_are_ignored()
    {
        // Only the world is created here, not a controller, so the setter below has nothing to
        // store into and must not throw.
        _world = TestWorld.Create(dataFolder: _folder);
        PersistenceController.RaptorMinigameUnlocked = true;
        Assert.Equal((false, false, 0L), (PersistenceController.DataLoaded, PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
        Assert.False(File.Exists(SavePath));
    }
}
