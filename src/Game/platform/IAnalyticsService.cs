namespace Crankset.Game;

/// <summary>The analytics service the game reports named events to. Logging never blocks the frame
/// and never fails the caller; events are sent whether or not a dependency check has run (the game's
/// wrapper decides when to send). Calls are made on the main thread.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can be used. Asynchronous: <paramref name="onComplete"/> is called
    /// later, on the main thread at the start of a frame, with <see cref="DependencyStatus.Available"/>
    /// when the machine is online, otherwise the reason it cannot be used.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);

    /// <summary>The default application handle; null until a check has reported Available.</summary>
    AnalyticsApp? DefaultInstance { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, int parameterValue);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
