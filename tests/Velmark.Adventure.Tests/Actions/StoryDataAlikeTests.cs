/*
 * Reads the same pair of actions once from a scene and once from an action-list file, and requires
 * equal results and equal errors. ReadBoth puts a known good action first and the one under test
 * second, then returns both action lists with the errors of each read kept apart. One test checks
 * values and a shared audio clip; the other feeds in faulty actions and compares the messages. A
 * temporary content folder holds the sound and the list file for the length of one test.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

/// <summary>The same story actions in a scene's list and in an action-list file: read by one reader, with one fault rule.</summary>
public sealed class StoryDataAlikeTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each case, so each has its own folder and no
    /// file is left over from another.
    /// </summary>
    private readonly ContentFolder content = new();

    /// <summary>
    /// Write creates the file and gives back its path, and WriteWav then replaces the empty content
    /// with real sound data. It has to exist before any read, because the first action refers to
    /// this clip.
    /// </summary>
    public StoryDataAlikeTests() => WriteWav(content.Write("Sound/Lever.wav", ""));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Valid in both places, so any logged error must come from the second action.
    /// </summary>
    private const string First = """{ "$type": "PlaySoundAction", "constantID": 8104, "mode": "PlayOnce", "volume": 0.5, "clip": "Sound/Lever" }""";

    /// <summary>The two actions read from a scene and from a file, with the errors of each read.</summary>
    private (List<StoryAction> Scene, List<string> SceneErrors, List<StoryAction> File, List<string> FileErrors, Game Game) ReadBoth(string second)
    {
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var scene = game.Scenes.LoadJson("Workshop", $$"""
            { "objects": [ { "name": "Lever", "components": [ { "$type": "ActionList",
                "actions": [ {{First}},
                  {{second}} ] } ] } ] }
            """);
        // Copied before the file is read. Its count then marks where the file's errors begin,
        // since both reads write to the same log.
        var sceneErrors = game.Log.Lines(Log.Level.Error).ToList();
        content.Write("Lists/Lever.json", $$"""
            { "kind": "Background",
              "actions": [ {{First}},
                {{second}} ] }
            """);
        var file = ActionListFile.Load(game, "Lists/Lever");
        var fileErrors = game.Log.Lines(Log.Level.Error).Skip(sceneErrors.Count).ToList();
        Assert.NotNull(scene);
        Assert.NotNull(file);
        return (scene.Roots.Single().GetComponent<ActionList>()!.actions, sceneErrors, file.actions, fileErrors, game);
    }

    [Fact]
    public void An_action_with_a_resource_path_reads_alike_in_a_scene_and_in_a_file()
    {
        var (inScene, sceneErrors, inFile, fileErrors, game) = ReadBoth("""{ "$type": "WaitAction", "seconds": 2 }""");

        Assert.Empty(sceneErrors);
        Assert.Empty(fileErrors);
        // Loading the path again gives the instance the actions already hold, so the check below
        // shows that both readers got the clip through the game's resources.
        var clip = game.Resources.Load<AudioClip>("Sound/Lever");
        Assert.NotNull(clip);
        foreach (var actions in new[] { inScene, inFile })
        {
            var sound = Assert.IsType<PlaySoundAction>(actions[0]);
            Assert.Equal((8104, PlaySoundAction.Mode.PlayOnce, 0.5f), (sound.constantID, sound.mode, sound.volume));
            Assert.Same(clip, sound.clip);
            Assert.Equal(2f, Assert.IsType<WaitAction>(actions[1]).seconds);
        }
    }

    [Theory]
    [InlineData("""{ "$type": "PlaySoundAction", "constantID": 7, "clip": "Sound/Nothing" }""", "actions[1].clip", "no AudioClip resource at 'Sound/Nothing'")]
    [InlineData("""{ "$type": "PlaySoundAction", "constantID": 7, "mode": "Loud" }""", "actions[1].mode", "expected one of Play, PlayOnce, Stop (by name), found the text \"Loud\"")]
    [InlineData("""{ "$type": "PlaySoundAction", "constantID": 7, "volumme": 1 }""", "actions[1].volumme", "PlaySoundAction has no public field 'volumme'")]
    [InlineData("""{ "$type": "PlaySoundAction", "constantID": 7, "clipParameterID": 1.5 }""", "actions[1].clipParameterID", "expected a whole number, found 1.5")]
    [InlineData("""{ "$type": "PlaySoundAction", "constantID": 7, "outputs": [ { "result": "Sideways" } ] }""", "actions[1].outputs[0].result", "expected one of Continue, Stop, Skip, RunList (by name)")]
    [InlineData("""{ "$type": "NoSuchAction", "constantID": 7 }""", "actions[1]", "no type named 'NoSuchAction' in the loaded assemblies")]
    [InlineData("""{ "constantID": 7 }""", "actions[1]", "StoryAction is a base type: say which kind with \"$type\"")]
    public void A_bad_field_costs_only_itself_in_a_scene_and_in_a_file_with_the_same_error(string second, string field, string message)
    {
        var (inScene, sceneErrors, inFile, fileErrors, _) = ReadBoth(second);

        // Exactly one error for each read: a bad field must not set off further ones, nor be
        // passed over in silence.
        var sceneError = Assert.Single(sceneErrors);
        var fileError = Assert.Single(fileErrors);
        Assert.StartsWith("Scene data '(text of scene 'Workshop')', line 3,", sceneError);
        Assert.Contains("object 'Lever', component ActionList", sceneError);
        Assert.StartsWith($"Data file '{Path.Combine(content.Root, "Resources", "Lists", "Lever.json")}', line 3,", fileError);
        Assert.Contains("ActionListFile", fileError);
        // Only the beginning of a message names its source, and that differs between scene and
        // file. From the field on, the text must be the same.
        var tail = $", field '{field}': {message}";
        Assert.Contains(tail, sceneError);
        // Compares everything to the end of both messages, so it also covers wording that a row's
        // message leaves out.
        Assert.Equal(sceneError[sceneError.IndexOf(tail, StringComparison.Ordinal)..], fileError[fileError.IndexOf(tail, StringComparison.Ordinal)..]);
        foreach (var actions in new[] { inScene, inFile })
        {
            Assert.Equal(2, actions.Count);
            // The good action before the faulty one must be read in full.
            Assert.Equal(8104, Assert.IsType<PlaySoundAction>(actions[0]).constantID);
            // A bad element stays in its place, so positions that outputs skip to stay right.
            if (actions[1] is PlaySoundAction second2) Assert.Equal(7, second2.constantID);
            else Assert.Null(actions[1]);
        }
    }

    /// <summary>A short silent 16-bit mono PCM sound.</summary>
    private static void WriteWav(string file)
    {
        // 64 frames of one 16-bit sample make 128 bytes of data, and the RIFF size is 36 + 128 =
        // 164, the bytes that follow that size field.
        const int frames = 64;
        using var w = new BinaryWriter(File.Create(file));
        // The u8 literals write just the four bytes of each tag; a string would get a length in
        // front and spoil the header. BinaryWriter stores numbers in little-endian order, as the
        // format requires.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // The field widths matter: the casts write two bytes where an int would write four. In
        // order: chunk size 16, PCM, one channel, 22050 samples and 44100 bytes a second, 2 bytes
        // a frame, 16 bits a sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(22050 * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
    }
}
