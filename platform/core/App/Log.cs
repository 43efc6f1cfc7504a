namespace Foundry;

/// <summary>
/// Gameplay's door to the running engine's log. Where no engine runs (a tool, a test, a pool sized before start-up)
/// messages go to standard error, so logging never throws.
/// </summary>
public static class Log
{
    internal static readonly Logger s_fallback = new() { EchoToConsole = true };

    public static event Action<string, LogLevel>? MessageLogged
    {
        add => Current.MessageLogged += value;
        remove => Current.MessageLogged -= value;
    }

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    private static Logger Current => Engine.CurrentOrNull?.Log ?? s_fallback;
}
