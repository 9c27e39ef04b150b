using Quorbit.Platform;

namespace Quorbit.Tests.XpBar;

/// <summary>Keeps every address and store page it was asked to open; with <see cref="OpensNothing"/>, a machine with no browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool OpensNothing { get; set; }

    public bool IsAppInstalled(string packageName) => false;

    public bool OpenUrl(string url)
    {
        if (OpensNothing)
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }

    public bool OpenStorePage(string packageId)
    {
        if (OpensNothing)
        {
            return false;
        }

        Opened.Add("store:" + packageId);
        return true;
    }
}
