/*
 * Selects a fade's curve: Linear is even, OutSine slows towards the end.
 */
namespace Quorbit.Audio;

public enum FadeEase
{
    Linear = 0,
    OutSine = 1,
}
