using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CradleCity.Platform;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind { Missing, Regular, Folder, Device, Pipe, Socket, DanglingLink, Other }

/// <summary>A file the game will not read: not a regular file, or larger than the bound for its kind.</summary>
public sealed class FileRefusedException(string message, FileKind kind) : IOException(message)
{
    public FileKind Kind { get; } = kind;
}

/// <summary>Reads whole files that people and tools hand the game, without ever blocking on open or reading without end.</summary>
/// <remarks>
/// Opening a named pipe for reading waits for a writer, and a device such as /dev/zero never ends, so the
/// type is checked on the open descriptor (opened non-blocking) before a byte is read.
/// </remarks>
public static class BoundedFile
{
    /// <summary>"a folder", "a named pipe", ...: what a kind is called in messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.DanglingLink => "a link to nothing",
        _ => "not a regular file",
    };

    /// <summary>What <paramref name="path"/> names, following links; a link whose target is missing is <see cref="FileKind.DanglingLink"/>.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Native.Available)
        {
            int err = Native.Stat(path, follow: true, out var mode, out _);
            if (err == 0) return KindOfMode(mode);
            if (err is Native.ENOENT or Native.ENOTDIR)
                return Native.Stat(path, follow: false, out _, out _) == 0 ? FileKind.DanglingLink : FileKind.Missing;
            return err == Native.ELOOP ? FileKind.DanglingLink : FileKind.Other;
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        if (File.Exists(path)) return FileKind.Regular;
        var info = new FileInfo(path);
        return info.LinkTarget != null ? FileKind.DanglingLink : FileKind.Missing;
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there (a link to nothing counts as nothing).</exception>
    /// <exception cref="FileRefusedException">A folder, device, pipe or socket, or a file over the bound.</exception>
    /// <exception cref="IOException">Any other read failure; <see cref="UnauthorizedAccessException"/> without permission.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Native.Available ? ReadNative(path, maxBytes) : ReadManaged(path, maxBytes);
    }

    /// <summary>Why the game must not write a file at a path the player gave, or null when it can.</summary>
    /// <remarks>Nothing is made or moved: the folder must exist, and the path must be a regular file or nothing.</remarks>
    public static string? ProblemAsWriteTarget(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) return "is empty";
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) return "names a folder, not a file";
        FileKind kind = KindOf(path);
        if (kind == FileKind.Missing)
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            FileKind folderKind = folder == null ? FileKind.Folder : KindOf(folder);
            if (folderKind == FileKind.Folder) return null;
            return folderKind is FileKind.Missing or FileKind.DanglingLink
                ? $"cannot be made: the folder {folder} does not exist"
                : $"cannot be made: {folder} is {Describe(folderKind)}, not a folder";
        }
        return kind == FileKind.Regular ? null : $"is {Describe(kind)}, not a regular file";
    }

    /// <summary>"1 MiB", "64 KiB": a bound as people read it.</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    private static FileRefusedException TooLarge(long maxBytes) =>
        new($"is larger than {Size(maxBytes)}", FileKind.Regular);

    private static FileRefusedException NotAFile(FileKind kind) =>
        new($"is {Describe(kind)}, not a regular file", kind);

    private static byte[] ReadNative(string path, long maxBytes)
    {
        int fd = Native.OpenForReading(path, out int err);
        if (fd < 0)
        {
            throw err switch
            {
                Native.ENOENT or Native.ENOTDIR => new FileNotFoundException("not found", path),
                Native.ELOOP => new FileRefusedException("is a loop of links", FileKind.DanglingLink),
                Native.EACCES or Native.EPERM => new UnauthorizedAccessException("permission denied"),
                Native.ENXIO => NotAFile(FileKind.Socket),
                _ => new IOException($"cannot be opened (error {err})"),
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        int statErr = Native.StatDescriptor(fd, out var mode, out var size);
        if (statErr == 0)
        {
            var kind = KindOfMode(mode);
            if (kind != FileKind.Regular) throw NotAFile(kind);
            if (size > maxBytes) throw TooLarge(maxBytes);
        }
        return ReadBounded(handle, maxBytes);
    }

    private static byte[] ReadManaged(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing or FileKind.DanglingLink) throw new FileNotFoundException("not found", path);
        if (kind != FileKind.Regular) throw NotAFile(kind);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return ReadBounded(handle, maxBytes);
    }

    // The size from stat can be stale (a file still growing, /proc files that claim 0), so the read itself is bounded too.
    private static byte[] ReadBounded(SafeFileHandle handle, long maxBytes)
    {
        var buffer = new byte[(int)Math.Min(maxBytes + 1, 64 * 1024)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(maxBytes);
        return total == buffer.Length ? buffer : buffer.AsSpan(0, (int)total).ToArray();
    }

    private static FileKind KindOfMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x2000 or 0x6000 => FileKind.Device,
        0x1000 => FileKind.Pipe,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>Linux calls through libc; statx has the same layout on every architecture, unlike stat.</summary>
    private static class Native
    {
        internal const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, ENOSYS = 38, ELOOP = 40;
        private const int ReadOnlyNonBlockingNoTtyCloseOnExec = 0x0 | 0x800 | 0x100 | 0x80000;
        private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        private const uint StatxTypeModeSize = 0x1 | 0x2 | 0x200;
        private const int StatxSize = 256, ModeOffset = 28, SizeOffset = 40;

        internal static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        private static bool Probe()
        {
            try
            {
                var buffer = new byte[StatxSize];
                return statx(AtFdCwd, "/", 0, StatxTypeModeSize, buffer) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        internal static int Stat(string path, bool follow, out uint mode, out long size) =>
            Call(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, out mode, out size);

        internal static int StatDescriptor(int fd, out uint mode, out long size) => Call(fd, "", AtEmptyPath, out mode, out size);

        private static int Call(int dirFd, string path, int flags, out uint mode, out long size)
        {
            var buffer = new byte[StatxSize];
            mode = 0;
            size = 0;
            if (statx(dirFd, path, flags, StatxTypeModeSize, buffer) != 0) return Marshal.GetLastPInvokeError();
            mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset));
            size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(SizeOffset));
            return 0;
        }

        internal static int OpenForReading(string path, out int error)
        {
            int fd = open(path, ReadOnlyNonBlockingNoTtyCloseOnExec);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
