/*
 * Checks how stored preferences pick the visible suit and player model, and how the speaker's name
 * follows the active model. The tests make a stage's runtime current before they touch preferences
 * or create objects. Components that act on becoming active are put on an inactive object, given
 * their references, and then switched on, so that they find everything in place.
 */
using CradleCity.Platform;
using CradleCity.Game.Tests.FrontEnd;

namespace CradleCity.Game.Tests.Outfits;

/// <summary>The worn suit on a character model, the chosen player model, and the speaker name that follows it.</summary>
[Collection("Game statics")]
public class OutfitTests
{
    /// <summary>An inactive model with one object per suit list, all shown, so every change is visible.</summary>
    private static (DealClothPlayer cloth, SceneObject[] suits) Wardrobe()
    {
        var model = new SceneObject("Model");
        // Must be inactive before the component is added, or it would run with its suit lists
        // still unset.
        model.SetActive(false);
        var cloth = model.AddComponent<DealClothPlayer>();
        var suits = Enumerable.Range(0, 5).Select(i => new SceneObject("Suit " + i)).ToArray();
        foreach (var s in suits) s.transform.SetParent(model.transform, false);
        (cloth.Suit1, cloth.Suit2, cloth.Suit3, cloth.Suit4, cloth.Suit5) = ([suits[0]], [suits[1]], [suits[2]], [suits[3]], [suits[4]]);
        return (cloth, suits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void BecomingActiveShowsOnlyTheStoredSuitAndStoresItAgain(int worn)
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        // The key's spelling is what the component reads and writes, so it has to match letter for
        // letter.
        PreferenceStore.SetInt("UnloackedSkin", worn);
        var (cloth, suits) = Wardrobe();
        cloth.sceneObject.SetActive(true);
        // For a stored 2 the expected flags are false, false, true, false, false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == worn), suits.Select(s => s.activeSelf));
        Assert.Equal(worn, PreferenceStore.GetInt("UnloackedSkin"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ANumberOutsideTheSuitsChangesNoClothingAndIsStored(int state)
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        var (cloth, suits) = Wardrobe();
        // Called straight on the inactive model, so the result comes from this call and not from
        // becoming active.
        cloth.Changecloth(state);
        // All suits started shown, so one hidden here would betray a fallback or a clamp to a
        // valid suit.
        Assert.All(suits, s => Assert.True(s.activeSelf));
        Assert.Equal(state, PreferenceStore.GetInt("UnloackedSkin"));
    }

    [Fact]
    public void AnObjectInTheWornSuitAndAnotherEndsHidden()
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        var (cloth, suits) = Wardrobe();
        // Puts the first object in two lists. Whichever of the two is worn, the other one is
        // hidden afterwards, so hiding has to win over showing both when suit 0 is worn and when
        // suit 1 is.
        cloth.Suit2.Add(suits[0]);
        cloth.Changecloth(0);
        Assert.False(suits[0].activeSelf);
        cloth.Changecloth(1);
        Assert.Equal([false, true, false, false, false], suits.Select(s => s.activeSelf));
    }

    [Theory]
    [InlineData(null, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    public void BecomingActiveShowsTheStoredPlayerModelOnly(int? stored, bool[] shown)
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        // With null the key stays unset and the first model is expected; 3 is one past the last of
        // three models and hides them all.
        if (stored is { } s) PreferenceStore.SetInt("changePlayer", s);
        var player = new SceneObject("Player");
        player.SetActive(false);
        var models = Enumerable.Range(0, 3).Select(i => new SceneObject("Model " + i)).ToList();
        foreach (var m in models) m.transform.SetParent(player.transform, false);
        player.AddComponent<ChangeCharcaters>().playermeshes = models;
        player.SetActive(true);
        Assert.Equal(shown, models.Select(m => m.activeSelf));
    }

    [Theory]
    [InlineData(true, true, "Sam")]
    [InlineData(false, true, "Alex")]
    [InlineData(false, false, "before")]
    public void TheNameIsTheTagOfTheFirstActiveModel(bool first, bool second, string name)
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        var one = new SceneObject("One") { tag = "Sam" };
        var two = new SceneObject("Two") { tag = "Alex" };
        one.SetActive(first);
        two.SetActive(second);
        var speaker = new SceneObject("Speaker");
        speaker.SetActive(false);
        var behaviour = speaker.AddComponent<HumanBehaviour>();
        // A known starting name shows that it is left alone when neither model is active.
        behaviour.playerName = "before";
        var names = speaker.AddComponent<NameSelection>();
        (names.Player_1, names.Player_2) = (one, two);
        speaker.SetActive(true);
        Assert.Equal(name, behaviour.playerName);
    }

    [Fact]
    public void TheNameFollowsTheModelsOwnFlagFrameByFrame()
    {
        using var stage = new FrontEndStage();
        stage.Runtime.MakeCurrent();
        var parked = new SceneObject("Parked");
        var one = new SceneObject("One") { tag = "Sam" };
        // Under the parked parent the model's own flag stays true while it is not active in the
        // scene, which separates the two meanings of active.
        one.transform.SetParent(parked.transform, false);
        var two = new SceneObject("Two") { tag = "Alex" };
        var speaker = new SceneObject("Speaker");
        var behaviour = speaker.AddComponent<HumanBehaviour>();
        var names = speaker.AddComponent<NameSelection>();
        (names.Player_1, names.Player_2) = (one, two);
        parked.SetActive(false); // an inactive parent does not count
        // The speaker was active before its models were assigned, so the name has to be picked up
        // by a frame and not by switching on.
        stage.Step();
        Assert.Equal("Sam", behaviour.playerName);
        one.SetActive(false);
        stage.Step();
        Assert.Equal("Alex", behaviour.playerName);
    }
}
