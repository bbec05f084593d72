using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crankset.Engine;

/// <summary>The two system calls .NET does not offer: the type of a path without following a link
/// (statx, whose layout is the same on every Linux architecture) and an open that neither follows a
/// link nor waits on a FIFO (O_NOFOLLOW | O_NONBLOCK).</summary>
internal static class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxBufferBytes = 256;
    private const int NoSuchFile = 2; // ENOENT
    private const int NotADirectory = 20; // ENOTDIR: a file stands where a folder of the path should be
    private const int TooManyLinks = 40; // ELOOP: O_NOFOLLOW met a link

    private const int ReadOnly = 0;
    private const int NoControllingTty = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static extern int RenameAt2(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    private static bool? available;

    /// <summary>True on Linux once the calls are known to work (they are tried once).</summary>
    public static bool Available
    {
        get
        {
            if (available is bool known) return known;
            bool works = false;
            if (OperatingSystem.IsLinux())
            {
                try { works = Statx(AtFdCwd, "/", AtSymlinkNoFollow, StatxType, new byte[StatxBufferBytes]) == 0; }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            }
            available = works;
            return works;
        }
    }

    /// <summary>The kind and size in bytes of what <paramref name="path"/> names, the link itself
    /// when it is one. Throws <see cref="IOException"/> for anything but a missing path.</summary>
    public static FileKind Probe(string path, out long size)
    {
        var buffer = new byte[StatxBufferBytes];
        size = 0;
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotADirectory) return FileKind.Missing;
            throw Failure("cannot look at", path, errno);
        }
        return Decode(buffer, out size);
    }

    /// <summary>Opens <paramref name="path"/> for reading only if it is a regular file itself (not a
    /// link to one): returns null with the kind it found otherwise. Never blocks on a FIFO.</summary>
    public static SafeFileHandle? OpenRegular(string path, out FileKind kind, out long size)
    {
        size = 0;
        int fd = Open(path, ReadOnly | NoFollow | NonBlocking | CloseOnExec | NoControllingTty, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            kind = errno switch
            {
                NoSuchFile or NotADirectory => FileKind.Missing,
                TooManyLinks => FileKind.SymbolicLink,
                _ => throw Failure("cannot open", path, errno),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatxBufferBytes];
        if (Statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure("cannot look at", path, errno);
        }
        kind = Decode(buffer, out size);
        if (kind == FileKind.Regular) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>Renames whatever <paramref name="path"/> names, a link itself included, to
    /// <paramref name="newPath"/>, failing if that exists.</summary>
    public static void RenameNoReplace(string path, string newPath)
    {
        const uint noReplace = 1; // RENAME_NOREPLACE
        if (RenameAt2(AtFdCwd, path, AtFdCwd, newPath, noReplace) == 0) return;
        int errno = Marshal.GetLastPInvokeError();
        const int notSupported = 22; // EINVAL: a file system without the flag
        if (errno == notSupported && Probe(newPath, out _) == FileKind.Missing && Rename(path, newPath) == 0) return;
        throw Failure("cannot rename", path, errno);
    }

    private static IOException Failure(string what, string path, int errno)
        => new($"{what} '{path}': {Marshal.GetPInvokeErrorMessage(errno)}");

    private static FileKind Decode(byte[] buffer, out long size)
    {
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        size = (long)BitConverter.ToUInt64(buffer, StatxSizeOffset);
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
    }
}
