/*
 * Writes damaged or oversized content into a temporary folder, builds from it and checks the
 * refusal. Write puts the files down, Source opens the folder with the fixture's component types,
 * and Message runs the build and returns its error after checking that it is a single line of
 * limited length. Files have to be written before Source is called, because the build order is
 * read when the source is created.
 */
using System.Text;
using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.SceneData;

/// <summary>Content folders a person broke or a tool mangled: always one line naming the file, never a hang or a raw exception.</summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// folder, and Dispose ends it after the case.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Content => temp.Root;

    private void Write(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(temp[relative])!);
        File.WriteAllBytes(temp[relative], bytes);
    }

    /// <summary>
    /// Single quotes become double quotes, so the JSON given here cannot hold an apostrophe as
    /// text.
    /// </summary>
    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text.Replace('\'', '"')));

    private ContentSceneSource Source() => ContentSceneSource.WithComponentTypes(Content, SceneFixture.Components);

    private static string Message(Func<object> build)
    {
        var message = SceneFixture.ErrorOf(build);
        Assert.DoesNotContain('\n', message);
        // The bound allows one character beyond MaxMessageLength.
        Assert.True(message.Length <= OneLineText.MaxMessageLength + 1, message);
        return message;
    }

    [Fact]
    public void BadUtf8InTheBuildOrderNamesTheFileLineAndColumn()
    {
        Write("scenes/build-order.json", [.. "[\"a\",\n \"M"u8, 0xFF, .. "\"]"u8]);

        Assert.Equal("scenes/build-order.json: line 2, column 4: not valid UTF-8 text", Message(Source));
    }

    /// <summary>
    /// 0xC3 and 0xE2 start sequences that the next byte does not continue, and 0xED 0xA0 0x80 would
    /// encode a surrogate, which UTF-8 forbids. Each case puts the bytes in a different place,
    /// since names and values may be decoded at different moments.
    /// </summary>
    public static TheoryData<string, byte[]> BadSceneBytes => new()
    {
        { "an object name", [.. "{\"objects\": [{\"name\": \"H"u8, 0xC3, .. "UD\"}]}"u8] },
        { "a field name", [.. "{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Probe\", \"co"u8, 0xE2, 0x28, .. "unt\": 1}]}]}"u8] },
        { "a string value", [.. "{\"objects\": [{\"name\": \"A\", \"tag\": \""u8, 0xED, 0xA0, 0x80, .. "\"}]}"u8] },
    };

    [Theory]
    [MemberData(nameof(BadSceneBytes))]
    public void BadUtf8InASceneNamesTheFileNotARawException(string where, byte[] bytes)
    {
        Write("scenes/build-order.json", "['s']");
        Write("scenes/s.json", bytes);

        Assert.StartsWith("scenes/s.json: line 1, column ", Message(() => Source().Build("s", null)));
        Assert.EndsWith("not valid UTF-8 text", Message(() => Source().Build("s", null)), StringComparison.Ordinal);
        // The label serves to tell the cases apart in the test report.
        _ = where;
    }

    [Fact]
    public void ABrokenLiteralDoesNotPrintTheRestOfTheFile()
    {
        var rest = string.Concat(Enumerable.Repeat("\n    {'name': 'Filler', 'active': true},", 900));
        Write("scenes/build-order.json", "['s']");
        Write("scenes/s.json", "{'objects': [\n    {'name': 'A', 'active': tru }," + rest + "\n    {'name': 'Z'}]}");

        var message = Message(() => Source().Build("s", null));

        Assert.StartsWith("scenes/s.json: line 2, column ", message);
        Assert.Contains("invalid JSON literal", message);
        Assert.DoesNotContain("Filler", message);
    }

    public static TheoryData<string> NotFiles => [NonRegularFiles.Pipe, NonRegularFiles.Folder, NonRegularFiles.Socket];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task APrefabThatIsNotAFileIsRefusedWithoutBlocking(string kind)
    {
        Write("scenes/build-order.json", "['s']");
        Write("scenes/s.json", "{'objects': [{'prefab': 'prefabs/p.json', 'name': 'P'}]}");
        Directory.CreateDirectory(temp["prefabs"]);
        Assert.True(NonRegularFiles.Make(kind, temp["prefabs/p.json"]));

        // Opening a named pipe that has no writer can block for good. Running the build as a task
        // with a time limit turns such a hang into a failed test.
        var build = Task.Run(() => Message(() => Source().Build("s", null)));
        var message = await build.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal($"scenes/s.json: /P: prefab: \"prefabs/p.json\" is {(kind == NonRegularFiles.Folder ? "a folder" : kind == NonRegularFiles.Pipe ? "a named pipe" : "a socket")}, not a file", message);
    }

    [Fact]
    public void AFileOverTheBoundIsRefusedUnread()
    {
        Write("scenes/build-order.json", "['s']");
        // SetLength gives the file its size without writing content, one byte over the bound. The
        // block closes the file before the build opens it.
        using (var huge = File.Create(temp["scenes/s.json"]))
            huge.SetLength(SceneJsonBound + 1);

        Assert.Equal("scenes/s.json: cannot be read: it is larger than 8 MiB", Message(() => Source().Build("s", null)));
    }

    private const long SceneJsonBound = 8 << 20;

    [Fact]
    public void AbsurdCountsOfObjectsAndComponentsAreRefused()
    {
        // Crowd itself counts as the first object, so children[19998] is number 20,000 and
        // children[19999] is the first one refused. The 65 components are likewise one over their
        // limit.
        var objects = string.Join(",", Enumerable.Range(0, 20_001).Select(i => $"{{'name': 'O{i}'}}"));
        var components = string.Join(",", Enumerable.Repeat("{'type': 'Probe'}", 65));
        Write("scenes/build-order.json", "['many', 'heavy']");
        Write("scenes/many.json", $"{{'objects': [{{'name': 'Crowd', 'children': [{objects}]}}]}}");
        Write("scenes/heavy.json", $"{{'objects': [{{'name': 'Heavy', 'components': [{components}]}}]}}");

        Assert.Equal("scenes/many.json: /Crowd: children[19999]: more than 20000 objects in one scene", Message(() => Source().Build("many", null)));
        Assert.Equal("scenes/heavy.json: /Heavy: components: more than 64 components on one object", Message(() => Source().Build("heavy", null)));
    }

    [Fact]
    public void AChainOfPrefabsThousandsDeepIsRefusedInsteadOfOverflowingTheStack()
    {
        // 20,000 variants each naming the next overflowed the builder's stack and killed the process; past the
        // bound the depth no longer matters, so a few hundred show the rule
        Write("scenes/build-order.json", "['s']");
        Write("scenes/s.json", "{'objects': [{'prefab': 'prefabs/p0.json', 'name': 'Deep'}]}");
        // The scene is file 1 and p0 is file 2, so p62 is file 64 and its link to p63 breaks the
        // limit. That is why the message names p62. The chain does end at p300, so neither a cycle
        // nor a missing file can be the cause.
        for (var i = 0; i < 300; i++) Write($"prefabs/p{i}.json", $"{{'prefab': 'prefabs/p{i + 1}.json'}}");
        Write("prefabs/p300.json", "{'name': 'End'}");

        var message = Message(() => Source().Build("s", null));

        Assert.StartsWith("prefabs/p62.json: /Deep: prefab: prefabs and includes nest more than 64 files deep", message);
    }
}
