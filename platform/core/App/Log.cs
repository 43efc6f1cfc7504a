namespace Foundry;

/// <summary>Gameplay's door to the running engine's log.</summary>
public static class Log
{
    public static event Action<string, LogLevel>? MessageLogged
    {
        add => Engine.Current.Log.MessageLogged += value;
        remove => Engine.Current.Log.MessageLogged -= value;
    }

    public static void Info(string message) => Engine.Current.Log.Info(message);

    public static void Warning(string message) => Engine.Current.Log.Warning(message);

    public static void Error(string message) => Engine.Current.Log.Error(message);
}
