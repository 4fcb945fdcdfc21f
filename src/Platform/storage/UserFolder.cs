namespace CradleCity.Platform;

/// <summary>The game's folder under one of the user's base folders (config, state, cache): the variable's value when it
/// is an absolute path, else the usual folder under the home folder. A relative value is invalid and ignored.</summary>
public static class UserFolder
{
    /// <summary><c>$variable/cradle-city</c>, or <c>~/fallback/cradle-city</c>, read from this process's environment.</summary>
    public static string Of(string variable, string fallback) =>
        Of(Environment.GetEnvironmentVariable(variable), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);

    internal static string Of(string? value, string home, string fallback)
    {
        var root = !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
        return Path.Combine(root, "cradle-city");
    }
}
