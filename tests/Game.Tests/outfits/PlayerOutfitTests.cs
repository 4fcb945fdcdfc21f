using CradleCity.Platform;

namespace CradleCity.Game.Tests.Outfits;

/// <summary>The player in the real Gameplay scene: the worn suit from the shop, the model the game manager picks, and its name.</summary>
[Collection("Game statics")]
public class PlayerOutfitTests
{
    // suit 2 of the shop: the evening black shirt
    private static readonly Color EveningShirt = new(0x26 / 255f, 0x28 / 255f, 0x2e / 255f);

    private static HumanoidRig Rig(GameplayRun run, string model) =>
        run.Game.player.transform.Find(model).sceneObject.GetComponent<HumanoidRig>();

    [Fact]
    public void ThePlayerWearsTheSuitChosenInTheShopOnEitherModelAndIsNamedAfterIt()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"UnloackedSkin":2},"float":{}}""");
        run.Step(2);
        var player = run.Game.player;
        Assert.Equal("Sam", player.GetComponent<HumanBehaviour>().playerName);
        var body = Rig(run, "Body");
        Assert.Equal(EveningShirt, body.shirtColor);
        Assert.Equal(EveningShirt, body.parts.Single(p => p.name == "Torso").color);

        run.Game.ChangeCharacter(1);
        run.Step();
        Assert.Equal(1, PreferenceStore.GetInt("changePlayer"));
        Assert.False(Rig(run, "Body").sceneObject.activeSelf);
        Assert.Equal(EveningShirt, Rig(run, "Body 2").shirtColor);
        Assert.Equal("Alex", player.GetComponent<HumanBehaviour>().playerName);
        Assert.Equal("Alex", player.GetComponent<Animator>().avatar.name);
        Assert.Empty(run.Errors);
    }
}
