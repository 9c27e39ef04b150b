/*
 * Tags a MixerCommand with the change it requests.
 */
namespace Quorbit.Engine.Audio;

internal enum MixerCommandKind
{
    /// <summary>
    /// Value zero, so a default MixerCommand reads as Play.
    /// </summary>
    Play,
    Stop,
    SetVolume,
    Pause,
    Resume,
    MasterVolume,
}
