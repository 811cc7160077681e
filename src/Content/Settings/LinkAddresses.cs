namespace Content.Settings;

/// <summary>
/// The addresses of the game's outside pages, as the published game configures them. Each is opened by the
/// desktop's opener; an empty one is logged and opens nothing.
/// </summary>
public static class LinkAddresses
{
    public const string Twitter = "https://twitter.com/kablamogame";
    public const string YouTube = "https://www.youtube.com/@kablamogame";
    public const string Discord = "https://discord.gg/kablamo";
    public const string Privacy = "https://kablamo.example.com/privacy";
    public const string StorePage = "https://kablamo.example.com/store";
}
