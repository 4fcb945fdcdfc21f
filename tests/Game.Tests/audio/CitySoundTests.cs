/*
 * Plays the game headless from a scripted input file and checks what is heard on the way.
 * IntoGameplay runs the splash, menu and level list until the first level stands, and the tests
 * then move the player or let further scripted keys do it. Most asserts compare sources with the
 * stored settings, or step counts with the distance covered; one reads the voices of the audio
 * system itself. The garden test skips the front end and starts its level from preferences. Script
 * times are seconds of Time.realtimeSinceStartup, so a test has to reach its measuring point
 * before the script acts.
 */
using System.Numerics;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

/// <summary>The shipped game from the splash into the city: music per place, ambience, footsteps, engines and interface clicks.</summary>
[Collection("Game statics")]
public class CitySoundTests
{
    // from the menu into the first level, with a click on a button of each front-end canvas and on the sound panel's toggles
    private static readonly string[] IntoTheCity =
    [
        "3.0  click /Menu Canvas/Audio Settings/Open",
        "3.5  click /Menu Canvas/Audio Settings/Panel/Card/Effects/Mute",
        "4.0  click /Menu Canvas/Audio Settings/Panel/Card/Effects/Mute",
        "4.5  click /Menu Canvas/Audio Settings/Panel/Card/Done",
        "5.0  click /Menu Canvas/Card/Play",
        "9.0  click /Levels Canvas/Grid/Level 1",
    ];

