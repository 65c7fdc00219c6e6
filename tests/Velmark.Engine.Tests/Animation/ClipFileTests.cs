/*
 * Checks how clips, state machines and curves are read from JSON, and how mistakes in them are
 * logged. GameWith writes files below a temporary content root and makes a game on it; the tests
 * then load by resource path, without the extension. Broken JSON or a wrong top-level shape yields
 * no clip, while a bad key or track is reported and the rest is kept. The last test needs no file,
 * as it gives its scene to the game as text.
 */
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Tests.Resources;

namespace Velmark.Engine.Tests.Animation;

public sealed class ClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("velmark-clips-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Paths are relative to Resources and may hold folders, which are created as needed. The files
    /// are on disk before the game exists. With no arguments the content root stays empty.
    /// </summary>
    private Game GameWith(params (string path, string json)[] files)
    {
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(root, "Resources", path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        return new Game(new GameOptions { ContentRoot = root });
    }

    /// <summary>
    /// A clip with deliberate gaps: it gives no length, its second track names a property that is
    /// refused, its frame names a missing picture, and its events are out of time order. The
    /// tangents of 2 match the slope from (0, 0) to (0.5, 1), so the height follows a straight
    /// line.
    /// </summary>
    private const string Jump = """
        {
          "wrap": "Once",
          "tracks": [
            { "property": "position.y", "curve": { "keys": [ { "time": 0, "value": 0, "inTangent": 2, "outTangent": 2 }, { "time": 0.5, "value": 1, "inTangent": 2, "outTangent": 2 } ] } },
            { "target": "Arm", "property": "rotation.q", "curve": { "keys": [ { "time": 0, "value": 0 } ] } }
          ],
          "frameTracks": [
            { "component": "FakeSpriteRenderer", "field": "sprite", "frames": [ { "time": 0, "path": "Hero/jump0" } ] }
          ],
          "events": [ { "time": 0.5, "operation": "AfterUp" }, { "time": 0.25, "operation": "Say", "text": "hop" } ]
        }
        """;

    [Fact]
    public void A_clip_file_loads_through_the_resources_and_reports_a_bad_track_by_file()
    {
        var game = GameWith(("Animations/Jump", Jump));
        var clip = game.Resources.Load<AnimationClip>("Animations/Jump");
        Assert.NotNull(clip);
        Assert.Equal("Jump", clip.name);
        // The file states no length, so it follows from the content: the last key and the last
        // event are both at 0.5.
        Assert.Equal(0.5f, clip.length);
        // The track with the bad property is dropped, but the frame track stays although its
        // picture is missing.
        Assert.Single(clip.tracks);
        Assert.Single(clip.frameTracks);
        // Events come out sorted by time: 0.25 before 0.5, the reverse of the file.
        Assert.Equal(new[] { "Say", "AfterUp" }, clip.events.Select(e => e.operation));
        Assert.Equal("hop", clip.events[0].Argument);
        var errors = game.Log.Lines(Log.Level.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Jump.json: tracks[1]") && e.Contains("rotation.q"));
        // The missing picture is reported as the clip loads, with the clip's file, not when it first plays.
        Assert.Contains(errors, e => e.Contains("Jump.json: frameTracks[0]") && e.Contains("'Hero/jump0', which is not among the resources"));
    }

    /// <summary>
    /// Positions count from 1. The first text is 14 bytes long and breaks off, so the error is at
    /// byte 15, just past its end; the second is wrong from its opening bracket, at byte 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ """, "line 1, byte 15", "the file is not read")]
    [InlineData("""[ { "wrap": "Loop" } ]""", "line 1, byte 1", "expected an object for ClipData")]
    public void A_clip_file_that_is_no_clip_is_reported_with_its_position_and_loads_as_nothing(string json, string position, string said)
    {
        var game = GameWith(("Bad", json));
        Assert.Null(game.Resources.Load<AnimationClip>("Bad"));
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.True(error.Contains("Bad.json', " + position, StringComparison.Ordinal) && error.Contains(said, StringComparison.Ordinal), error);
    }

    /// <summary>
    /// Each row pairs one bad key with one good one, to show that the good one still takes effect.
    /// </summary>
    [Theory]
    [InlineData("""{ "lenght": 1, "wrap": "Loop" }""", "field 'lenght'", "has no public field 'lenght' (did you mean 'length'?)")]
    [InlineData("""{ "wrap": "Sometimes", "length": 2 }""", "field 'wrap'", "expected one of Once, Loop, PingPong (by name)")]
    public void A_bad_key_of_a_clip_file_is_reported_and_costs_only_itself(string json, string field, string said)
    {
        var game = GameWith(("Bad", json));
        var clip = game.Resources.Load<AnimationClip>("Bad");
        Assert.NotNull(clip);
        // The first row satisfies this through its wrap and the second through its length, the
        // keys that were spelt correctly.
        Assert.True(clip.wrap == AnimationClip.Wrap.Loop || clip.length == 2f, $"{clip.wrap} {clip.length}");
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        // Checking part by part lets a failure name the missing words next to the whole message.
        foreach (var part in new[] { "Bad.json', line 1", field, said })
            Assert.True(error.Contains(part, StringComparison.Ordinal), $"'{part}' missing in: {error}");
    }

    [Fact]
    public void A_state_machine_file_names_its_clips_by_resource_path()
    {
        var game = GameWith(
            ("Animations/Jump", Jump),
            ("Animations/Climber", """
                {
                  "layers": [ {
                    "name": "Base", "start": "Idle",
                    "states": [ { "name": "Idle" }, { "name": "JumpUp", "clip": "Animations/Jump" }, { "name": "Lost", "clip": "Animations/Nothing" } ],
                    "transitions": [
                      { "from": "Idle", "to": "JumpUp", "trigger": "Up", "fade": 0.1 },
                      { "from": "JumpUp", "to": "Idle", "atEnd": true },
                      { "from": "Idle", "to": "Nowhere", "trigger": "X" }
                    ]
                  } ]
                }
                """));
        var m = game.Animation.LoadMachine("Animations/Climber");
        Assert.NotNull(m);
        var layer = Assert.Single(m.layers);
        // The state holds the very clip that the game hands out for this path, not a second one
        // read from the same file.
        Assert.Same(game.Animation.LoadClip("Animations/Jump"), layer.Find("JumpUp")!.clip);
        // A state whose clip cannot be found is kept, only without a clip.
        Assert.Null(layer.Find("Lost")!.clip);
        // Three transitions were given; the one to an unknown state is dropped.
        Assert.Equal(2, layer.transitions.Count);
        // Loading the jump clip logs its own errors too, so the test looks for the two it cares
        // about and does not count.
        var errors = game.Log.Lines(Log.Level.Error).ToList();
        Assert.Contains(errors, e => e.Contains("Animations/Nothing"));
        Assert.Contains(errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void A_clip_files_frames_load_the_sprites_they_name_onto_a_sprite_renderer()
    {
        // The pictures are written before the clip is loaded, because frame paths are looked up at
        // that moment and a missing picture is logged as an error, which would break the last
        // assertion.
        foreach (var (name, g) in new[] { ("idle0", (byte)10), ("idle1", (byte)20) })
        {
            var png = Path.Combine(root, "Resources", "Hero", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(png)!);
            File.WriteAllBytes(png, TestContent.Png(2, 2, g: g));
        }
        var game = GameWith(("Animations/HeroIdle", """
            { "wrap": "Loop", "length": 0.5,
              "frameTracks": [ { "component": "SpriteRenderer", "field": "sprite",
                "frames": [ { "time": 0, "path": "Hero/idle0" }, { "time": 0.25, "path": "Hero/idle1" } ] } ] }
            """));
        var o = game.CreateObject("hero");
        var renderer = o.AddComponent<SpriteRenderer>();
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(game.Animation.LoadClip("Animations/HeroIdle")!, "idle");
        player.Play("idle");
        // The first name is read before any step, so Play itself must already have set the first
        // frame.
        var names = new List<string?> { renderer.sprite?.name };
        // The clip is 0.5 long and loops, so steps of 0.25 land on 0.25, on 0.5 which wraps to 0,
        // and on 0.25 again.
        for (int i = 0; i < 3; i++) { game.Step(0.25f); names.Add(renderer.sprite?.name); }
        Assert.Equal(new[] { "idle0", "idle1", "idle0", "idle1" }, names);
        Assert.Same(game.Resources.Load<Sprite>("Hero/idle1"), renderer.sprite);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    /// <summary>
    /// Gives the scene data one curve field and one list of curves to fill, named by the bare class
    /// name in "$type".
    /// </summary>
    public sealed class Lift : Component
    {
        public Curve height = new();
        public List<Curve> more = new();
    }

    [Fact]
    public void Curves_in_scene_data_read_in_their_full_and_short_shapes()
    {
        var game = GameWith();
        var scene = game.Scenes.LoadJson("Curves", """
            { "format": 1, "objects": [ { "name": "lift", "components": [ { "$type": "Lift",
                "height": { "keys": [ { "time": 1, "value": 2 }, { "time": 0, "value": 0 } ], "after": "PingPong" },
                "more": [ [ [0, 0], [2, 4] ], [ [0, 0, 0, 0], [1, 1, "Infinity", 0] ], { "keys": [ [0, 1] ], "sideways": 1 } ] } ] } ] }
            """);
        Assert.NotNull(scene);
        var lift = scene.AllObjects().Single().GetComponent<Lift>()!;
        // The data gives the key at 1 first; reading puts the keys in time order.
        Assert.Equal(new[] { 0f, 1f }, lift.height.keys.Select(k => k.time));
        // Halfway between 0 and 2 the value is 1 for straight and for flat tangents alike, so this
        // checks the keys, not their slopes.
        Assert.Equal(1f, lift.height.Evaluate(0.5f), 4);
        Assert.Equal(1f, lift.height.Evaluate(1.5f), 4);   // back down on the second pass
        Assert.Equal(3f, lift.more[0].Evaluate(1.5f), 4);  // [time, value] keys join with straight lines
        Assert.Equal(0f, lift.more[1].Evaluate(0.9f), 4);  // an infinite tangent holds until the key
        // The unknown key of the third curve is the only thing reported, with its place in the
        // list.
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("more[2]", error);
        Assert.Contains("sideways", error);
    }
}
