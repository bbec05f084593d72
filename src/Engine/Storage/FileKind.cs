namespace Crankset.Engine;

/// <summary>What a path names, seen without following a symbolic link at its end.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device or a socket: never read or written as a file.</summary>
    Other,
}
