/*
 * Checks how JSON values in a scene text turn into component fields, object settings and
 * references. Most tests pass a short text to SceneFixture.FromText and compare the built objects
 * with the expected values, without a runtime. The last tests build their own ContentSceneSource
 * to see how a custom converter, VoiceConverter, is found and used for the voice field of Speaker,
 * and how its failures are reported. Voice, VoiceConverter and Speaker exist for those tests.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.SceneData;

/// <summary>Field values of every supported type, object settings and references, read from a scene text.</summary>
public class SceneValueTests
{
    [Fact]
    public void EveryKindOfFieldValueIsSet()
    {
        var scene = SceneFixture.FromText("""
            {'objects':[{'name':'A','components':[{'type':'Probe',
              'count':-3, 'speed':2, 'ratio':0.25, 'flag':true, 'label':'hi', 'mood':'Happy', 'senses':['Sight','Sound'],
              'size':[1,2], 'offset':[1,2,3], 'weights':[1,2,3,4], 'turn':[0,90,0], 'tint':'#FF000080',
              'words':['a','b'], 'numbers':[1,2,3], 'lines':[{'speaker':'Mum','text':'Go','seconds':1.5}],
              'spot':{'at':[0,1,0],'radius':2}, 'limit':null, 'secret':42, 'Level':0.5, 'enabled':false }]}]}
            """);
        var p = scene.Get<Probe>("/A");
        // The senses list is combined into one flags value, Sight | Sound, while mood takes a
        // single name.
        Assert.Equal((-3, 2f, 0.25, true, "hi", Mood.Happy, Sense.Sight | Sense.Sound), (p.count, p.speed, p.ratio, p.flag, p.label, p.mood, p.senses));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.size, p.offset, p.weights));
        // The three numbers of turn are degrees about x, y and z. The quaternion is checked by
        // what it does to a vector, within a tolerance, because its own components are rounded.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.turn)) < 1e-5f, "90° about y turns +z to +x");
        // Eight hex digits carry alpha last: 80 is 128, so alpha is 128/255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(["a", "b"], p.words);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(("Mum", "Go", 1.5f), (p.lines[0].speaker, p.lines[0].text, p.lines[0].seconds));
        Assert.Equal((new Vector3(0, 1, 0), 2f), (p.spot.at, p.spot.radius));
        Assert.Null(p.limit);
        Assert.Equal((42, 0.5f, false), (p.Secret, p.Level, p.enabled));
    }

    [Fact]
    public void ObjectSettingsPlaceTheObjectAndDefaultsStay()
    {
        var scene = SceneFixture.FromText("""
            {'objects':[
              {'name':'A','tag':'Player','layer':5,'active':false,'position':[1,2,3],'rotation':[0,180,0],'scale':[2,2,2],
               'children':[{'name':'B'},{'name':'C','components':[{'type':'Probe','tint':[0,0.5,1]}]}]},
              {'name':'Plain'}]}
            """);
        var a = scene.Find("/A");
        Assert.Equal(("Player", 5, false), (a.tag, a.layer, a.activeSelf));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (a.transform.localPosition, a.transform.localScale));
        // The angle passes through a quaternion and back, so it is compared to 3 decimals instead
        // of exactly.
        Assert.Equal(180f, a.transform.localEulerAngles.Y, 3);
        Assert.Equal(["B", "C"], Enumerable.Range(0, a.transform.childCount).Select(i => a.transform.GetChild(i).sceneObject.name));
        // A colour given as three numbers gets alpha 1.
        Assert.Equal(new Color(0, 0.5f, 1, 1), scene.Get<Probe>("/A/C").tint);

        var plain = scene.Find("/Plain");
        Assert.Equal(("Untagged", 0, true, Vector3.One), (plain.tag, plain.layer, plain.activeSelf, plain.transform.localScale));
        // Building alone attaches the roots to no scene; they stay detached until something loads
        // them.
        Assert.All(scene.Roots, r => Assert.Null(r.scene));
    }

    [Fact]
    public void ReferencesPointAtObjectsTransformsAndComponentsDefinedAnywhere()
    {
        // A refers to objects that come later in the text, so references can only be resolved once
        // the objects exist. The field's type decides what a plain path yields: the object for
        // target, its transform for anchor, its Relay for relay. "#Probe" names the component
        // outright.
        var scene = SceneFixture.FromText("""
            {'objects':[
              {'name':'A','components':[{'type':'Probe','target':'/B/C','anchor':'/B/C','relay':'/B','peer':'/B/C#Probe'}]},
              {'name':'B','components':[{'type':'Relay'}],'children':[{'name':'C','components':[{'type':'Probe','target':null,'relay':'./B#Relay'}]}]}]}
            """);
        var a = scene.Get<Probe>("/A");
        var c = scene.Find("/B/C");
        Assert.Same(c, a.target);
        Assert.Same(c.transform, a.anchor);
        Assert.Same(scene.Get<Relay>("/B"), a.relay);
        Assert.Same(c.GetComponent<Probe>(), a.peer);
        Assert.Null(c.GetComponent<Probe>().target);
        // The path "./B#Relay" is written on /B/C yet reaches /B, so "./" does not start at the
        // object holding the reference.
        Assert.Same(a.relay, c.GetComponent<Probe>().relay);
    }

    [Fact]
    public void AHookLeftOutStaysUnsetAndAnEmptyListGivesAnEmptyHook()
    {
        // The two cases differ on purpose: onPing is absent and stays null, while onLevel is an
        // empty list and becomes a hook with no calls. Code that raises a hook from data must
        // therefore allow for null.
        var scene = SceneFixture.FromText("{'objects':[{'name':'A','components':[{'type':'Probe','onLevel':[]},{'type':'Button'}]}]}");
        var p = scene.Get<Probe>("/A");
        Assert.Null(p.onPing);
        Assert.NotNull(p.onLevel);
        Assert.Empty(p.onLevel.ConfiguredCalls);
        Assert.False(scene.Get<Button>("/A").hasClickHook);
    }

    [Fact]
    public void PlatformComponentsTakeTheirEnumsColoursAndVectors()
    {
        var scene = SceneFixture.FromText("""
            {'objects':[{'name':'Ui','components':[
              {'type':'RectLayout','anchorMin':[0,0],'anchorMax':[1,1],'sizeDelta':[200,50]},
              {'type':'TextLabel','text':'Play','alignment':'Center','color':'#336699','fontSize':40},
              {'type':'Slider','maxValue':10,'value':3,'wholeNumbers':true},
              {'type':'MeshRenderer','shape':'Sphere','color':[1,1,1,0.5]}]}]}
            """);
        var ui = scene.Find("/Ui");
        Assert.Equal(new Vector2(1, 1), ui.GetComponent<RectLayout>().anchorMax);
        Assert.Equal((TextAlignment.Center, 40f), (ui.GetComponent<TextLabel>().alignment, ui.GetComponent<TextLabel>().fontSize));
        Assert.Equal(3f, ui.GetComponent<Slider>().value);
        // The fourth number of the colour list is alpha, here 0.5.
        Assert.Equal((PrimitiveShape.Sphere, 0.5f), (ui.GetComponent<MeshRenderer>().shape, ui.GetComponent<MeshRenderer>().color.a));
    }

    /// <summary>
    /// Written with real double quotes because it goes straight to BuildFromText, unlike the
    /// single-quoted texts given to FromText. The tests make bad variants by replacing parts of it,
    /// so the path must keep this exact spelling.
    /// </summary>
    private const string SpeakerScene = "{\"objects\":[{\"name\":\"S\",\"components\":[{\"type\":\"Speaker\",\"voice\":\"levels/props.json\"}]}]}";

    [Fact]
    public void AConverterInTheGameAssembliesReadsItsTypeAndReportsInTheStandardForm()
    {
        var source = ContentSceneSource.WithComponentTypes(SceneFixture.Content, [typeof(Speaker)]);
        var scene = source.BuildFromText("t.json", SpeakerScene);
        Assert.Equal(Path.Combine(SceneFixture.Content, "levels/props.json"), scene.Get<Speaker>("/S").voice.path);

        // The refusal starts in ResolveContentPath, called by the converter; the source puts the
        // file, object and field in front of it.
        var message = SceneFixture.ErrorOf(() => source.BuildFromText("t.json", SpeakerScene.Replace("levels/props.json", "../up.wav")));
        Assert.Equal("t.json: /S: Speaker.voice: \"../up.wav\" leaves the content folder (\"..\" is not allowed)", message);
        // Replacing the quoted string with [] makes GetString throw, since the element is an
        // array. Only the start is compared, as the rest of the sentence is the JSON library's
        // wording.
        message = SceneFixture.ErrorOf(() => source.BuildFromText("t.json", SpeakerScene.Replace("\"levels/props.json\"", "[]")));
        // whatever the converter throws comes out in the one error form
        Assert.StartsWith("t.json: /S: Speaker.voice: The requested operation requires an element of type 'String'", message);
    }

    [Fact]
    public void EachSourceSeesTheConvertersOfTheAssembliesItWasMadeWith()
    {
        var withTests = ContentSceneSource.WithComponentTypes(SceneFixture.Content, [typeof(Speaker)]);
        // The empty gameAssemblies list keeps this test assembly out of the converter search,
        // although Speaker itself comes from it.
        var platformOnly = ContentSceneSource.WithComponentTypes(SceneFixture.Content, [typeof(Speaker)], gameAssemblies: []);
        Assert.True(withTests.ValueConverters.Has(typeof(Voice)));
        Assert.False(platformOnly.ValueConverters.Has(typeof(Voice)));
        // both see the platform's own converters
        Assert.True(platformOnly.ValueConverters.Has(typeof(AudioClip)) && withTests.ValueConverters.Has(typeof(CutsceneAsset)));

        // one after the other, each with its own: the one without the converter takes a Voice for a record of fields
        Assert.NotNull(withTests.BuildFromText("t.json", SpeakerScene).Get<Speaker>("/S").voice.path);
        // Without a converter, Voice is read field by field and needs a JSON object, so the string
        // is an error.
        Assert.StartsWith("t.json: /S: Speaker.voice: expected an object of Voice fields, found the string",
            SceneFixture.ErrorOf(() => platformOnly.BuildFromText("t.json", SpeakerScene)));
        // Building with the first source again shows that the build in between did not replace its
        // converters, as a table shared by all sources could.
        Assert.NotNull(withTests.BuildFromText("t.json", SpeakerScene).Get<Speaker>("/S").voice.path);
    }

    public sealed class Voice
    {
        public string path;
    }

    /// <summary>Found in this assembly by every source made with it.</summary>
    public sealed class VoiceConverter : ISceneValueConverter
    {
        /// <summary>
        /// The type a converter handles; a field declared as Voice is matched to this converter
        /// through it.
        /// </summary>
        public Type ValueType => typeof(Voice);

        /// <summary>
        /// Throws instead of returning a fallback: GetString rejects anything but a string or null,
        /// and ResolveContentPath rejects a path with "..". The source turns either into a scene
        /// error.
        /// </summary>
        public object Read(System.Text.Json.JsonElement value, SceneValueContext ctx) =>
            new Voice { path = ctx.ResolveContentPath(value.GetString()) };
    }

    public sealed class Speaker : Component
    {
        public Voice voice;
    }
}
