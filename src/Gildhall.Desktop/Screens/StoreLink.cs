/*
 * Hands a web or market address to the system to open. An address that is not absolute or has
 * another scheme is logged and dropped, and a failed start is logged as well.
 */
using System.Diagnostics;
using Gildhall.Engine.Logging;

namespace Gildhall.Desktop.Screens;

/// <summary>Opens the store page of the game in the system's browser.</summary>
internal static class StoreLink
{
    public static void Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http" or "market"))
        {
            Log.Warning($"No store page to open: '{url}' is not a web address.");
            return;
        }

        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The store page {uri} could not be opened: {exception.Message}");
        }
    }
}
