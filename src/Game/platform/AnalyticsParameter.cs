namespace Crankset.Game;

/// <summary>One named value sent with an analytics event: a whole number, a number or a text.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }

    public string Name { get; }

    /// <summary>A boxed <see cref="long"/>, <see cref="double"/> or <see cref="string"/>.</summary>
    public object Value { get; }
}
