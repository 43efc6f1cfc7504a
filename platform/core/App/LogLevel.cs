/*
 * Tells Logger which prefix a message's line gets; Info gets none.
 */
namespace Foundry;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
