namespace Crankset.Game;

/// <summary>The analytics service's application handle, available once the dependency check succeeded.</summary>
/// <param name="Name">The application's name in the service.</param>
/// <param name="EventFile">Where its events are kept.</param>
public sealed record AnalyticsApp(string Name, string EventFile);
