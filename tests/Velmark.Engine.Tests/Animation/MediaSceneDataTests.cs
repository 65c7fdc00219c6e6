/*
 * Builds a content folder holding two animations, a generated WAV and a scene, then loads the
 * scene as a game would and runs a few frames. No player is configured in code: clips, machine,
 * sound, group and video target come from the JSON. The assertions after the run show that the
 * asset names, the enum text and the reference between components were resolved, and that the
 * players start on their own.
 */
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Logging;
using Velmark.Engine.Rendering;
using Velmark.Engine.Tests.Resources;
using Velmark.Engine.Video;

namespace Velmark.Engine.Tests.Animation;

/// <summary>Players of clips, state machines, sounds and videos set up entirely from a scene file.</summary>
public sealed class MediaSceneDataTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Clip_players_animators_sound_sources_and_video_players_come_from_scene_data()
    {
        content.Write("Resources/Animations/Bob.json", """
            { "wrap": "Loop", "tracks": [ { "property": "position.y", "curve": [ [0, 0], [1, 1] ] } ] }
            """);
        content.Write("Resources/Animations/Door.json", """
            { "layers": [ { "name": "Base", "states": [ { "name": "Shut" }, { "name": "Open", "clip": "Animations/Bob" } ],
                            "transitions": [ { "from": "Shut", "to": "Open", "trigger": "Knock" } ] } ] }
            """);
        var wav = new MemoryStream();
        using (var w = new BinaryWriter(wav, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size counts what follows its first 8 bytes: 4 for WAVE, 24 for the fmt
            // chunk, 8 for the data header and 8000 of samples.
            w.Write("RIFF"u8); w.Write(36 + 8000); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000); w.Write((short)1); w.Write((short)8);
            // At 8000 mono 8-bit frames a second, 8000 bytes last exactly one second, the length
            // expected of the clip below.
            w.Write("data"u8); w.Write(8000); w.Write(new byte[8000]);
        }
        content.Write("Resources/Sounds/Hum.wav", wav.ToArray());
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Media", """
            { "format": 1, "objects": [
              { "name": "Buoy", "components": [ { "$type": "ClipPlayer", "clips": [ "Animations/Bob" ], "playOnStart": true } ] },
              { "name": "Door", "components": [ { "$type": "Animator", "machine": "Animations/Door" } ] },
              { "name": "Radio", "components": [ { "$type": "AudioSource", "clip": "Sounds/Hum", "group": "Music", "loop": true, "playOnStart": true, "volume": 0.5 } ] },
              { "name": "Screen", "components": [ { "$type": "SpriteRenderer", "$id": "picture" },
                  { "$type": "MoviePlayer", "path": "Ingame/19_Traeger.mp4", "autoOpen": true, "target": { "$ref": "picture" } } ] } ] }
            """);
        Assert.NotNull(scene);
        // Checked before the first frame, so the missing video cannot spoil it: this covers the
        // loading of the scene and its assets.
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        var objects = scene.AllObjects().ToDictionary(o => o.Name);
        var video = objects["Screen"].GetComponent<MoviePlayer>()!;
        string? error = null;
        // Subscribed before any frame runs, since the failure to open the video is caught through
        // this event and nothing would repeat it for a late listener.
        video.events += (_, e, detail) => { if (e == MoviePlayer.Event.Error) error = detail; };
        game.Run(5, 0.1f);

        // Five frames have run but the height is 0.4, four frames' worth on a line rising 1 a
        // second.
        Assert.Equal(0.4f, objects["Buoy"].Placement.LocalPosition.Y, 3);
        var door = objects["Door"].GetComponent<Animator>()!;
        Assert.Equal("Shut", door.CurrentState());
        // The trigger is set between frames and the state is read again after a step, which is
        // when the animator gets to act on it.
        door.SetTrigger("Knock");
        game.Step(0.1f);
        Assert.Equal("Open", door.CurrentState());
        var radio = objects["Radio"].GetComponent<AudioSource>()!;
        Assert.True(radio.IsPlaying);
        Assert.Equal(1f, radio.clip!.length, 3);
        Assert.Equal(AudioSystem.Group.Music, radio.group);
        Assert.Same(objects["Screen"].GetComponent<SpriteRenderer>(), video.target);
        Assert.Contains("Ingame/19_Traeger.mp4", error);   // no such file in this content
    }
}
