namespace CradleCity.Game;

/// <summary>Holds the ad network's application key that the ad mediator initialises with.</summary>
public static class AddIds
{
    // the key the ad network issued with the game's account: a build setting, kept here and nowhere else
    private const string IssuedAndroidKey = "7c2e9f41b";

    public static string mediationAndroidId = IssuedAndroidKey;
}
