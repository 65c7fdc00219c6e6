/*
 * Tests the timing service that writes "mark" lines while a game runs and can ask for one scene
 * change at a given frame. The tests drive it as the host would: Attach, then BeforeFrame ahead of
 * every Step, then Detach. Its output goes to a StringWriter, and a null writer switches the
 * service off.
 */
using Velmark.Adventure.Transitions;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Scenes;
using Velmark.Marks;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class TimingMarksTests
{
    [Theory]
    [InlineData("02_HarbourLane@60", "02_HarbourLane", 60)]
    [InlineData("Odd@Name@3", "Odd@Name", 3)]
    [InlineData("", null, 0)]
    [InlineData("NoFrame", null, 0)]
    [InlineData("@5", null, 0)]
    [InlineData("Name@0", null, 0)]
    [InlineData("Name@-2", null, 0)]
    [InlineData("Name@x", null, 0)]
    public void A_scene_change_is_read_from_name_at_frame(string text, string? name, int frame)
    {
        // The last @ divides name from frame, so "Odd@Name@3" keeps its first @ in the name. An
        // empty name or a frame below 1 gives null.
        var parsed = TimingMarks.ParseChange(text);
        if (name is null) Assert.Null(parsed);
        else Assert.Equal((name, frame), parsed);
    }

    [Fact]
    public void Marks_ready_after_the_first_frame_the_asked_change_once_its_scene_is_shown_and_every_frame_at_the_end()
    {
        var game = TestWorld.Framework();
        game.Scenes.LoadJson("First", """{ "objects": [ { "name": "a" } ] }""", SceneManager.LoadMode.Single);
        // The loader reports success as a bool and loads at once, so the asked scene can appear
        // within the five frames below.
        game.Service<SceneChanges>().Loader = name =>
            game.Scenes.LoadJson(name, """{ "objects": [ { "name": "b" } ] }""", SceneManager.LoadMode.Single) is not null;
        var output = new StringWriter();
        var marks = new TimingMarks(output, ("Second", 3), uncap: false);
        var host = new HostContext(game, new Velmark.Backend.Drawing.TextDrawer());
        marks.Attach(host);

        for (int i = 0; i < 5; i++)
        {
            marks.BeforeFrame(host);
            game.Step(1f / 60f);
        }
        marks.Detach();

        // Read only after Detach, because the frames line is written at the end.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("mark ready 1", lines[0]);
        var scene = lines[1].Split(' ');
        Assert.Equal(["mark", "scene", "Second"], scene[..3]);
        // The time differs from run to run, so only a wide range is checked.
        Assert.InRange(double.Parse(scene[3], System.Globalization.CultureInfo.InvariantCulture), 0, 60_000);
        Assert.StartsWith("mark frames ", lines[2]);
        // Two words lead the line, leaving four values for five BeforeFrame calls: one for each
        // gap between them.
        Assert.Equal(4, lines[2].Split(' ').Length - 2);
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void Without_the_variable_nothing_is_written_and_no_change_is_made()
    {
        var game = TestWorld.Framework();
        game.Scenes.LoadJson("First", """{ "objects": [] }""", SceneManager.LoadMode.Single);
        bool asked = false;
        game.Service<SceneChanges>().Loader = _ => asked = true;
        // The change is due at frame 1, so only the null writer can keep the loader from being
        // called.
        var marks = new TimingMarks(null, ("Second", 1), uncap: false);
        var host = new HostContext(game, new Velmark.Backend.Drawing.TextDrawer());
        marks.Attach(host);
        marks.BeforeFrame(host);
        marks.BeforeFrame(host);
        marks.Detach();
        Assert.False(asked);
    }
}
