using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Host.Platform.Services;

/// <summary>
/// The player's games profile kept on this computer: the achievements unlocked, each with the moment it was
/// first unlocked, and the ten best scores of every leaderboard with their dates. Every change is written through
/// at once, durably (by the writer thread when it has one, reporting back on the main thread); a damaged profile
/// file is kept aside and the profile starts empty, and one that cannot be read at all is never written over.
/// </summary>
public sealed class LocalGamesProfile
{
    public const string FileName = "games-profile.json";
    public const int LeaderboardSize = 10;

    public readonly record struct Score(long Value, DateTimeOffset Date);

    readonly Dictionary<string, DateTimeOffset> _achievements = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Score>> _leaderboards = new(StringComparer.Ordinal);
    readonly Func<DateTimeOffset> _now;

    readonly DurableFile _file;

    // Achievements unlocked in memory whose writes have not reported back yet, with how many are on their way.
    readonly Dictionary<string, int> _unconfirmed = new(StringComparer.Ordinal);

    LocalGamesProfile(string path, Func<DateTimeOffset> now, DurableWriter? writer)
    {
        _file = new DurableFile(path, "The games profile") { Writer = writer };
        _now = now;
    }

    public string FilePath => _file.Path;

    /// <summary>Reads the profile in <paramref name="folder"/>; a missing file is an empty profile.</summary>
    /// <param name="writer">The thread that writes the profile; none writes on the caller's thread.</param>
    public static LocalGamesProfile Load(string folder, Func<DateTimeOffset>? now = null, DurableWriter? writer = null)
    {
        var profile = new LocalGamesProfile(Path.Combine(folder, FileName), now ?? (() => DateTimeOffset.UtcNow), writer);
        profile.Read();
        return profile;
    }

    public bool IsUnlocked(string achievementId) => _achievements.ContainsKey(achievementId);

    public DateTimeOffset? UnlockedAt(string achievementId) => _achievements.TryGetValue(achievementId, out var d) ? d : null;

    /// <summary>The leaderboard's best scores, best first (an earlier date first among equal scores).</summary>
    public IReadOnlyList<Score> Leaderboard(string leaderboardId) =>
        _leaderboards.TryGetValue(leaderboardId, out var list) ? list.ToArray() : [];

    /// <summary>Unlocks an achievement, keeping the first date; false if the profile could not be written.</summary>
    public bool Unlock(string achievementId)
    {
        if (string.IsNullOrEmpty(achievementId)) return false;
        if (_achievements.ContainsKey(achievementId)) return true;
        _achievements[achievementId] = _now();
        if (Write()) return true;
        _achievements.Remove(achievementId);
        return false;
    }

    /// <summary>
    /// Unlocks an achievement as <see cref="Unlock(string)"/> does, without waiting for the disk: it shows as unlocked
    /// at once, and <paramref name="completed"/> gets whether it was written (main thread). One whose write failed is
    /// locked again, so a later unlock writes it anew.
    /// </summary>
    public void Unlock(string achievementId, Action<bool> completed)
    {
        if (string.IsNullOrEmpty(achievementId)) { completed(false); return; }
        if (_achievements.ContainsKey(achievementId) && !_unconfirmed.ContainsKey(achievementId)) { completed(true); return; }
        _achievements.TryAdd(achievementId, _now());
        _unconfirmed[achievementId] = _unconfirmed.GetValueOrDefault(achievementId) + 1;
        _file.SaveLater(Content(), saved =>
        {
            bool last = --_unconfirmed[achievementId] == 0;
            if (last) _unconfirmed.Remove(achievementId);
            // Only when no later write of it is still on its way, which may yet succeed.
            if (!saved && last) _achievements.Remove(achievementId);
            completed(saved);
        });
    }

    /// <summary>
    /// Enters a score as <see cref="Submit(string, long)"/> does, without waiting for the disk; <paramref name="completed"/>
    /// gets whether it was written (main thread). A score whose write failed is taken out again.
    /// </summary>
    public void Submit(string leaderboardId, long score, Action<bool> completed)
    {
        if (string.IsNullOrEmpty(leaderboardId)) { completed(false); return; }
        if (!_leaderboards.TryGetValue(leaderboardId, out var list)) _leaderboards[leaderboardId] = list = new List<Score>();
        var entry = new Score(score, _now());
        var pushedOut = list.Count == LeaderboardSize ? list[^1] : (Score?)null;
        if (!Insert(list, entry)) { completed(true); return; }
        _file.SaveLater(Content(), saved =>
        {
            if (!saved && list.Remove(entry) && pushedOut is { } back) Insert(list, back);
            completed(saved);
        });
    }

    /// <summary>Enters a score; one that does not reach the ten best is dropped. False if the profile could not be written.</summary>
    public bool Submit(string leaderboardId, long score)
    {
        if (string.IsNullOrEmpty(leaderboardId)) return false;
        if (!_leaderboards.TryGetValue(leaderboardId, out var list)) _leaderboards[leaderboardId] = list = new List<Score>();
        var before = list.ToArray();
        Insert(list, new Score(score, _now()));
        if (list.SequenceEqual(before)) return true;
        if (Write()) return true;
        list.Clear();
        list.AddRange(before);
        return false;
    }

    /// <summary>Puts <paramref name="entry"/> in its place; false when it does not reach the ten best.</summary>
    static bool Insert(List<Score> list, Score entry)
    {
        // a later equal score ranks below the earlier one, which was there first
        int at = list.FindIndex(s => s.Value < entry.Value);
        if (at < 0) at = list.Count;
        if (at >= LeaderboardSize) return false;
        list.Insert(at, entry);
        if (list.Count > LeaderboardSize) list.RemoveRange(LeaderboardSize, list.Count - LeaderboardSize);
        return true;
    }

    bool Write() => _file.Save(Content());

    byte[] Content()
    {
        var achievements = new JsonObject();
        foreach (var (id, date) in _achievements.OrderBy(p => p.Key, StringComparer.Ordinal)) achievements[id] = Format(date);
        var leaderboards = new JsonObject();
        foreach (var (id, list) in _leaderboards.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var scores = new JsonArray();
            foreach (var s in list) scores.Add(new JsonObject { ["score"] = s.Value, ["date"] = Format(s.Date) });
            leaderboards[id] = scores;
        }
        var root = new JsonObject { ["achievements"] = achievements, ["leaderboards"] = leaderboards };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    void Read()
    {
        // A damaged profile is kept aside by the durable file and the profile starts empty.
        if (_file.LoadJsonObject() is not { } root) return;
        if (root["achievements"] is JsonObject achievements)
            foreach (var (id, node) in achievements)
                if (ParseDate(node) is { } date) _achievements[id] = date;
                else Log.Warning($"Games profile: achievement '{id}' has no readable date and was skipped.");
        if (root["leaderboards"] is JsonObject leaderboards)
            foreach (var (id, node) in leaderboards)
            {
                var list = new List<Score>();
                if (node is JsonArray scores)
                    foreach (var s in scores)
                        if (s is JsonObject o && o["score"] is JsonValue v && v.TryGetValue(out long value) && ParseDate(o["date"]) is { } date)
                            Insert(list, new Score(value, date));
                _leaderboards[id] = list;
            }
    }

    static string Format(DateTimeOffset date) => date.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    static DateTimeOffset? ParseDate(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? text)
        && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : null;
}
