/*
 * Pairs broken scene text with the start of the error it must cause. Each case goes through
 * SceneFixture.FromText, which builds it as "t.json" against the fixture folder, and ErrorOf hands
 * back the message of the SceneDataException. The cases cover component fields, references, hook
 * calls, value ranges, object keys, and includes and prefabs. A message reads from the outside in:
 * file, object path, field, then the reason, so a change to the wording or order of any part shows
 * up here.
 */
namespace CradleCity.Platform.Tests.SceneData;

/// <summary>Broken files: each gives one message naming the file, the object path and the field.</summary>
public class SceneErrorTests
{
    /// <summary>
    /// Opens a scene with one object A and leaves its Probe component unfinished after a comma, so
    /// a case adds just the fields it is about. A + "'count':1.5" + End gives
    /// {'objects':[{'name':'A','components':[{'type':'Probe','count':1.5}]}]}. There is no Relay on
    /// this object, which the "/A has no Relay" case depends on.
    /// </summary>
    private const string A = "{'objects':[{'name':'A','components':[{'type':'Probe',";
    /// <summary>
    /// Like A, but with a Relay in front of the Probe, so that a call to "/A#Relay.Level" finds its
    /// component and the error comes from the operation or its argument. The Probe is now the
    /// second component, yet the messages stay the same, because a known component is named by its
    /// type. An index such as components[0] appears where the type is missing or unknown.
    /// </summary>
    private const string AR = "{'objects':[{'name':'A','components':[{'type':'Relay'},{'type':'Probe',";
    /// <summary>
    /// Closes, in this order, the component, the component list, the object, the object list and
    /// the scene. Cases that need another object name, component type or object key write out their
    /// whole text instead.
    /// </summary>
    private const string End = "}]}]}";

