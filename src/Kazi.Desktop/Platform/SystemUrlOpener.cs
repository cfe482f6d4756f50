using System.ComponentModel;
using System.Diagnostics;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>
/// Opens a web address with the desktop's own handler (xdg-open on Linux, open on macOS, the URL
/// association on Windows). Only absolute http and https addresses are passed on, as a single
/// argument of the program itself: never through a command shell, so no character of a link can
/// become a command.
/// </summary>
/// <param name="handler">The program that opens addresses, where it is not the desktop's own (Linux and macOS).</param>
public sealed class SystemUrlOpener(ILogger log, string? handler = null) : IUrlOpener
{
    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.RefusedLink();
            return;
        }
        string target = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The address itself is the "file": Windows hands it to the registered browser.
            start = new ProcessStartInfo(target) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(handler ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
            start.ArgumentList.Add(target);
        }
        try
        {
            using var process = Process.Start(start);
            log.OpenedLink(start.FileName);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.NoBrowser(start.FileName, e.Message);
        }
    }
}
