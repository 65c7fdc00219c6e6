using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

/// <summary>A board built in code: a seeded game, a tile model (box, shape, hotspot) and a controller, started by one frame.</summary>
internal sealed class PuzzleBoard
{
    public const float Frame = 1f / 60f;

    public PuzzleBoard(int gridX, int gridY, Main15Puzzle.Gap gap = Main15Puzzle.Gap.Free, int seed = 1,
        Action<Main15Puzzle>? setUp = null, bool start = true)
    {
        Game = TestWorld.Framework(new GameOptions { Seed = seed });
        Template = MakeTemplate(Game);
        Board = Game.CreateObject("Board");
        Puzzle = Board.AddComponent<Main15Puzzle>();
        Puzzle.gridX = gridX;
        Puzzle.gridY = gridY;
        Puzzle.gap = gap;
        Puzzle.tileTemplate = Template;
        WinList = Game.CreateObject("Win").AddComponent<ActionList>();
        WinList.kind = ActionListKind.Background;
        WinList.actions.Add(new CountingAction());
        Puzzle.winList = WinList;
        setUp?.Invoke(Puzzle);
        if (start) Game.Step(Frame);
    }

    public Game Game { get; }
    public SceneObject Template { get; }
    public SceneObject Board { get; }
    public Main15Puzzle Puzzle { get; }
    public ActionList WinList { get; }

    /// <summary>How often the win list has run.</summary>
    public int WinRuns => ((CountingAction)WinList.actions[0]).Runs;

    public static SceneObject MakeTemplate(Game game)
    {
        var t = game.CreateObject("Tile");
        var mr = t.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(1.1f, 0.3f, 1.1f));
        t.AddComponent<SolidBox>().size = new Vector3(1.1f, 0.3f, 1.1f);
        t.AddComponent<Hotspot>().label = "plate";
        t.SetActive(false);
        return t;
    }

    public List<Brick15Puzzle> Tiles => Board.GetComponentsInChildren<Brick15Puzzle>(includeInactive: true);

    public Brick15Puzzle Tile(int index) => Tiles.Single(t => t.index == index);

    /// <summary>The board read row by row.</summary>
    public int[] Cells => Puzzle.feld.SelectMany(r => r).ToArray();

    public (int X, int Y) Empty
    {
        get
        {
            int i = Array.IndexOf(Cells, 0);
            return (i % Puzzle.gridX, i / Puzzle.gridX);
        }
    }

    /// <summary>Sets the board to the given cells (row by row) and puts each tile where the board says.</summary>
    public void Lay(params int[] cells)
    {
        int w = Puzzle.gridX;
        for (int i = 0; i < cells.Length; i++) Puzzle.feld[i / w][i % w] = cells[i];
        foreach (var t in Tiles)
        {
            int i = Array.IndexOf(cells, t.index);
            t.x = i % w;
            t.y = i / w;
            t.target = Puzzle.CellCentre(t.x, t.y);
            t.Placement.LocalPosition = t.target;
        }
    }

    /// <summary>A press on the tile standing at a cell.</summary>
    public void PressAt(int x, int y) => Tiles.Single(t => t.x == x && t.y == y).Press();

    /// <summary>The solved board: 1..N-1 then the empty cell.</summary>
    public static int[] Solved(int n) => Enumerable.Range(1, n - 1).Append(0).ToArray();

    /// <summary>
    /// Whether a board can be reached from the solved one by moves of the empty cell: the parity of
    /// the permutation (the empty cell counted as N) equals the parity of the empty cell's distance from its home.
    /// </summary>
    public static bool IsReachable(int[] cells, int gridX, int gridY)
    {
        int n = cells.Length;
        var perm = cells.Select(v => v == 0 ? n : v).ToArray();
        int swaps = 0;
        for (int i = 0; i < n; i++)
            while (perm[i] != i + 1)
            {
                int j = perm[i] - 1;
                (perm[i], perm[j]) = (perm[j], perm[i]);
                swaps++;
            }
        int e = Array.IndexOf(cells, 0);
        int distance = (gridX - 1 - (e % gridX)) + (gridY - 1 - (e / gridX));
        return swaps % 2 == distance % 2;
    }

    /// <summary>Counts its runs; the win list's only action.</summary>
    internal sealed class CountingAction : StoryAction
    {
        public int Runs;

        public override float Run()
        {
            Runs++;
            return 0f;
        }
    }
}