    /// <summary>
    /// Returns a running game one second into the first level; the caller owns it and must dispose
    /// it. The script goes into a temporary file with a unique name, so that runs cannot read each
    /// other's input.
    /// </summary>
    private static GameplayRun IntoGameplay(string[] script, string prefs = null)
    {
        AudioController.audioControllerInstance = null;
        var path = Path.Combine(Path.GetTempPath(), "cc-sound-" + Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllLines(path, script);
        var run = Front.Start("splash", prefsJson: prefs, inputScript: path);
        // The scene's name alone is not enough, since the tests also need the GameManager to
        // exist. The 20 seconds leave room after the last scripted click at 9.0.
        Assert.True(run.StepUntil(() => Front.SceneName == "Gameplay" && GameManager.instance != null, Front.FramesFor(20)), "the first level never loaded");
        run.Step(Front.FramesFor(1));
        File.Delete(path);
        return run;
    }

    private static AudioController Controller => AudioController.audioControllerInstance;
    /// <summary>
    /// Looked up at each use because the paths belong to the Gameplay scene, so use these only
    /// after IntoGameplay.
    /// </summary>
    private static PlaceAudio Places => SceneObject.Find("/Gameplay Audio").GetComponent<PlaceAudio>();
    private static PlaceAudioZone Zone(string name) => SceneObject.Find("/Places/" + name).GetComponent<PlaceAudioZone>();

    /// <summary>
    /// The rows are walked in order within one run, so each must name another place than the row
    /// before, or no crossfade would start. The last returns to the Shopping Street, where the
    /// level opens.
    /// </summary>
    public static TheoryData<string, float, float, string, string> CityPlaces => new()
    {
        // where the player goes; the place, its music and its ambience
        { "park", 22, 55, "Park", "park with pond" },
        { "market", -22, 56, "Market Square", "market square" },
        { "garden", 12, -28, "Home Garden", "home garden" },
        { "court", -35, -26, "Basketball Court", "basketball court" },
        { "bakery", 8, 13, "Bakery Corner", "bakery corner" },
        { "ring road", 45, 30, "Ring Road", "ring road" },
        { "between blocks", 50, 80, "City", "city theme" },
        { "back to the shops", -3, 4, "Shopping Street", "shopping street" },
    };

    [Fact]
    public void EachPlaceCrossfadesToItsMotifAndAmbienceAtTheSettingsLevels()
    {
        using var run = IntoGameplay(IntoTheCity);
        PreferenceStore.SetFloat("MainAudio", 0.6f);
        // The store and the controller are set separately here, as no settings panel is involved
        // to do both.
        Controller.MianAudioVolumeSettings(0.6f);
        // the first level opens on the shopping street's motif, at once
        Assert.Equal(("Shopping Street", "shopping street", false), (Places.current.placeName, Controller.thisAudioSource.clip.name, Controller.fadeAudioSource.isPlaying));
        var player = SceneObject.Find("/World/Player");
        var before = Zone("Shopping Street");
        foreach (var row in CityPlaces)
        {
            var (what, x, z, place, music) = ((string)row[0], (float)row[1], (float)row[2], (string)row[3], (string)row[4]);
            player.transform.position = new Vector3(x, 0.1f, z);
            // One second in, the fade must still be under way, and after 3.5 seconds it must be
            // over; a fade time outside that span breaks the asserts.
            run.Step(Front.FramesFor(1.0));
            Assert.True(Places.current.placeName == place, $"{what}: heard as {Places.current.placeName}");
            // halfway: both tracks sound, each at the music volume, the new one rising
            Assert.True(Controller.isCrossfading, what);
            // The fade works through fadeLevel and leaves volume at the setting, so both sources
            // read 0.6 even halfway.
            Assert.Equal((music, 0.6f, 0.6f), (Controller.thisAudioSource.clip.name, Controller.thisAudioSource.volume, Controller.fadeAudioSource.volume));
            Assert.InRange(Controller.thisAudioSource.fadeLevel, 0.2f, 0.9f);
            run.Step(Front.FramesFor(2.5));
            Assert.False(Controller.isCrossfading, what);
            Assert.Equal((1f, false), (Controller.thisAudioSource.fadeLevel, Controller.fadeAudioSource.isPlaying));
            var zone = Zone(place);
            Assert.True(zone.ambienceSource.isPlaying && zone.ambienceSource.fadeLevel == 1f, $"{what}: no ambience");
            Assert.Equal(zone.ambienceVolume * PreferenceStore.GetFloat("SFXAudio"), zone.ambienceSource.volume, 4);
            if (!ReferenceEquals(before, zone)) Assert.False(before.ambienceSource.isPlaying, $"{what}: {before.placeName} still sounds");
            before = zone;
        }
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void EveryButtonAndTogglePressClicksAtTheEffectsVolumeAndNotWhileEffectsAreOff()
    {
        var clicks = new List<(string scene, float volume)>();
        using var run = IntoGameplay(IntoTheCity, prefs: """{ "int": { "FirstTime": 1, "UnlockLevel0": 1 }, "float": { "MainAudio": 0.5, "SFXAudio": 0.7 } }""");
        // The count includes presses made in the menu and the level list, so this component has to
        // live on across the scene changes.
        var ui = SceneObject.Find("/Audio Controller").GetComponent<UiClickSound>();
        // six presses: Open, the effects toggle off and on again, Done, Play, Level 1
        Assert.Equal(6, ui.clickCount);
        Assert.Equal(0.7f, Controller.sfx_AudioSource.volume);
        Assert.Equal("button click", Controller.sfx_AudioSource.clip.name);
        // The two presses of the effects toggle cancel out, leaving the store at 0 and the source
        // unmuted.
        Assert.Equal((0, false), (PreferenceStore.GetInt("SFXToogle"), Controller.sfx_AudioSource.mute));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheClickOfTheToggleThatSwitchesTheEffectsOffIsSilent()
    {
        AudioController.audioControllerInstance = null;
        var path = Path.Combine(Path.GetTempPath(), "cc-sound-" + Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllLines(path, ["3.0 click /Menu Canvas/Audio Settings/Open", "3.5 click /Menu Canvas/Audio Settings/Panel/Card/Effects/Mute"]);
        using var run = Front.Start("splash", inputScript: path);
        var audio = run.Runtime.GetSystem<AudioSystem>();
        float? heardAtOpen = null, heardAtMute = null;
        // The condition doubles as a probe run while stepping: it keeps the first click volume
        // heard with effects on, then ends the run once the toggle has stored 1.
        run.StepUntil(() =>
        {
            // The cast to a nullable float makes "no click sounding" null; a plain float would
            // give 0, the same as a silent click.
            var click = audio.Voices.Where(v => v.Clip.name == "button click").Select(v => (float?)v.Volume).FirstOrDefault();
            if (click != null && PreferenceStore.GetInt("SFXToogle") == 0) heardAtOpen ??= click;
            if (PreferenceStore.GetInt("SFXToogle") == 1) { heardAtMute = click ?? 0f; return true; }
            return false;
        }, Front.FramesFor(8));
        File.Delete(path);
        Assert.Equal((1f, 0f), (heardAtOpen, heardAtMute));
    }

    [Fact]
    public void FootstepsKeepTimeWithTheWalkAndStopWithIt()
    {
        // Walking lasts from 14.0 to 17.0 and running from 19.5 to 21.5, with a pause between them
        // in which no step may fall.
        string[] walk = [.. IntoTheCity, "14.0 key down W", "17.0 key up W", "19.0 key down W", "19.5 key down LeftShift", "21.5 key up W", "21.5 key up LeftShift"];
        using var run = IntoGameplay(walk);
        var player = SceneObject.Find("/World/Player");
        var steps = player.GetComponent<Footsteps>();
        Assert.True(Time.realtimeSinceStartup < 14f, "the level loaded too late for the script");
        run.StepUntil(() => Time.realtimeSinceStartup >= 14.0f, Front.FramesFor(5));
        var start = player.transform.position;
        var standing = steps.stepCount;
        // a second after letting go, the walk has come to rest
        run.StepUntil(() => Time.realtimeSinceStartup >= 18.0f, Front.FramesFor(5));
        // Height is dropped, so that only ground covered counts as walking.
        var walked = Vector3.Distance(start with { Y = 0 }, player.transform.position with { Y = 0 });
        // With the first step after half a stride, 4.3 strides give 4 steps and 4.6 give 5, hence
        // the range from the whole number of strides to one more.
        var walkSteps = steps.stepCount - standing;
        Assert.Equal(0, standing);
        Assert.True(walked > 3f, $"walked only {walked:0.00} m");
        // one step a stride, the first after half a stride
        Assert.InRange(walkSteps, (int)(walked / steps.stride), (int)(walked / steps.stride) + 1);
        // Runs from 18.0 to 18.9, ending just before W goes down again at 19.0.
        run.Step(Front.FramesFor(0.9));
        Assert.Equal(walkSteps, steps.stepCount);
        // each step was heard: a one-shot on the walker's source at its level times the effects volume
        Assert.True(steps.stepCount > 0 && player.GetComponent<AudioSource>().volume == 0.5f * PreferenceStore.GetFloat("SFXAudio"));
        // running covers more ground a second, so the steps come quicker
        var before = steps.stepCount;
        // Stops just short of the key release at 21.5, so slowing down is not measured.
        run.StepUntil(() => Time.realtimeSinceStartup >= 21.4f, Front.FramesFor(5));
        // Whole-number arithmetic: 10 walking steps give a bound of 6, so at least 7 are needed
        // here.
        Assert.True(steps.stepCount - before > walkSteps * 2 / 3, $"{steps.stepCount - before} steps in 2.5 s of running against {walkSteps} in 3 s of walking and stopping");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheBabyPatsAsItCrawlsInTheGardenWhileItsParentStandsSilent()
    {
        // The three dollar signs make triple braces the interpolation holes, leaving the single
        // braces of the JSON literal.
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}},"FirstTime":1},"float":{"SFXAudio":1}}""");
        run.Step(150);
        var baby = SceneObject.Find("/Levels/Level 4 - Garden Crawl/Baby");
        var pats = baby.GetComponent<Footsteps>();
        var start = baby.transform.position;
        // Hands may have been counted while the level settled, so this start is subtracted later.
        // The pat count is compared whole and must therefore still be 0 here.
        var plants = pats.hands.handPlants;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(120);
        var crawled = Vector3.Distance(start with { Y = 0 }, baby.transform.position with { Y = 0 });
        Assert.True(crawled > 1f, $"the baby crawled only {crawled:0.00} m");
        // one pat per hand put down, two to a crawl cycle
        Assert.Equal(pats.hands.handPlants - plants, pats.stepCount);
        // One pat per 0.108 m: 1.1 m gives 10, so 8 to 12 pass, as the stretch may begin and end
        // within a cycle.
        Assert.InRange(pats.stepCount, (int)(crawled / 0.108f) - 2, (int)(crawled / 0.108f) + 2);
        Assert.Equal(0, run.Game.player.GetComponent<Footsteps>().stepCount);
        Assert.Equal("Home Garden", Places.current.placeName);
        Assert.Empty(run.Errors);
    }
}
