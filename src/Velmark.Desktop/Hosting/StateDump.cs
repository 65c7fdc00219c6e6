using System.Text.Encodings.Web;
using System.Text.Json;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// The game's state as JSON after the last frame: frame count, time, scenes, the log, and one
/// entry under "reports" for every <see cref="IStateReport"/> in the game's assemblies.
/// </summary>
public static class StateDump
{
    private static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Make(Game game, IEnumerable<IStateReport> reports)
    {
        var parts = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var r in reports)
        {
            object? value;
            try { value = r.Report(game); }
            catch (Exception e) { value = new { error = $"{e.GetType().Name}: {e.Message}" }; }
            if (value is not null) parts[r.Name] = value;
        }
        var dump = new
        {
            frames = game.Clock.FrameCount,
            time = game.Clock.TimeExact,
            activeScene = game.ActiveScene.Name,
            loadedScenes = game.LoadedScenes.Select(s => s.Name).ToList(),
            log = game.Log.Entries.Select(e => new { level = e.level.ToString(), e.text, e.frame }).ToList(),
            reports = parts,
        };
        return JsonSerializer.Serialize(dump, json);
    }

    /// <summary>Writes the dump, through a temporary file so a reader never sees half of it.</summary>
    public static void Write(string file, Game game, IEnumerable<IStateReport> reports)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, Make(game, reports));
        File.Move(tmp, full, overwrite: true);
    }
}
