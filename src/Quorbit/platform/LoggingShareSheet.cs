using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;

namespace Quorbit.Platform;

/// <summary>The share stand-in: logs what would be shared and keeps the last share for tests.</summary>
public sealed class LoggingShareSheet : IShareSheet
{
    public int Shares { get; private set; }

    public string? LastTitle { get; private set; }

    public string? LastMessage { get; private set; }

    public Texture? LastImage { get; private set; }

    public void Share(string title, string message, Texture? image)
    {
        Shares++;
        LastTitle = title;
        LastMessage = message;
        LastImage = image;
        Log.Info($"share: \"{title}\": {message}" + (image is null ? " (no picture)" : $" ({image.Width}x{image.Height} picture)"));
    }
}
