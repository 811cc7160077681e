namespace Content.Settings;

/// <summary>
/// The addresses of the game's outside pages, as the published game configures them. Each is opened by the
/// desktop's opener; an empty one is logged and opens nothing. They are the game's own site until the published
/// game's accounts exist, so no link leads to somebody else's page.
/// </summary>
public static class LinkAddresses
{
    public const string Twitter = "https://kablamo.example/social/twitter";
    public const string YouTube = "https://kablamo.example/social/youtube";
    public const string Discord = "https://kablamo.example/social/discord";
    public const string Privacy = "https://kablamo.example/privacy";
    public const string OtherGames = "https://kablamo.example/games";
    public const string StorePage = "https://kablamo.example/store";
}
