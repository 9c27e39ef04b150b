/*
 * Signals a bat change without arguments; GameManager sets and saves BatUsed before raising it.
 */
namespace Quorbit.Progress;

public delegate void BatChangedHandler();
