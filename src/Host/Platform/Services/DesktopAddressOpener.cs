using System.Diagnostics;

namespace Host.Platform.Services;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open). The address is handed over as one argument of its
/// own, never through a shell, and only absolute http(s) addresses are accepted, so an address can neither run a
/// command nor open a local file or program.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    public const string Opener = "xdg-open";

    /// <summary>Starts the opener; replaced in tests to see what would have been started.</summary>
    readonly Func<ProcessStartInfo, bool> _start;

    public DesktopAddressOpener() : this(StartProcess) { }

    public DesktopAddressOpener(Func<ProcessStartInfo, bool> start) => _start = start;

    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        // control characters would reach the opener's own argument handling
        if (address.Any(char.IsControl)) return false;
        uri = parsed;
        return true;
    }

    public bool Open(string address)
    {
        if (!IsOpenable(address, out var uri))
        {
            Log.Warning(string.IsNullOrWhiteSpace(address)
                ? "No address is configured for this link."
                : $"The address \"{address}\" is not a web address and was not opened.");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        if (!_start(info)) return false;
        Log.Info($"Opening {uri.AbsoluteUri}");
        return true;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"The desktop's opener ({info.FileName}) could not be started: {e.Message}");
            return false;
        }
    }
}
