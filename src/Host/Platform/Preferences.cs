/*
 * Forwards each call to the preference or key store of whichever world is current at that moment,
 * holding no state of its own.
 */
using Host.Platform;

namespace Host;

/// <summary>The current world's stored preferences, for game code. Changes reach the disk on <see cref="Save"/> (and at shutdown).</summary>
public static class Preferences
{
    static PreferenceStore S => World.Current.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>
    /// A value of another kind counts as absent: after SetFloat("a", 1f), GetInt("a", 7) gives 7
    /// although HasKey("a") is true.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// True without writing when nothing changed; after a failed write the changes stay pending.
    /// </summary>
    public static bool Save() => S.Save();
}

/// <summary>The current world's protected key storage, for game code.</summary>
public static class ProtectedKeys
{
    static ProtectedKeyStore S => World.Current.ProtectedKeys;

    public static bool Has(string name) => S.Has(name);
    public static byte[]? Get(string name) => S.Get(name);
    public static bool TryGet(string name, out byte[] key) => S.TryGet(name, out key);
    /// <summary>
    /// Writes the file before returning, unlike the preference setters; on failure the earlier key
    /// is put back in memory.
    /// </summary>
    public static bool Set(string name, ReadOnlySpan<byte> key) => S.Set(name, key);
    /// <summary>
    /// False can also mean there was no such key.
    /// </summary>
    public static bool Delete(string name) => S.Delete(name);
}