    /// <summary>
    /// The first string is the scene and the second the start of its message, which may stop early,
    /// as "(Probe has: anchor, count," does before the rest of the field list. An object without a
    /// usable name is reported from its parent with its index, such as "/: objects[0].name".
    /// Out-of-range numbers come back in single precision, so 1e30 reads 1.00000002E+30. A cycle is
    /// reported from the file that closes it, and its chain ends with the file it began with.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        // components and fields
        { "{'objects':[{'name':'A','components':[{'type':'Nope'}]}]}", "t.json: /A: components[0].type: unknown component type \"Nope\"" },
        { "{'objects':[{'name':'A','components':[{'type':'Prob'}]}]}", "t.json: /A: components[0].type: unknown component type \"Prob\" (did you mean \"Probe\"?)" },
        { "{'objects':[{'name':'A','components':[{'count':1}]}]}", "t.json: /A: components[0]: missing \"type\"" },
        { A + "'cout':1" + End, "t.json: /A: Probe.cout: unknown field (did you mean \"count\"?) (Probe has: anchor, count," },
        { "{'objects':[{'name':'Zone','components':[{'type':'Relay','Tag':5}]}]}", "t.json: /Zone: Relay.Tag: expected a list of strings, found a number" },
        { "{'objects':[{'name':'Zone','components':[{'type':'Relay','Tag':['Player',3]}]}]}", "t.json: /Zone: Relay.Tag[1]: expected a string, found a number" },
        { A + "'count':'3'" + End, "t.json: /A: Probe.count: expected a whole number, found the string \"3\"" },
        { A + "'count':1.5" + End, "t.json: /A: Probe.count: expected a whole number, found 1.5" },
        { A + "'count':null" + End, "t.json: /A: Probe.count: expected a whole number, found null" },
        { A + "'flag':1" + End, "t.json: /A: Probe.flag: expected true or false, found a number" },
        { A + "'mood':'Angry'" + End, "t.json: /A: Probe.mood: unknown Mood \"Angry\" (one of: Calm, Happy)" },
        { A + "'tint':'#12'" + End, "t.json: /A: Probe.tint: \"#12\" is not a colour" },
        { A + "'offset':[1,2]" + End, "t.json: /A: Probe.offset: expected [x, y, z], found a list of 2" },
        { A + "'lines':[{'speaker':'Mum','txt':'hi'}]" + End, "t.json: /A: Probe.lines[0].txt: unknown field (did you mean \"text\"?)" },
        { A + "'count':1,'count':2" + End, "t.json: /A: Probe.count: given twice" },
        // references
        { A + "'target':'/World/Zone'" + End, "t.json: /A: Probe.target: dangling reference \"/World/Zone\": no object \"World\" at the scene root" },
        { A + "'target':'/A/C'" + End, "t.json: /A: Probe.target: dangling reference \"/A/C\": no object \"C\" under /A" },
        { A + "'relay':'/A'" + End, "t.json: /A: Probe.relay: dangling reference \"/A\": /A has no Relay" },
        { A + "'relay':'/A#Probe'" + End, "t.json: /A: Probe.relay: \"/A#Probe\": Probe is not a Relay" },
        { A + "'target':'A'" + End, "t.json: /A: Probe.target: \"A\" is not a path" },
        { A + "'target':'.'" + End, "t.json: /A: Probe.target: \".\" names a prefab's own root" },
        { A + "'spawn':{'prefab':'prefabs/ball.json','name':'x'}" + End, "t.json: /A: Probe.spawn: unknown key \"name\" (a template takes only \"prefab\")" },
        // hooks
        { A + "'onPing':[{'call':'/A#Probe.Nope'}]" + End, "t.json: /A: Probe.onPing[0]: unknown operation Probe.Nope" },
        { A + "'onPing':[{'call':'/A.SetActiv','arg':true}]" + End, "t.json: /A: Probe.onPing[0]: unknown operation SceneObject.SetActiv (did you mean \"SetActive\"?)" },
        { A + "'onPing':[{'call':'/A.SetActive','arg':true,'args':[1,2]}]" + End, "t.json: /A: Probe.onPing[0]: a call passes at most one argument" },
        { AR + "'onPing':[{'call':'/A#Relay.Both','arg':1}]" + End, "t.json: /A: Probe.onPing[0]: Relay.Both takes 2 arguments; a call passes at most one" },
        { A + "'onPing':[{'call':'/A.SetActive','arg':'yes'}]" + End, "t.json: /A: Probe.onPing[0]: SceneObject.SetActive takes true or false, found the string \"yes\"" },
        { AR + "'onPing':[{'call':'/A#Relay.Level'}]" + End, "t.json: /A: Probe.onPing[0]: Relay.Level needs an argument" },
        { AR + "'onPing':[{'call':'/A#Relay.Pick','arg':'/A#Relay'}]" + End, "t.json: /A: Probe.onPing[0].arg: \"/A#Relay\": Relay is not a Probe" },
        { A + "'onPing':[{'call':'/A#Marker.Ping'}]" + End, "t.json: /A: Probe.onPing[0]: dangling reference \"/A#Marker.Ping\": /A has no Marker" },
        { A + "'onPing':[{'call':'Ping'}]" + End, "t.json: /A: Probe.onPing[0]: \"Ping\": expected \"/Path#Type.Operation\"" },
        // values that cannot be physical are refused at load, not left to fail on activation
        { "{'objects':[{'name':'A','components':[{'type':'SphereCollider','radius':-1}]}]}", "t.json: /A: SphereCollider.radius: must be above 0 and at most 10000, found -1" },
        { "{'objects':[{'name':'A','components':[{'type':'CapsuleCollider','height':0}]}]}", "t.json: /A: CapsuleCollider.height: must be above 0" },
        { "{'objects':[{'name':'Zone','components':[{'type':'BoxCollider','size':[3,0,3],'isTrigger':true}]}]}", "t.json: /Zone: BoxCollider.size: must be above 0 and at most 10000, found 0" },
        { "{'objects':[{'name':'A','components':[{'type':'BoxCollider','center':[0,1e30,0]}]}]}", "t.json: /A: BoxCollider.center: must be from -1000000 to 1000000, found 1.00000002E+30" },
        { "{'objects':[{'name':'A','scale':[-1e30,1,1]}]}", "t.json: /A: scale: each part must be from 0.0001 to 10000 in size" },
        { "{'objects':[{'name':'A','scale':[2147483648,1,1]}]}", "t.json: /A: scale: each part must be from 0.0001 to 10000 in size" },
        { "{'objects':[{'name':'A','scale':[1,0,1]}]}", "t.json: /A: scale: each part must be from 0.0001 to 10000 in size" },
        { "{'objects':[{'name':'A','position':[1e30,0,0]}]}", "t.json: /A: position: must be from -1000000 to 1000000" },
        { "{'objects':[{'name':'A','components':[{'type':'TextLabel','fontSize':2147483648}]}]}", "t.json: /A: TextLabel.fontSize: must be from 1 to 1000, found 2.14748365E+09" },
        { "{'objects':[{'name':'A','components':[{'type':'TextLabel','fontSize':-2147483648}]}]}", "t.json: /A: TextLabel.fontSize: must be from 1 to 1000" },
        { "{'objects':[{'name':'A','components':[{'type':'Image','color':''}]}]}", "t.json: /A: Image.color: \"\" is not a colour" },
        { "{'objects':[{'name':'A','components':[{'type':'Image','color':[]}]}]}", "t.json: /A: Image.color: expected [r, g, b] or [r, g, b, a], found a list of 0" },
        { "{'objects':[{'prefab':'prefabs/ball.json','name':5}]}", "t.json: /: objects[0].name: expected a string, found a number" },
        { "{'objects':[{'prefab':'prefabs/ball.json','name':null}]}", "t.json: /: objects[0].name: expected a string, found null" },
        { "{'objects':[{'prefab':'prefabs/ball.json','name':false}]}", "t.json: /: objects[0].name: expected a string, found false" },
        // objects, files and paths
        { "{\n  'objects': [\n    {'name': 'A' 'tag': 'x'}\n  ]\n}", "t.json: line 3, column 18: not valid JSON" },
        { "{'objects':[],'extra':1}", "t.json: extra: unknown key" },
        { "{'objects':[{'name':'A','layer':40}]}", "t.json: /A: layer: must be 0 to 31, found 40" },
        { "{'objects':[{'name':'A','colour':'#fff'}]}", "t.json: /A: colour: unknown object key" },
        { "{'objects':[{'name':'A','tag':'a','tag':'b'}]}", "t.json: /A: tag: given twice" },
        { "{'objects':[{'tag':'x'}]}", "t.json: /: objects[0].name: an object needs a name" },
        { "{'objects':[{'name':'A','children':[{'name':'B/C'}]}]}", "t.json: /A: children[0].name: \"B/C\": object names cannot hold '/' or '#'" },
        { "{'objects':[{'name':'A','position':[1,'up',0]}]}", "t.json: /A: position: expected [x, y, z] of numbers, found the string \"up\" at [1]" },
        { "{'objects':[{'include':'levels/loop-a.json'}]}", "levels/loop-b.json: /: objects[0].include: cycle: levels/loop-a.json → levels/loop-b.json → levels/loop-a.json" },
        { "{'objects':[{'prefab':'prefabs/cycle-a.json'}]}", "prefabs/cycle-b.json: /A/B: prefab: cycle: prefabs/cycle-a.json → prefabs/cycle-b.json → prefabs/cycle-a.json" },
        { "{'objects':[{'include':'../secret.json'}]}", "t.json: /: objects[0].include: \"../secret.json\" leaves the content folder" },
        { "{'objects':[{'name':'A','children':[{'include':'levels/../../x.json'}]}]}", "t.json: /A: children[0].include: \"levels/../../x.json\" leaves the content folder" },
        { "{'objects':[{'include':'levels/props.json','name':'x'}]}", "t.json: /: objects[0].name: an include entry takes no other keys" },
        { "{'objects':[{'name':'A','prefab':'/etc/hostname'}]}", "t.json: /A: prefab: \"/etc/hostname\" must be a path relative to the content folder" },
        { "{'objects':[{'name':'A','prefab':'prefabs/none.json'}]}", "t.json: /A: prefab: file \"prefabs/none.json\" not found" },
        // an error inside a prefab names the prefab file and the instance's path in the scene
        { "{'objects':[{'name':'World','children':[{'prefab':'prefabs/broken.json','name':'Crate'}]}]}", "prefabs/broken.json: /World/Crate/Part: Probe.count: expected a whole number, found the string \"many\"" },
    };

    /// <summary>
    /// Some cases depend on the fixture folder as well as on their text. The cycle cases and
    /// prefabs/broken.json need their files there, while prefabs/none.json must stay absent.
    /// Renaming a fixture can therefore change which error a case meets first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenDataGivesOneClearMessage(string json, string expectedStart)
    {
        var message = SceneFixture.ErrorOf(() => SceneFixture.FromText(json));
        // Compares the start by character codes, so the culture of the machine plays no part. The
        // message that was really given is printed on failure, because a bare true-or-false check
        // would not show how the two differ.
        Assert.True(message.StartsWith(expectedStart, StringComparison.Ordinal), $"got: {message}");
        // The start alone would not reveal a line break further on, for example in a quoted value
        // or a list of known names.
        Assert.DoesNotContain('\n', message);
    }
}
