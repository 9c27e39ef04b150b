namespace Quorbit.Engine.Rendering;

/// <summary>
/// An off-screen target a camera draws into. The host renders it with its camera each frame the camera is
/// enabled; after <see cref="RequestReadback"/> the next render copies the pixels back into
/// <see cref="Pixels"/> (RGBA, top row first) and calls the callback on the main thread.
/// </summary>
public sealed class RenderTexture
{
    private Action<RenderTexture>? readback;

    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public bool ReadbackRequested => readback is not null;

    public void RequestReadback(Action<RenderTexture> done) => readback = done;

    /// <summary>Host side: the pixels are in <see cref="Pixels"/>.</summary>
    public void CompleteReadback()
    {
        var cb = readback;
        readback = null;
        cb?.Invoke(this);
    }
}
