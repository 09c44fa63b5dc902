using System.ComponentModel;
using System.Diagnostics;

namespace Arrowbeat.Platform.Services;

/// <summary>Opens an address in the system's browser or store app.</summary>
public interface IUrlOpener
{
    /// <summary>False with the reason when nothing could open it.</summary>
    bool TryOpen(Uri address, out string? error);
}

/// <summary>
/// The system's URL handler: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell on Windows. The address
/// goes to the handler as one argument, never through a command line, so nothing in it is read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool TryOpen(Uri address, out string? error)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp)
        {
            error = $"only web addresses are opened; found '{address.Scheme}:'";
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(address.AbsoluteUri));
            error = null;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"no program opens web addresses here ({e.Message})";
            return false;
        }
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
