namespace Crankset.Packages.Hosting;

/// <summary>The game could not start (bad content, unusable data folder); the message says why.</summary>
public sealed class GameStartException : Exception
{
    public GameStartException(string message, Exception? inner = null) : base(message, inner) { }
}
