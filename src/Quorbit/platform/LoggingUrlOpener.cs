/*
 * Checks addresses against the current platform settings and records the accepted ones in Opened,
 * without launching anything.
 */
using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>The stand-in for opening addresses: checks them as a real opener would, logs them and opens nothing.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool IsAppInstalled(string packageName) => false;

    public bool OpenUrl(string url)
    {
        // A non-null result is the reason for refusal; such an address is logged as a warning and
        // never reaches Opened.
        if (SafeAddress.Refusal(url, PlatformServices.Settings) is { } why)
        {
            Log.Warning("An address was not opened: " + why);
            return false;
        }

        Opened.Add(url);
        Log.Info("open address: " + url);
        return true;
    }

    public bool OpenStorePage(string packageId)
    {
        if (SafeAddress.StorePage(packageId, PlatformServices.Settings) is not { } page)
        {
            Log.Warning("A store page was not opened: malformed package id");
            return false;
        }

        // The built page address passes through the same check and recording as any other.
        return OpenUrl(page);
    }
}
