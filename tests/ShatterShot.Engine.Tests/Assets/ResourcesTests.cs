/*
 * Checks how Resources turns a content path into a template or asset, from a registered builder or
 * from a JSON file under the content root. Each test gets a headless GameHost whose scene holds
 * the templates, and a Resources over a temporary content folder. Tests register builders or write
 * JSON first, then call Load and look at the object it returns. Failures show as null plus a
 * logged error, so the constructor collects error messages for the tests to count and read.
 */
namespace ShatterShot.Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameHost host;
    private readonly Resources resources;
    private readonly List<string> errors = [];

    public ResourcesTests(ITestOutputHelper output)
    {
        // The data and content folders sit side by side in the temporary folder, so a path that
        // climbs out of the content root with ".." could reach the data folder.
        host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)),
            new GameHostOptions { DataDirectory = folder.File("data"), LogToConsole = false });
        host.Log.MessageLogged += (type, message, _) =>
        {
            output.WriteLine(message);
            // Only errors are kept, so the tests that demand an empty or single-entry list are not
            // upset by lesser messages; those still go to the test output.
            if (type is LogType.Error)
            {
                errors.Add(message);
            }
        };
        resources = new Resources(host, folder.File("content"));
    }

    /// <summary>
    /// Writes the JSON where Resources will look for it: the content path plus ".json" under the
    /// content root, with any parent folders created first.
    /// </summary>
    private void WriteContent(string path, string json)
    {
        var file = Path.Combine(resources.ContentRoot, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void CodeTemplate_IsBuiltOnce_AndInstantiatesAsADeepCopy()
    {
        var builds = 0;
        // The builder counts its own runs, so the two loads below prove that the result is cached.
        resources.Register("Items/Crate", () =>
        {
            builds++;
            var crate = host.Scene.CreateTemplate("Crate");
            crate.AddComponent<ContentProbe>().count = 3;
            host.Scene.CreateTemplate("Lid").Transform.SetParent(crate.Transform, false);
            return crate;
        });

        var template = resources.Load("Items/Crate");
        // A backslash names the same entry as a slash, so this load must not run the builder
        // again.
        Assert.Same(template, resources.Load("Items\\Crate"));
        Assert.Equal(1, builds);
        Assert.NotNull(template);
        Assert.True(template.IsTemplate);

        var clone = host.Scene.Instantiate(template);
        // Changing the clone to 9 must leave the template at 3, or each later clone would start
        // with the change.
        clone.GetComponent<ContentProbe>()!.count = 9;
        Assert.False(clone.IsTemplate);
        Assert.Equal(3, template.GetComponent<ContentProbe>()!.count);
        Assert.Equal("Lid", clone.Transform.GetChild(0).GameObject.Name);
        Assert.NotSame(template.Transform.GetChild(0), clone.Transform.GetChild(0));
        Assert.Empty(errors);
    }

    [Fact]
    public void JsonTemplate_SetsTheHierarchyAndEveryKindOfSetting()
    {
        var asset = new ProbeAsset { Name = "Glass" };
        resources.Register("Assets/Glass", () => asset);
        resources.Register("Items/Ball", () =>
        {
            var ball = host.Scene.CreateTemplate("Ball");
            ball.AddComponent<ContentProbe>().label = "ball";
            return ball;
        });
        // The file sets each kind of field once. Names match without regard to case ("level" sets
        // Level, "fast" sets Mode.Fast), plain strings name other content by path, and "ref"
        // objects point to an object inside this template by its path from the root.
        WriteContent("Levels/Lv_001", """
            {
              // comments and trailing commas are allowed in content files
              "name": "Lv_001", "tag": "Level", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [{
                "type": "ContentProbe", "speed": 2.5, "count": 4, "armed": true, "label": "hi", "mode": "fast",
                "offset2": [1, 2], "offset": [1, 2, 3], "weights": [1, 2, 3, 4], "tint": "#FF800040", "tint32": [0, 0.5, 1],
                "asset": "Assets/Glass", "spawn": "Items/Ball", "steps": [1, 2], "points": [[0, 1, 0]],
                "settings": { "retries": 2, "note": "n" }, "level": 7, "secret": 1.5,
                "target": { "ref": "Hidden/Leaf" }, "peer": { "ref": "Hidden/Leaf" }, "spawnProbe": "Items/Ball",
              }],
              "children": [{ "name": "Hidden", "active": false, "children": [{ "name": "Leaf", "components": [{ "type": "ContentProbe", "peer": { "ref": "" } }] }] }]
            }
            """);

        var level = resources.Load("Levels/Lv_001");

        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.Equal(("Lv_001", "Level", 3), (level.Name, level.Tag, level.Layer));
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), level.Transform.LocalScale);
        // The angle passes through floating-point rotation maths, so it is compared with a
        // tolerance and not exactly.
        Assert.Equal(90f, level.Transform.LocalEulerAngles.Y, 0.01f);
        var probe = level.GetComponent<ContentProbe>()!;
        Assert.Equal((2.5f, 4, true, "hi", ContentProbe.Mode.Fast, 7), (probe.speed, probe.count, probe.armed, probe.label, probe.mode, probe.Level));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.offset2, probe.offset, probe.weights));
        // The hex digits read as red, green, blue, alpha: 80 is 128 of 255 and 40 is 64 of 255.
        Assert.Equal((1f, 128 / 255f, 0f, 64 / 255f), (probe.tint.R, probe.tint.G, probe.tint.B, probe.tint.A));
        // Array colours run from 0 to 1 and are rounded to bytes: 0.5 times 255 is 127.5, which
        // gives 128. The missing fourth number leaves alpha at 255.
        Assert.Equal(((byte)0, (byte)128, (byte)255, (byte)255), (probe.tint32.R, probe.tint32.G, probe.tint32.B, probe.tint32.A));
        Assert.Same(asset, probe.asset);
        // The reference resolves to the cached template itself, not to a copy.
        Assert.Same(resources.Load("Items/Ball"), probe.spawn);
        Assert.Equal([1f, 2f], probe.steps);
        Assert.Equal([Vector3.UnitY], probe.points);
        Assert.Equal((2, "n"), (probe.settings.retries, probe.settings.note));
        // The field is private, but its Setting attribute opens it to content files.
        Assert.Equal(1.5f, probe.Secret);
        var hidden = level.Transform.GetChild(0).GameObject;
        Assert.False(hidden.ActiveSelf);
        var leaf = hidden.Transform.GetChild(0);
        Assert.Equal("Leaf", leaf.GameObject.Name);
        Assert.Same(leaf, probe.target);
        Assert.Same(leaf.GetComponent<ContentProbe>(), probe.peer);
        // An empty "ref" path means the template's root, so the leaf's peer is the probe on the
        // root.
        Assert.Same(probe, leaf.GetComponent<ContentProbe>()!.peer);
        // A path given for a component field yields that component on the named template.
        Assert.Equal("ball", probe.spawnProbe?.label);
        Assert.True(probe.spawnProbe!.GameObject.IsTemplate);

        // References inside the template point inside each clone.
        var clone = host.Scene.Instantiate(level);
        var cloneProbe = clone.GetComponent<ContentProbe>()!;
        Assert.Same(clone.Transform.Find("Hidden/Leaf"), cloneProbe.target);
        // Shared assets are not cloned: template and clone hold the same object.
        Assert.Same(probe.asset, cloneProbe.asset);
    }

    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "count": "four" }] }""", "$.components[0].count" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "count": 1.5 }] }""", "$.components[0].count" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "speeed": 1 }] }""", "$.components[0].speeed" },
        { """{ "name": "x", "components": [{ "type": "NoSuchThing" }] }""", "$.components[0].type" },
        { """{ "name": "x", "components": [{ "speed": 1 }] }""", "$.components[0].type" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "tint": "#12345" }] }""", "$.components[0].tint" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "tint": [2, 0, 0] }] }""", "$.components[0].tint[0]" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "mode": "Medium" }] }""", "$.components[0].mode" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "mode": "5" }] }""", "$.components[0].mode" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "offset": [1, 2] }] }""", "$.components[0].offset" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "asset": "Assets/Missing" }] }""", "$.components[0].asset" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "settings": { "retries": true } }] }""", "$.components[0].settings.retries" },
        { """{ "name": "x", "children": [{ "name": "y", "layer": 40 }] }""", "$.children[0].layer" },
        { """{ "name": "x", "children": [{ "nam": "y" }] }""", "$.children[0].nam" },
        { """{ "name": "x", "postion": [0, 0, 0] }""", "$.postion" },
        { """{ "name": "x", "components": [{ "type": "Transform" }] }""", "$.components[0].type" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "target": { "ref": "Nowhere" } }] }""", "$.components[0].target" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "peer": { "ref": "" , "also": 1 } }] }""", "$.components[0].peer" },
        { """{ "name": "x", "components": [{ "type": "ContentProbe", "hidden": 1 }] }""", "$.components[0].hidden" },
        { """[1, 2]""", "$" },
        { """{ "name": "\ud800" }""", "UTF-16" },
        { """{ "name": "x", "\udc00": 1 }""", "UTF-16" },
        { "{ \"name\": \"x\",\n  \"layer\": 1 \n  \"tag\": \"t\" }", "line 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void BrokenJsonTemplate_LogsOneErrorNamingFileAndField_AndGivesNull(string json, string where)
    {
        WriteContent("Levels/Broken", json);

        Assert.Null(resources.Load("Levels/Broken"));

        // One mistake must give one error, without follow-up messages from the half-built
        // template.
        var error = Assert.Single(errors);
        Assert.Contains(Path.Combine("content", "Levels", "Broken.json"), error);
        Assert.Contains(where, error);
        // A template that fails midway must leave no objects behind in the scene.
        Assert.Empty(host.Scene.RootObjects);
    }

    /// <summary>
    /// Covers a missing file, a path that leaves the content root, and an empty path.
    /// </summary>
    [Theory]
    [InlineData("Levels/Lv_404")]
    [InlineData("../data/prefs")]
    [InlineData("")]
    public void MissingOrUnsafePath_GivesNull_WithALogLine(string path)
    {
        Assert.Null(resources.Load(path));
        Assert.False(resources.Contains(path));
        // Load and Contains both ran on the bad path, yet only one error is allowed, so Contains
        // must answer without logging one.
        var error = Assert.Single(errors);
        Assert.Contains($"'{path}'", error);
    }

    [Fact]
    public void LoadOfAnotherType_GivesNull_AndAFailingBuilderIsReported()
    {
        resources.Register("Assets/Glass", () => new ProbeAsset());
        resources.Register<ProbeAsset>("Assets/Broken", () => throw new InvalidOperationException("no glass today"));

        // Load without a type argument asks for a GameObject, so the registered ProbeAsset is
        // refused; the next line shows that the refusal does not spoil the entry for the right
        // type.
        Assert.Null(resources.Load("Assets/Glass"));
        Assert.NotNull(resources.Load<ProbeAsset>("Assets/Glass"));
        // The builder's exception must not escape Load; its message turns up in the log instead.
        Assert.Null(resources.Load<ProbeAsset>("Assets/Broken"));

        // Assert.Collection also fixes the count and order: the type mismatch first, then the
        // builder's failure, and nothing for the load that worked.
        Assert.Collection(errors,
            e => Assert.Contains("is a ProbeAsset, not a GameObject", e),
            e => Assert.Contains("no glass today", e));
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }
}
