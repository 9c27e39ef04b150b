using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The start-up load as the loading scene reads it: its bar, its splash and the tasks the scene waits on.
/// Start-up makes it and hands it down, so the screens need not know start-up.
/// </summary>
public interface IStartupLoad
{
    /// <summary>The art library: drawn, or read from the cache.</summary>
    LoadingTask Art { get; }

    /// <summary>The music and effect files in the data folder, made where missing and read into memory.</summary>
    LoadingTask Sounds { get; }

    /// <summary>The sound manager's content: the files of <see cref="Sounds"/>, decoded off the main thread.</summary>
    FileSoundContent SoundFiles { get; }

    /// <summary>The art's pages on the GPU; done at once where there is none.</summary>
    LoadingTask Upload { get; }

    /// <summary>The splash picture per language (default first), or null until drawn.</summary>
    IReadOnlyList<KeyValuePair<SystemLanguage, Sprite>>? Splash { get; }

    /// <summary>The whole bar, 0 … 1, each task weighted by its share.</summary>
    float Progress { get; }

    /// <summary>What is being made now: each unfinished task's words, a line each, or "Ready".</summary>
    string Label { get; }

    bool IsDone { get; }

    /// <summary>A loading frame's share of the main-thread work (the art's upload); rethrows a failed art load.</summary>
    void Step();
}
