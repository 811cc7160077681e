using Host;

/// <summary>
/// What the local games service shows for this game: the title and description of every achievement and the
/// title of every leaderboard, by games-service identifier, as a published game configures them at its service.
/// </summary>
public sealed class GamesServiceListing : DataAsset
{
    public const string ResourcePath = "GamesService/Listing";

    public sealed class Entry
    {
        public string id = "";
        public string title = "";
        public string description = "";
    }

    /// <summary>Achievements in the order the screen lists them.</summary>
    public List<Entry> achievements = new();
    public List<Entry> leaderboards = new();
}
