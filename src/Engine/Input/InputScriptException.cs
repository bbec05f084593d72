namespace Crankset.Engine;

/// <summary>An input script could not be read or has a bad line. The message starts with the file
/// name as given and, for a bad line, its line number: "FILE:LINE: what is wrong".</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, Exception? inner = null) : base(message, inner) { }
}
