using System.Reflection;

namespace CradleCity.Game;

/// <summary>Holds the ad network's application key that the ad mediator initialises with.</summary>
public static class AddIds
{
    // a build setting (AdApplicationKey in Game.csproj), so the key is not written into the code
    public static string mediationAndroidId = typeof(AddIds).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "AdApplicationKey")?.Value ?? "";
}
