namespace Quorbit.Engine.Core;

/// <summary>Size of the play field on screen in pixels (the letterboxed 9:16 area), set by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1080;

    public static int Height { get; set; } = 1920;

    public static bool FullScreen { get; set; }
}
