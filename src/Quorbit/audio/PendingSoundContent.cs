namespace Quorbit.Audio;

/// <summary>Content whose files are still being made elsewhere: ready when <paramref name="ready"/> says so.</summary>
public sealed class PendingSoundContent(ISoundContent inner, Func<bool> ready) : ISoundContent
{
    public bool IsReady => ready();

    public void Load(SoundManager manager) => inner.Load(manager);

    public bool LateReady => inner.LateReady;

    public void LoadLate(SoundManager manager) => inner.LoadLate(manager);
}
