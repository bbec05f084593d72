using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The analytics wrapper. For now every event goes to the engine log as one line,
/// "analytics: NAME" (with " NAME=VALUE" for the parameter forms); the analytics package takes over
/// the sending without changing these calls. Callers rely on no result.</summary>
public static class AnalyticsManager
{
    /// <summary>Prefix of every event line in the engine log.</summary>
    public const string LinePrefix = "analytics: ";

    /// <summary>Reports the event <paramref name="eventName"/> without parameters.</summary>
    public static void LogEvent(string eventName) => Debug.Log(LinePrefix + eventName);

    /// <summary>Reports <paramref name="eventName"/> with one integer parameter.</summary>
    public static void LogEvent(string eventName, string parameterName, int parameterValue)
        => Debug.Log(LinePrefix + eventName + " " + parameterName + "=" + parameterValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reports <paramref name="eventName"/> with one string parameter.</summary>
    public static void LogEvent(string eventName, string parameterName, string parameterValue)
        => Debug.Log(LinePrefix + eventName + " " + parameterName + "=" + parameterValue);

    /// <summary>Reports <paramref name="eventName"/> with a parameter list of one integer parameter.</summary>
    public static void LogEventParameter(string eventName, string parameterName, int parameterValue)
        => LogEvent(eventName, parameterName, parameterValue);

    /// <summary>Reports <paramref name="eventName"/> with a parameter list of one string parameter.</summary>
    public static void LogEventParameter(string eventName, string parameterName, string parameterValue)
        => LogEvent(eventName, parameterName, parameterValue);
}
