/*
 * Covers what the host needs around a running game: the JSON state dump, the discovery of layers
 * and reports by type, and the places where content and preferences live. The dump test hands its
 * reports over directly, including one that throws, while the discovery test lets Discovery create
 * them from the loaded game assemblies.
 */
using System.Text.Json;
using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Fixtures;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;
using Velmark.Engine.Rendering;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class StateDumpTests
{
    public sealed class CounterReport : IStateReport
    {
        public string Name => "counter";
        public object? Report(Game game) => new Dictionary<string, object> { ["frames"] = game.Clock.FrameCount, ["label"] = "Über" };
    }

    /// <summary>
    /// Being a private nested type, it is expected to be absent from what Discovery creates, so it
    /// cannot slip into other dumps.
    /// </summary>
    private sealed class BrokenReport : IStateReport
    {
        public string Name => "broken";
        public object? Report(Game game) => throw new InvalidOperationException("no data");
    }

    [Fact]
    public void The_dump_holds_scene_log_and_every_report_and_a_failing_report_does_not_spoil_it()
    {
        var game = new Game();
        HostFixture.Build(game);
        game.Log.Info("hello");
        game.Run(3, 0.02f);
        // The broken report stands before the rendering one, so the checks below also prove that
        // reporting goes on after a failure.
        var text = StateDump.Make(game, new IStateReport[] { new CounterReport(), new BrokenReport(), new RenderingReport() });
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("frames").GetInt64());
        Assert.Equal(game.ActiveScene.Name, root.GetProperty("activeScene").GetString());
        Assert.Equal("hello", root.GetProperty("log")[0].GetProperty("text").GetString());
        var reports = root.GetProperty("reports");
        Assert.Equal("Über", reports.GetProperty("counter").GetProperty("label").GetString());
        // The exception's message takes the place of the data, under the failing report's own
        // name.
        Assert.Contains("no data", reports.GetProperty("broken").GetProperty("error").GetString());
        Assert.Equal(HostFixture.CameraName, reports.GetProperty("rendering").GetProperty("mainCamera").GetString());
    }

    [Fact]
    public void Discovery_finds_the_layers_services_and_reports_of_every_game_assembly()
    {
        var names = Discovery.GameAssemblies().Select(a => a.GetName().Name).ToList();
        Assert.Contains("Velmark.Engine", names);
        Assert.Contains("Velmark.Adventure", names);
        Assert.Contains("Velmark.Studio", names);

        var layers = Discovery.Create<IDrawLayer>().Select(l => l.GetType()).ToList();
        Assert.Contains(typeof(WorldLayer), layers);
        Assert.Contains(typeof(FixtureCaptionLayer), layers);
        var reports = Discovery.Create<IStateReport>().Select(r => r.GetType()).ToList();
        Assert.Contains(typeof(RenderingReport), reports);
        Assert.Contains(typeof(HostReport), reports);
        Assert.DoesNotContain(typeof(BrokenReport), reports); // no public constructor
    }

    [Fact]
    public void Content_is_found_above_the_program_and_preferences_go_to_the_xdg_config_folder()
    {
        var root = Directory.CreateTempSubdirectory("velmark-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "content"));
            var deep = Directory.CreateDirectory(Path.Combine(root.FullName, "a", "b", "c"));
            // The search starts in a/b/c and climbs until a folder holds "content", three levels
            // up.
            Assert.Equal(Path.Combine(root.FullName, "content"), ContentLocator.Find(null, deep.FullName));
            // A folder asked for by name is not replaced by a search when it is missing, even
            // though the climb would succeed here.
            Assert.Null(ContentLocator.Find(Path.Combine(root.FullName, "missing"), deep.FullName));
            // When XDG_CONFIG_HOME is set, its value is swapped for ".config" so one expected
            // ending fits both cases. When it is unset, "\0" stands in, which no path contains, so
            // nothing is replaced.
            Assert.EndsWith(Path.Combine(".config", "velmark", "preferences.json"), ContentLocator.PreferencesFile().Replace(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") ?? "\0", ".config"));
        }
        finally { root.Delete(true); }
    }
}
