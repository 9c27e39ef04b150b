using Quorbit.Engine.Rendering;

namespace Quorbit.Platform;

/// <summary>The system's share sheet: a title, a message and a picture.</summary>
public interface IShareSheet
{
    void Share(string title, string message, Texture? image);
}
