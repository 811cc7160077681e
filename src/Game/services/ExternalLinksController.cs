using Host;
using Host.Platform.Services;

/// <summary>
/// Opens the game's pages (social channels, the privacy notice, the store page) when a link button is pressed.
/// The addresses are design data; they are opened by the desktop's opener, never through a shell.
/// </summary>
public class ExternalLinksController : Behaviour
{
    public static ExternalLinksController? controller;

    public string _twitterUrl = "";
    public string _youTubeUrl = "";
    public string _discordUrl = "";
    public string _privacyUrl = "";
    public string _playStoreUrl = "";

    static IAddressOpener? _opener;

    /// <summary>What opens addresses: the desktop's opener unless another is given (tests).</summary>
    public static IAddressOpener Opener
    {
        get => _opener ??= new DesktopAddressOpener();
        set => _opener = value;
    }

    protected override void Awake()
    {
        if (controller is not null && controller && controller != this)
        {
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    protected override void OnEnable() => UIButtonExternal.onButtonPressedE += OpenExternalLink;

    protected override void OnDisable() => UIButtonExternal.onButtonPressedE -= OpenExternalLink;

    public void OpenExternalLink(ExternalLink externalLink)
    {
        string? address = externalLink switch
        {
            ExternalLink.Twitter => _twitterUrl,
            ExternalLink.YouTube => _youTubeUrl,
            ExternalLink.Discord => _discordUrl,
            ExternalLink.Privacy => _privacyUrl,
            ExternalLink.AppStore => _playStoreUrl,
            _ => null,
        };
        if (address is not null) Opener.Open(address);
    }

    /// <summary>Opens <paramref name="externalLink"/> through the live controller, if there is one.</summary>
    public static void Open(ExternalLink externalLink)
    {
        if (controller is not null && controller) controller.OpenExternalLink(externalLink);
    }
}
