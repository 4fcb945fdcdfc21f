using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Counts the mouse button presses the window system reports, so a click pressed and released between two frames
/// (a touchpad tap, a tool's click) is still seen: raylib keeps only each button's state, and such a click leaves none.</summary>
/// <remarks>raylib carries its own GLFW inside and exports none of it. On Linux the packaged library keeps its full symbol
/// table, so the button callback raylib set is found there and chained: ours counts the press and calls raylib's, which
/// goes on as before. Where that cannot be had (another system, a stripped library) nothing is changed and such a click
/// stays lost, as before.</remarks>
internal static unsafe class MouseButtonEvents
{
    private const int Buttons = 3;
    private const int GlfwPress = 1;

    // the callback is a static native entry point: the counts it writes live here
    private static readonly int[] s_presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static bool s_done;
    private static Task<Found>? s_search;

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Called each frame once the window exists: the library's symbol table is searched on a worker (a 2 MB file,
    /// kept off the first frames), then the callback is put in place on this thread, whose window context it needs.</summary>
    public static void Install()
    {
        if (s_done) return;
        if (s_search == null) { s_search = Task.Run(Find); return; }
        if (!s_search.IsCompleted) return;
        s_done = true;
        var found = s_search.IsCompletedSuccessfully ? s_search.Result : new Found(0, null, "search failed");
        var why = found.Why ?? Chain(found);
        Log.Write(why == null ? "mouse clicks: read from the window system's button events" : "mouse clicks: button state only (" + why + ")");
    }

    /// <summary>True when the button went down since the last call, however briefly; clears the count.</summary>
    public static bool TakePress(int button)
    {
        if (!Installed || (uint)button >= Buttons) return false;
        var pressed = s_presses[button] > 0;
        s_presses[button] = 0;
        return pressed;
    }

    private sealed record Found(nint LoadAddress, long[]? Offsets, string? Why);

    private static Found Find()
    {
        if (!OperatingSystem.IsLinux()) return new Found(0, null, "not on Linux");
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, "IsMouseButtonDown");
            if (!TryFindMapping(anchor, out var path, out var loadAddress)) return new Found(0, null, "library not found in the process's mappings");
            var names = new[] { "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };
            var offsets = new long[names.Length];
            if (!ElfSymbols.TryFind(File.ReadAllBytes(path), names, offsets)) return new Found(0, null, "no symbol table in " + path);
            // the file must be the one loaded: the exported function sits where its table says
            if (offsets[0] == 0 || loadAddress + offsets[0] != anchor) return new Found(0, null, "symbol table does not match the loaded library");
            if (offsets[1] == 0 || offsets[2] == 0) return new Found(0, null, "no GLFW inside the library");
            return new Found(loadAddress, offsets, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return new Found(0, null, e.Message);
        }
    }

    private static string? Chain(Found found)
    {
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(found.LoadAddress + found.Offsets![1]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(found.LoadAddress + found.Offsets[2]);
        var window = currentContext();
        if (window == 0) return "no current window";
        s_raylibCallback = setCallback(window, &OnButton);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) s_presses[button]++;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> and the address its first page is mapped at.</summary>
    private static bool TryFindMapping(nint address, out string path, out nint loadAddress)
    {
        path = "";
        loadAddress = 0;
        var lines = File.ReadAllLines("/proc/self/maps");
        // "start-end perms offset dev inode path"
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            var start = long.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = long.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (address >= start && address < end) { path = parts[5].Trim(); break; }
        }
        if (path.Length == 0) return false;
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[5].Trim() != path || long.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            loadAddress = (nint)long.Parse(parts[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }
}
