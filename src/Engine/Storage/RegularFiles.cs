using Microsoft.Win32.SafeHandles;

namespace Crankset.Engine;

/// <summary>Files read from and written to paths the program does not control (the saved progress,
/// input scripts, reports): only regular files are read, never through a link at the end of the path
/// and never more than a given size; new files are created exclusively, for the user only. All
/// methods throw <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) on failure.</summary>
public static class RegularFiles
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyFolder = UserOnlyFile | UnixFileMode.UserExecute;

    /// <summary>What <paramref name="path"/> names, the link itself when it is one.</summary>
    public static FileKind Kind(string path)
    {
        if (LinuxFiles.Available) return LinuxFiles.Probe(path, out _);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Opens a regular file for reading; null (with what is there) when the path is missing
    /// or names anything else. Never waits on a FIFO.</summary>
    public static SafeFileHandle? OpenRegular(string path, out FileKind kind, out long size)
    {
        if (LinuxFiles.Available) return LinuxFiles.OpenRegular(path, out kind, out size);
        kind = Kind(path);
        size = 0;
        if (kind != FileKind.Regular) return null;
        SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        size = RandomAccess.GetLength(handle);
        return handle;
    }

    /// <summary>Reads the whole of a regular file of at most <paramref name="maxBytes"/>. Returns null
    /// when the path is missing; throws <see cref="IOException"/> naming the problem when it is not a
    /// regular file or is larger. With <paramref name="followLinks"/> a link is read through to its final
    /// target (files the program ships, not ones others may plant).</summary>
    public static byte[]? ReadAll(string path, int maxBytes, bool followLinks = false)
    {
        if (followLinks && Kind(path) == FileKind.SymbolicLink)
        {
            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target is null || !target.Exists) return null;
            path = target.FullName;
        }
        using SafeFileHandle? handle = OpenRegular(path, out FileKind kind, out long size);
        if (handle is null)
            return kind == FileKind.Missing ? null : throw new IOException($"it is {Describe(kind)}, not a regular file");
        if (size > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        var buffer = new byte[size + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // The file grew while it was read.
                if (buffer.Length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Creates <paramref name="path"/> for writing, failing if anything at all is there (a link
    /// is not followed), readable and writable by the user only.</summary>
    public static FileStream CreateExclusive(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
        return new FileStream(path, options);
    }

    /// <summary>Creates the folder (and missing parents) for the user only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UserOnlyFolder);
    }

    /// <summary>Renames whatever <paramref name="path"/> names (a link itself, not its target) to
    /// <paramref name="aside"/>, which must not exist.</summary>
    public static void MoveAside(string path, FileKind kind, string aside)
    {
        if (LinuxFiles.Available) LinuxFiles.RenameNoReplace(path, aside);
        else if (kind == FileKind.Directory) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: false);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Other => "a FIFO, device or socket",
        FileKind.Missing => "missing",
        _ => "a file",
    };
}
