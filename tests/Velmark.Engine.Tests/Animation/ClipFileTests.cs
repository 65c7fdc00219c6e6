using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Engine.Tests.Animation;

public sealed class ClipFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("velmark-clips-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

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
        Assert.Equal(0.5f, clip.length);
        Assert.Single(clip.tracks);
        Assert.Single(clip.frameTracks);
        Assert.Equal(new[] { "Say", "AfterUp" }, clip.events.Select(e => e.operation));
        Assert.Equal("hop", clip.events[0].Argument);
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("Jump.json: tracks[1]", error);
        Assert.Contains("rotation.q", error);
    }

    [Theory]
    [InlineData("""{ "lenght": 1 }""", "lenght")]
    [InlineData("""{ "wrap": "Sometimes" }""", "$.wrap")]
    [InlineData("""{ "tracks": [ """, "not a valid animation clip")]
    public void A_broken_clip_file_is_reported_with_its_name_and_loads_as_nothing(string json, string said)
    {
        var game = GameWith(("Bad", json));
        Assert.Null(game.Resources.Load<AnimationClip>("Bad"));
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("Bad.json", error);
        Assert.Contains(said, error);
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
        Assert.Same(game.Animation.LoadClip("Animations/Jump"), layer.Find("JumpUp")!.clip);
        Assert.Null(layer.Find("Lost")!.clip);
        Assert.Equal(2, layer.transitions.Count);
        var errors = game.Log.Lines(Log.Level.Error).ToList();
        Assert.Contains(errors, e => e.Contains("Animations/Nothing"));
        Assert.Contains(errors, e => e.Contains("Nowhere"));
    }
}
