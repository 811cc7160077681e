namespace Host.Platform.Services;

/// <summary>Opens an address (a web page, the store) in the desktop's handler for it.</summary>
public interface IAddressOpener
{
    /// <summary>False (and a log line) when the address is not one the game opens, or the opener could not be started.</summary>
    bool Open(string address);
}
