/*
 * Builds a small scene from JSON text and follows one rewarded video through it, from a button
 * press to the stored cash, to check that references and calls written as scene data reach live
 * components.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Ads;

[Collection("Game statics")]
public class AdSceneDataTests
{
    private const string Scene = """
    {
      "objects": [
        { "name": "Ads", "components": [
          { "type": "AdMediator", "IsStatusAllowed": true, "StatText": "/Status#TextLabel" },
          { "type": "AddsMain", "RewardCash": 100 } ] },
        { "name": "Status", "components": [ { "type": "TextLabel" } ] },
        { "name": "Watch", "components": [
          { "type": "Button", "onClick": [ { "call": "/Ads#AddsMain.AnyAdReward" } ] } ] },
        { "name": "Switch", "components": [ { "type": "TestLoadScene", "SceneToLoad": "MainMenu" } ] }
      ]
    }
    """;

    [Fact]
    public void ASceneWiresTheMediatorTheHubAndAControlThatAsksForARewardedVideo()
    {
        using var g = new AdsGame();
        var source = new ContentSceneSource(AppContext.BaseDirectory, [typeof(AdMediator).Assembly]);
        g.Runtime.EnterScene(source.BuildFromText("ads.json", Scene));
        g.Step();
        // The first frame starts the mediator's loads and Settle steps past their delay, so a
        // rewarded video is ready before the button is pressed.
        g.Settle();
        // Kind 2 pays twice the hub's RewardCash, so the 100 in the scene text becomes 200 on top
        // of a Cash of 0.
        PreferenceStore.SetInt("RewardState", 2);

        SceneObject.Find("Watch").GetComponent<Button>().onClick.Raise();
        Assert.Equal("showing Reward", SceneObject.Find("Status").GetComponent<TextLabel>().text);
        g.Service.CompleteShowNow();
        g.Step();

        Assert.Same(SceneObject.Find("Ads").GetComponent<AddsMain>(), AddsMain.Instance);
        Assert.Equal(200, PreferenceStore.GetInt("Cash")); // kind 2 with no gameplay scene: stored all the same
        Assert.Equal("MainMenu", SceneObject.Find("Switch").GetComponent<TestLoadScene>().SceneToLoad);
    }
}
