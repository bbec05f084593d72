namespace Crankset.Game;

/// <summary>What an ad load asks for. The game only ever sends the default request.</summary>
public sealed class AdRequest
{
    /// <summary>Free-form keywords for targeting; the local network ignores them.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
