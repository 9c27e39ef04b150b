/*
 * Hands an ad's RewardVideoResult to a callback that returns nothing.
 */
namespace Quorbit.Services;

public delegate void RewardVideoHandler(AdManager.RewardVideoResult result);
