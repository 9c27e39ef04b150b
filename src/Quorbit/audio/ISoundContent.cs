namespace Quorbit.Audio;

/// <summary>Supplies the clips of the sound manager's styles, effects and shared loops (from files, or made up).</summary>
public interface ISoundContent
{
    /// <summary>Fills every clip the manager and its styles lack. Runs on the manager's first frame.</summary>
    void Load(SoundManager manager);

    /// <summary>False while the files are still being made: the manager waits (tested once a frame) before loading.</summary>
    bool IsReady => true;

    /// <summary>True once clips made after <see cref="Load"/> (the music's fuller layers) are ready for <see cref="LoadLate"/>.</summary>
    bool LateReady => false;

    /// <summary>Hands over what <see cref="LateReady"/> announced. Main thread, once.</summary>
    void LoadLate(SoundManager manager)
    {
    }
}
