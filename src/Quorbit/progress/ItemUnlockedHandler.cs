/*
 * Shapes a callback that receives one item id and returns nothing.
 */
namespace Quorbit.Progress;

public delegate void ItemUnlockedHandler(string itemId);
