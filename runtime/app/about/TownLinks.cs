using System.Diagnostics;

namespace Tervalo.Runtime.App.About;

/// <summary>Opens web addresses in the system browser: only absolute https addresses, handed to xdg-open as
/// one argument (never through a shell).</summary>
public static class TownLinks
{
    /// <summary>An absolute https address with a host.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;

    /// <summary>The host name of an address; empty when it has none.</summary>
    public static string Host(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : "";

    /// <summary>The start information for opening the address; null when it may not be opened.</summary>
    public static ProcessStartInfo? StartInfo(string? url)
    {
        if (!IsOpenable(url)) return null;
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(new Uri(url!).AbsoluteUri);
        return info;
    }

    /// <summary>Opens the address; false when it was refused or no browser could be started.</summary>
    public static bool Open(string? url)
    {
        if (StartInfo(url) is not { } info) return false;
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
