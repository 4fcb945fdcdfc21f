using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The game's manager over the platform's ad-mediation service: configures it for a child-directed audience,
/// initialises it, keeps an interstitial loaded and turns a granted reward into the ad hub's reward.</summary>
public partial class AdMediator : Component
{
    /// <summary>Initialise with the test key instead of the game's key.</summary>
    public bool isTestingActive;
    /// <summary>Skip the initialisation on the first frame.</summary>
    public bool dontInitMediation;
    /// <summary>Write status lines to <see cref="StatText"/>.</summary>
    public bool IsStatusAllowed;
    public TextLabel StatText;
    public static AdMediator Instance;
    /// <summary>The key passed to the service; chosen by <see cref="Initialized"/>.</summary>
    public string appKey;
    public string TestMediationKey_android = "";
    public string TestMediationKey_ios = "";

    // the networks read these when the service starts, so they are set before anything initialises it
    protected override void OnCreated()
    {
        AdMediation.SetMetaData("is_child_directed", "true");
        AdMediation.SetMetaData("AppLovin_AgeRestrictedUser", "true");
        AdMediation.SetMetaData("AdMob_TFCD", "true");
        Log.Write("Child Dirceted------------------------- ");
    }

    protected override void OnActivated() => SubscribeToServiceEvents();

    protected override void OnDestroyed() => UnsubscribeFromServiceEvents();

    protected override void OnFirstFrame()
    {
        if (Instance.IsGone()) Instance = this;
        if (!dontInitMediation) Initialized();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        Log.Write("Application paused = " + (paused ? "true" : "false"));
        AdMediation.SetApplicationPaused(paused);
    }

    /// <summary>Initialises the service with the game's key (or the test key), then asks for an interstitial and a banner.</summary>
    public void Initialized()
    {
        appKey = isTestingActive ? TestMediationKey_android : AddIds.mediationAndroidId;
        Log.Write("Validating the ad integration");
        AdMediation.ValidateIntegration();
        Log.Write("Engine version: " + AdMediation.EngineVersion);
        if (string.IsNullOrEmpty(appKey)) return;
        Log.Write("Initialising the ad service");
        AdMediation.Init(appKey);
        LoadInterstitial();
        LoadBanner();
    }
}
