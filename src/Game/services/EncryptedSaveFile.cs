using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

/// <summary>
/// The save file's layout: the 16-byte initialisation vector, then the record as compact UTF-8 JSON encrypted with
/// AES-256 in cipher-block chaining with PKCS#7 padding. The key is never in the file.
/// </summary>
public static class EncryptedSaveFile
{
    public const int KeyBytes = 32;
    public const int IvBytes = 16;

    /// <summary>A fresh random key for one save.</summary>
    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeyBytes);

    /// <summary>The record as the JSON text the file holds: its two members, in order, without white space.</summary>
    public static string ToJson(PersistedData data) =>
        "{\"minigameRaptorUnlocked\":" + (data.minigameRaptorUnlocked ? "true" : "false")
        + ",\"minigameRaptorHighScore\":" + data.minigameRaptorHighScore.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";

    /// <summary>The whole file for <paramref name="data"/> under <paramref name="key"/>, with a fresh vector.</summary>
    public static byte[] Encrypt(PersistedData data, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var iv = RandomNumberGenerator.GetBytes(IvBytes);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(ToJson(data)), iv, PaddingMode.PKCS7);
        var file = new byte[IvBytes + cipher.Length];
        iv.CopyTo(file, 0);
        cipher.CopyTo(file, IvBytes);
        return file;
    }

    /// <summary>
    /// Reads a file with one key. False when the file is too short, its length is not whole blocks, the key does
    /// not open it (the padding does not check out) or the text is not the record's JSON object.
    /// </summary>
    public static bool TryDecrypt(byte[] file, byte[] key, out PersistedData data, out string problem)
    {
        data = new PersistedData();
        if (key.Length != KeyBytes) { problem = $"the key has {key.Length} bytes instead of {KeyBytes}"; return false; }
        if (file.Length < IvBytes + 16 || (file.Length - IvBytes) % 16 != 0)
        {
            problem = $"the file has {file.Length} bytes, not a vector and whole cipher blocks";
            return false;
        }
        byte[] plain;
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            plain = aes.DecryptCbc(file.AsSpan(IvBytes), file.AsSpan(0, IvBytes), PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            problem = "it does not decrypt with the key";
            return false;
        }
        return TryParse(plain, out data, out problem);
    }

    /// <summary>A missing member keeps its default and members of other names are ignored; anything else is refused.</summary>
    static bool TryParse(byte[] utf8, out PersistedData data, out string problem)
    {
        data = new PersistedData();
        try
        {
            using var doc = JsonDocument.Parse(utf8);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "its text is not a JSON object"; return false; }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "minigameRaptorUnlocked" when member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        data.minigameRaptorUnlocked = member.Value.GetBoolean();
                        break;
                    case "minigameRaptorHighScore" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt64(out long score):
                        data.minigameRaptorHighScore = score;
                        break;
                    case "minigameRaptorUnlocked" or "minigameRaptorHighScore":
                        problem = $"its member {member.Name} holds {member.Value.ValueKind}";
                        return false;
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "its text is not JSON: " + e.Message;
            return false;
        }
    }
}
