using System.Globalization;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Writes the frame being drawn to a PNG: F2 shots into the player's screenshot folder, --screenshot to its path.</summary>
internal static class ScreenCapture
{
    /// <summary>$XDG_DATA_HOME/cradle-city/screenshots, with ~/.local/share when XDG_DATA_HOME is unset.</summary>
    public static string DefaultFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "cradle-city", "screenshots");
    }

    /// <summary>cradle-city-&lt;time&gt;.png in the folder, with -2, -3 … added when that name is taken: never overwrites.</summary>
    public static string NextFreePath(string folder, DateTime localTime)
    {
        var stem = "cradle-city-" + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Saves what has been drawn so far this frame (call before the buffers are swapped).</summary>
    public static bool TryWrite(string path, out string error)
    {
        error = "";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }

        // queued shapes reach the framebuffer only when the batch is drawn
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            error = "the image could not be written";
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
