using Quorbit.Platform;

namespace Quorbit.Tests.XpBar;

/// <summary>Keeps every address and store page it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool IsAppInstalled(string packageName) => false;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public bool OpenStorePage(string packageId)
    {
        Opened.Add("store:" + packageId);
        return true;
    }
}
