using System.Runtime.InteropServices;

namespace CradleCity.Platform;

/// <summary>What a path names, so that a settings file that turns out to be a device, a pipe or a folder is never read, moved or written.</summary>
public enum FileKindOf { Missing, Regular, Other }

public static class FileKind
{
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    private const int AtFdCwd = -100, StatxType = 0x1;
    // statx's layout is the same on every Linux architecture: the 16-bit mode sits at byte 28 of 256
    private const int StatxSize = 256, StatxModeOffset = 28;

    /// <summary>Follows links; a path that cannot be looked at counts as Other.</summary>
    public static FileKindOf Of(string path)
    {
        if (Directory.Exists(path)) return FileKindOf.Other;
        if (!File.Exists(path)) return FileKindOf.Missing;
        if (!OperatingSystem.IsLinux()) return FileKindOf.Regular;
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return FileKindOf.Other;
            var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
            return (mode & S_IFMT) == S_IFREG ? FileKindOf.Regular : FileKindOf.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a libc without statx: the length of a device or pipe is 0, so only such files are in doubt
            return new FileInfo(path).Length > 0 ? FileKindOf.Regular : FileKindOf.Other;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
