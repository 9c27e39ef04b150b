/*
 * Kind of device behind a press, carried unchanged by Input from the queue to TouchStarted
 * handlers.
 */
namespace Quorbit.Engine.Core;

public enum TouchSource
{
    Mouse,
    Touch,
    Keyboard,
    Gamepad,
}
