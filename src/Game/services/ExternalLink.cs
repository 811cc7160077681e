/// <summary>The game's pages on outside services that link buttons open.</summary>
public enum ExternalLink
{
    Twitter = 0,
    YouTube = 1,
    Discord = 2,
    Privacy = 3,
    AppStore = 4,
}
