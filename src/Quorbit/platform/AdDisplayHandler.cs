/*
 * Carries a rewarded video's state text and tag to a listener.
 */
namespace Quorbit.Platform;

public delegate void AdDisplayHandler(string adState, string adTag);
