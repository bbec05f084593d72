/*
 * Carries an ad failure as a code and a message, compared by value because it is a record.
 */
namespace Crankset.Game;

/// <summary>Why an ad failed to load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NetworkError = 2;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;
    public const int Destroyed = 6;
    public const int ShowFailed = 7;

    public string GetMessage() => Message;

    /// <summary>
    /// Replaces the record's generated member listing; NoFill ends in "(code 3)".
    /// </summary>
    public override string ToString() => $"{Message} (code {Code})";
}
