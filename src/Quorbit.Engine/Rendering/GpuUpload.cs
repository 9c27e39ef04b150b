namespace Quorbit.Engine.Rendering;

/// <summary>
/// The host's way to put a texture on the GPU ahead of its first draw, so the loading scene can upload
/// the art instead of play stalling on it. Null where there is no GPU (headless, tests). Main thread.
/// </summary>
public static class GpuUpload
{
    public static Action<Texture>? Handler { get; set; }
}
