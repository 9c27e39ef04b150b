/*
 * Marks how far one throw has come; ItemContainer sets it and rearming returns it to GoingUp.
 */
namespace Quorbit.Gameplay;

public enum ItemState
{
    GoingUp = 0,
    GoingDown = 1,
    Hit = 2,
    Missed = 3,
}
