using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace CradleCity.Platform;

/// <summary>Replaces whole files so that a crash, a kill or a full disk leaves either the old or the new contents.</summary>
public static class DurableFile
{
    // Temp files are ".<name>.tmp-<pid>-<random>": the pid tells a later run whether the writer is gone.
    private const string TempInfix = ".tmp-";

    /// <summary>Writes <paramref name="contents"/> as UTF-8 (no BOM) to <paramref name="path"/> durably.</summary>
    public static void WriteAllText(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));
    }

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/> durably; on failure the old file is untouched.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents) => WriteAllBytes(path, contents, createFolder: true);

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>; without <paramref name="createFolder"/> a missing folder is a failure, not made.</summary>
    /// <remarks>Only a regular file (or nothing) is ever replaced: a folder, device, pipe, socket or a link to nothing at the path is refused.</remarks>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool createFolder)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? temp = null;
        try
        {
            string target = ResolveTarget(path);
            string folder = Path.GetDirectoryName(target)
                ?? throw new IOException($"'{target}' has no folder to write into");
            // Renaming over a device node or a folder would replace something that is not ours.
            FileKind kind = BoundedFile.KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Missing))
                throw new FileRefusedException($"'{path}' is {BoundedFile.Describe(kind)}, not a regular file", kind);
            if (createFolder)
                CreateOwnFolder(folder);
            else if (!Directory.Exists(folder))
                throw new DirectoryNotFoundException($"folder '{folder}' does not exist");

            temp = Path.Combine(folder, TempPrefix(target) + $"{Environment.ProcessId}-{Random.Shared.Next():x8}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // Without this the rename can reach the disk before the data, and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            FlushFolder(folder);
        }
        catch (Exception e)
        {
            if (temp != null)
                TryDelete(temp);
            if (e is IOException)
                throw;
            throw new IOException($"could not write '{path}': {e.Message}", e);
        }
    }

    // Folders made for the game's own files are the player's alone (0700), as the XDG rules ask of new base folders.
    private static void CreateOwnFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
        {
            const UnixFileMode PlayerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            // the mode applies to the last folder only: a missing base ($XDG_CONFIG_HOME) is made first
            string? parent = Path.GetDirectoryName(folder);
            if (parent != null && !Directory.Exists(parent))
                Directory.CreateDirectory(parent, PlayerOnly);
            Directory.CreateDirectory(folder, PlayerOnly);
        }
    }

    /// <summary>Deletes temp files of <paramref name="path"/> left by writers that were killed mid-write.</summary>
    internal static void DeleteStaleTemps(string path)
    {
        try
        {
            string target = ResolveTarget(path);
            string? folder = Path.GetDirectoryName(target);
            if (folder == null || !Directory.Exists(folder))
                return;
            string prefix = TempPrefix(target);
            foreach (string temp in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string rest = Path.GetFileName(temp)[prefix.Length..];
                int dash = rest.IndexOf('-');
                // Our own pid may be another store writing this very file right now.
                if (dash > 0 && int.TryParse(rest[..dash], out int pid) && pid != Environment.ProcessId && !IsRunning(pid))
                    TryDelete(temp);
            }
        }
        catch (Exception)
        {
            // Leftovers only waste a little space; never let them stop a load.
        }
    }

    // Renaming over a symlink would replace the link itself; a player who links the file elsewhere keeps the link.
    private static string ResolveTarget(string path)
    {
        var file = new FileInfo(Path.GetFullPath(path));
        return file.LinkTarget == null ? file.FullName : file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? file.FullName;
    }

    private static string TempPrefix(string target) => "." + Path.GetFileName(target) + TempInfix;

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The rename lives in the folder's entry list; until that is on disk a power cut can bring back the old file.
    // Best effort: some file systems refuse to fsync a folder, and the file itself is already safe.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            int flags = OperatingSystem.IsLinux() ? LinuxOpenCloseOnExec : 0;
            int fd = Libc.open(folder, flags);
            if (fd < 0)
                return;
            Libc.fsync(fd);
            Libc.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // O_RDONLY is 0; O_CLOEXEC keeps the descriptor out of a child started at the same moment.
    private const int LinuxOpenCloseOnExec = 0x80000;

    private static class Libc
    {
        [DllImport("libc", EntryPoint = "open")]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        internal static extern int fsync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        internal static extern int close(int fd);
    }
}
