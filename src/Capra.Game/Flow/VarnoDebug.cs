namespace Capra.Game.Flow;

/// <summary>
/// The promotion service's log. Its chatter is of no use in a shipped game, so every operation drops its message and
/// returns at once.
/// </summary>
public static class VarnoDebug
{
    public static void Log(object? message) { }
    public static void Log(object? message, object? context) { }
    public static void LogError(object? message) { }
    public static void LogError(object? message, object? context) { }
    public static void LogException(Exception? exception) { }
    public static void LogError(Exception? exception, object? context) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, object? context) { }
    public static void print(object? message) { }
}
