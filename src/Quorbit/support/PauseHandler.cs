/*
 * Carries a pause (true) or resume (false) and its reason to ManualPause's listeners.
 */
namespace Quorbit.Support;

public delegate void PauseHandler(bool pause, string reason);
