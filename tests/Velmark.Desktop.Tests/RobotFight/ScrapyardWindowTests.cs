using System.Globalization;
using System.Text;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.RobotFight;

/// <summary>The scrapyard in the real window: the intro skipped, a weapon picked at the crate and one round fought by clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScrapyardWindowTests : IDisposable
{
    private const string Scene = "04_Scrapyard";
    private static readonly string[] WalkMeshes = ["34_Ruins_Walkplane01", "34_Ruins_Walkplane02"];
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-scrapyard-");

    public ScrapyardWindowTests(DisplayFixture display)
    {
        this.display = display;
        // The repository's content with a scene list of this location and its walk meshes alone.
        var repo = RepoContent();
        File.WriteAllText(Path.Combine(content.FullName, "scenes.json"), $$"""{ "scenes": [ "{{Scene}}", "{{WalkMeshes[0]}}", "{{WalkMeshes[1]}}" ] }""");
        foreach (var dir in new[] { "Resources", "StreamingAssets", "templates" })
            if (Directory.Exists(Path.Combine(repo, dir)))
                Directory.CreateSymbolicLink(Path.Combine(content.FullName, dir), Path.Combine(repo, dir));
        Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
        foreach (var scene in WalkMeshes.Prepend(Scene))
            File.CreateSymbolicLink(Path.Combine(content.FullName, "scenes", scene + ".json"), Path.Combine(repo, "scenes", scene + ".json"));
    }

    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository is not above " + AppContext.BaseDirectory);
    }

    // Window pixels (top left origin) of the panel's buttons and the crate at 1280 x 720.
    private static readonly (int x, int y) Crate = (190, 540);
    private static readonly (int x, int y) PickDrill = (340, 320);
    private static readonly (int x, int y) AttackUp = (350, 557);
    private static readonly (int x, int y) AttackDown = (350, 657);
    private static readonly (int x, int y) DefenseUp = (580, 557);
    private static readonly (int x, int y) DefenseDown = (580, 657);
    private static readonly (int x, int y) Start = (970, 593);

    private static void Click(StringBuilder script, int frame, (int x, int y) at)
    {
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame - 1} pointer {at.x} {at.y}");
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame} click {at.x} {at.y}");
    }

    [Fact]
    public void One_round_is_fought_by_clicks_on_the_panel()
    {
        var script = new StringBuilder();
        script.AppendLine("3 tap Escape");      // the arrival is skipped
        Click(script, 10, Crate);               // Juna walks to the crate and opens it
        Click(script, 60, PickDrill);           // the drill for Pim
        script.AppendLine("64 tap Escape");     // Juna's remark on the drill is skipped
        Click(script, 80, AttackUp);
        Click(script, 90, DefenseDown);
        Click(script, 100, Start);

        var host = display.Host("--content", content.FullName, "--scene", Scene, "--frames", "320", "--step", "0.05")
            with { InputScript = script.ToString(), Screenshot = true, DumpState = true, Timeout = TimeSpan.FromSeconds(120) };
        using var run = host.Run();
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = run.LogLines;
        string all = string.Join("\n", log);

        Assert.Equal(Scene, run.Dump!.RootElement.GetProperty("activeScene").GetString());
        Assert.Single(log, l => l == "StartRound");
        Assert.Equal(2, log.Count(l => l == "StartAttack"));
        Assert.Contains(log, l => l.StartsWith("Attack: Up -> ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith(" -> Down", StringComparison.Ordinal) && l.StartsWith("Attack: ", StringComparison.Ordinal));
        // The round ended and the next one waits for the player: a second draw of the enemy.
        Assert.True(log.Count(l => l == "Randomized AttackPlace: ") == 2, all);
        Assert.DoesNotContain(run.Dump.RootElement.GetProperty("log").EnumerateArray(), e => e.GetProperty("level").GetString() == "Error");

        // The next round's panel: the markers of the kept choices ring their buttons, the others have none.
        var pic = run.Screenshot!;
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(Ring(pic, AttackUp), $"no marker ring at attack up: {pic.At(AttackUp.x - 52, AttackUp.y)}");
        Assert.True(Ring(pic, DefenseDown), $"no marker ring at guard down: {pic.At(DefenseDown.x - 52, DefenseDown.y)}");
        Assert.False(Ring(pic, AttackDown), "a marker ring at attack down");
        Assert.False(Ring(pic, DefenseUp), "a marker ring at guard up");
    }

    // The marker's gold ring lies just outside the round button, on the panel's dark green.
    private static bool Ring(Picture pic, (int x, int y) button)
    {
        var p = pic.At(button.x - 52, button.y);
        return p.R > 170 && p.G > 140 && p.B < 170;
    }

    public void Dispose() => content.Delete(recursive: true);
}
