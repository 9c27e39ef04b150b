/*
 * Severity that Log passes to each sink with the message; Log itself filters nothing by it.
 */
namespace Quorbit.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
}
