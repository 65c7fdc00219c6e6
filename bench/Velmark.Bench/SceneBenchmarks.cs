using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Bench;

/// <summary>
/// One frame of a scene of 1,000 objects with 3 components each (goal: median at most 100 us and
/// nothing allocated in a steady frame), against a bare loop doing the same component work without
/// the engine; and loading that scene from its file into a new world and into a running one, where it
/// replaces the scene loaded before (goal: at most 50 ms).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneBenchmarks
{
    public const int ObjectCount = 1000;

    private string root = "";
    private Game game = null!;
    private Game warmWorld = null!;
    private readonly List<(BenchSpinner spin, BenchBobber bob)> bare = new();
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "velmark-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": [ "Bench" ] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Bench.json"), SceneFile());

        game = NewWorld();
        if (game.Scenes.Load("Bench") is null || game.Scenes.LastErrors.Count > 0)
            throw new InvalidOperationException("The benchmark scene did not load: " + string.Join("\n", game.Scenes.LastErrors));
        for (int i = 0; i < 10; i++) game.Step(1f / 60f); // starts done: frames from here are steady

        warmWorld = NewWorld();
        warmWorld.Scenes.Load("Bench");

        var bareGame = new Game();
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = bareGame.CreateObject("Bare" + i);
            bare.Add((new BenchSpinner(), new BenchBobber()));
            o.AddComponent(bare[^1].spin);
            o.AddComponent(bare[^1].bob);
        }
        bareGame.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    private Game NewWorld() => new(new GameOptions { ContentRoot = root });

    /// <summary>The same per-frame and late calls made directly, without lifecycle bookkeeping.</summary>
    [Benchmark(Baseline = true)]
    public float BareLoop()
    {
        time += 1f / 60f;
        foreach (var (spin, _) in bare) spin.CallFrame();
        foreach (var (_, bob) in bare) bob.CallLate();
        return time;
    }

    [Benchmark]
    public void FrameStep() => game.Step(1f / 60f);

    [Benchmark]
    public int LoadSceneFromFile()
    {
        var world = NewWorld();
        return world.Scenes.Load("Bench")!.Roots.Count;
    }

    /// <summary>A location change in a running world: the loaded scene is unloaded and the file loaded again.</summary>
    [Benchmark]
    public int ReloadSceneInRunningWorld() => warmWorld.Scenes.Load("Bench")!.Roots.Count;

    public static string SceneFile()
    {
        var sb = new StringBuilder("{ \"format\": 1, \"objects\": [\n");
        for (int i = 0; i < ObjectCount; i++)
        {
            if (i > 0) sb.Append(",\n");
            var pos = new Vector3(i % 40, i / 40 % 25, i / 1000f);
            sb.Append($$"""
                { "name": "Prop{{i}}", "id": "o{{i}}", "tag": "Prop", "position": [{{pos.X}}, {{pos.Y}}, {{pos.Z}}], "rotation": [0, {{i % 360}}, 0],
                  "components": [
                    { "$type": "BenchSpinner", "degreesPerSecond": {{10 + i % 50}}, "axis": [0, 1, 0] },
                    { "$type": "BenchBobber", "height": 0.2, "speed": {{1 + i % 3}} },
                    { "$type": "BenchSettings", "label": "prop {{i}}", "number": {{i}}, "values": [1, 2, 3], "neighbour": { "$ref": "o{{(i + 1) % ObjectCount}}" } } ] }
                """);
        }
        sb.Append("\n] }\n");
        return sb.ToString();
    }
}
