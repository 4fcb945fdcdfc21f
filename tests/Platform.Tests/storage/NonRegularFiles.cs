using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CradleCity.Platform.Tests.Storage;

/// <summary>Makes the things a hostile path may name (folder, pipe, socket, device node, link to nothing) inside a test's own folder.</summary>
internal static class NonRegularFiles
{
    public const string Folder = "a folder holding a person's file";
    public const string Pipe = "a named pipe";
    public const string Socket = "a socket";
    public const string Device = "a device node";
    public const string Dangling = "a link to nothing";

    private static readonly List<System.Net.Sockets.Socket> OpenSockets = new();

    public static TheoryData<string> All => [Folder, Pipe, Socket, Device, Dangling];

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; false when this machine cannot make it (a device node needs root).</summary>
    public static bool Make(string kind, string path)
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note.txt"), "someone's note");
                return true;
            case Pipe:
                return OperatingSystem.IsLinux() && mkfifo(path, 0x180) == 0;
            case Socket:
                // closing the socket would remove its file: it stays open for the rest of the test run
                var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                lock (OpenSockets) OpenSockets.Add(socket);
                return true;
            case Device:
                // the null device's numbers (1, 3), as a node of our own in our own folder
                return OperatingSystem.IsLinux() && mknod(path, 0x2000 | 0x180, (1UL << 8) | 3) == 0;
            case Dangling:
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "nowhere", "prefs.json"));
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>What is at <paramref name="path"/> now, to compare before and after.</summary>
    public static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path))
            return "folder: " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order())
                + " " + File.ReadAllText(Path.Combine(path, "note.txt"));
        return info.Exists ? $"{BoundedFile.KindOf(path)} {info.Length} {info.LastWriteTimeUtc.Ticks}" : "nothing";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);
}
