using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Skipping;
using Velmark.Adventure.State;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Minigames.SlidingPuzzle;

/// <summary>
/// The sliding-tile board: <see cref="gridX"/> x <see cref="gridY"/> cells, numbered tiles and one
/// empty cell. At start the board is laid out solved, shuffled by a random walk of the empty cell
/// (so it stays solvable) and a tile is copied from <see cref="tileTemplate"/> for every number. A
/// pressed tile next to the empty cell slides into it; once the board is in order the win list runs,
/// once. Story data calls <see cref="startPuzzle"/>, <see cref="stopPuzzle"/>, <see cref="Mischen"/>
/// and the reduction (<see cref="SetNewXSize"/>, <see cref="SetNewYSize"/>, <see cref="ReduzeGrid"/>).
/// </summary>
public sealed class Main15Puzzle : Component, IMoveUnderWay
{
    /// <summary>The skip is offered after five minutes of play: the tiles have no failed try to count.</summary>
    public const float SkipAfterMinutes = 5f;

    /// <summary>Where the empty cell must stand when the shuffle ends.</summary>
    public enum Gap { Free = 0, Border = 1, Corner = 2 }

    public const int StackSize = 1000;
    public const int HalfSteps = 100;
    /// <summary>Steps in each of the shuffle's two passes.</summary>
    public const int PassSteps = 1000;
    /// <summary>Local rotation of every tile, Euler degrees.</summary>
    public static readonly Vector3 TileRotation = new(90f, 180f, 0f);

    /// <summary>The tile model copied for every tile.</summary>
    public SceneObject? tileTemplate;
    public int gridX;
    public int gridY;
    public Gap gap = Gap.Free;
    public float spacing = 1.2f;
    public float xStart = -2f;
    public float yStart = -2f;
    public ActionList? winList;
    /// <summary>The reference sequence the board is compared with.</summary>
    public int[] stack = new int[StackSize];
    /// <summary>Half-step table: entry i = (i - 1) / 2.</summary>
    public float[] startPos = new float[HalfSteps];
    /// <summary>The board, rows from the top, each row's columns from the left; 0 is the empty cell.</summary>
    public List<List<int>> feld = new();
    public SceneObject? curBrick;
    public float smooth = 1f;
    public bool alreadyWon;
    public int startEmpty_x;
    public int startEmpty_y;
    public Vector3 camTarget;
    public bool pausePuzzle;
    public int newX;
    public int newY;

    /// <summary>Moves of the empty cell the last shuffle made.</summary>
    public int ShuffleMoves { get; private set; }

    /// <summary>Number of cells.</summary>
    public int CellCount => gridX * gridY;

    private bool HasBoard => feld.Count == gridY && gridY > 0 && feld[0].Count == gridX;

    // ---- story entry points ----

    public void startPuzzle() => pausePuzzle = false;

    public void stopPuzzle() => pausePuzzle = true;

    /// <summary>Swaps 20 random pairs of the reference sequence, never position 0; the board is not touched.</summary>
    public void Mischen()
    {
        if (!SizeIsValid(report: true)) return;
        int n = CellCount;
        // Scene data may have given a sequence of another length; before the start it is made then.
        if (stack is not { Length: StackSize }) stack = new int[StackSize];
        for (int i = 0; i < 20; i++)
        {
            int a = Game.Random.Range(1, n);
            int b = Game.Random.Range(1, n);
            (stack[a], stack[b]) = (stack[b], stack[a]);
        }
    }

    public void SetNewXSize(int _newX) => newX = _newX;

    public void SetNewYSize(int _newY) => newY = _newY;

    /// <summary>
    /// Lays the board out solved again, shuffles only the lower right <see cref="newX"/> x
    /// <see cref="newY"/> block and locks every tile outside it in its home cell. A running puzzle
    /// whose block comes out of the shuffle solved is won at once, as no move is left to win it with.
    /// </summary>
    public void ReduzeGrid()
    {
        if (!SizeIsValid(report: true)) return;
        if (Math.Min(newX, gridX) * Math.Min(newY, gridY) < 2 || newX < 1 || newY < 1)
        {
            // A block without two cells cannot be shuffled and would lock every tile: the board stays playable as it is.
            Game.Log.Error($"Main15Puzzle on '{Owner.Name}': ReduzeGrid needs newX 1..{gridX} and newY 1..{gridY} making at least two cells (set them with SetNewXSize and SetNewYSize first); newX = {newX}, newY = {newY}. The board is left as it is.");
            return;
        }
        FillTables();
        BuildBoard();
        NewReture();
        PlaceTilesAfterReduction();
        if (!pausePuzzle) Win();
    }

    // ---- start-up ----

    protected override void OnStart()
    {
        if (!SizeIsValid(report: true)) return;
        FillTables();
        BuildBoard();
        Reture();
        CreateTiles();
        bool given = GetComponent<PuzzleSkip>() is not null;
        var skip = PuzzleSkip.For(Owner, tries: 0, minutes: SkipAfterMinutes);
        // Just above the tower's hint button in the lower right corner, so the hint is where the skip is offered.
        if (!given) skip.buttonCentre = new Vector2(470, -210);
        skip.skipToWin = SkipToSolved;
        skip.isPlaying = () => !pausePuzzle && !alreadyWon && HasBoard;
    }

    /// <summary>A tile is still gliding to its cell.</summary>
    public bool MoveUnderWay
    {
        get
        {
            foreach (var b in Owner.GetComponentsInChildren<Brick15Puzzle>())
                if (Vector3.DistanceSquared(b.Placement.LocalPosition, b.target) > 1e-4f) return true;
            return false;
        }
    }

    /// <summary>The skip: every tile glides to its home cell and the board is won, as if the player had solved it.</summary>
    public void SkipToSolved()
    {
        if (!HasBoard || alreadyWon) return;
        BuildBoard();
        foreach (var tile in Owner.GetComponentsInChildren<Brick15Puzzle>(includeInactive: true))
            for (int y = 0; y < gridY; y++)
                for (int x = 0; x < gridX; x++)
                {
                    if (feld[y][x] != tile.index) continue;
                    (tile.x, tile.y, tile.target) = (x, y, CellCentre(x, y));
                }
        Win();
    }

    private bool SizeIsValid(bool report)
    {
        bool ok = gridX is >= 1 and < HalfSteps && gridY is >= 1 and < HalfSteps && CellCount <= StackSize;
        if (!ok && report)
            Game.Log.Error($"Main15Puzzle on '{Owner.Name}': gridX and gridY must each be 1..{HalfSteps - 1} with at most {StackSize} cells; gridX = {gridX}, gridY = {gridY}. The puzzle does nothing.");
        return ok;
    }

    /// <summary>The half-step table, the board's start corner and the reference sequence in order.</summary>
    private void FillTables()
    {
        if (startPos is not { Length: HalfSteps }) startPos = new float[HalfSteps];
        if (stack is not { Length: StackSize }) stack = new int[StackSize];
        for (int i = 1; i < HalfSteps; i++) startPos[i] = (i - 1) * 0.5f;
        xStart = -startPos[gridX];
        yStart = -startPos[gridY];
        int n = CellCount;
        for (int j = 1; j <= n - 1; j++) stack[j - 1] = j;
        stack[n - 1] = 0;
    }

    /// <summary>A new board from the reference sequence, recording where its empty cell is.</summary>
    private void BuildBoard()
    {
        feld = new List<List<int>>(gridY);
        for (int y = 0; y < gridY; y++)
        {
            var row = new List<int>(gridX);
            for (int x = 0; x < gridX; x++)
            {
                int v = stack[(y * gridX) + x];
                row.Add(v);
                if (v == 0)
                {
                    startEmpty_x = x;
                    startEmpty_y = y;
                }
            }
            feld.Add(row);
        }
    }

    private void CreateTiles()
    {
        if (tileTemplate is not { IsDestroyed: false } template)
        {
            Game.Log.Error($"Main15Puzzle on '{Owner.Name}': no tileTemplate is set, so the board has no tiles.");
            return;
        }
        for (int y = 0; y < gridY; y++)
            for (int x = 0; x < gridX; x++)
            {
                int k = feld[y][x];
                if (k == 0) continue;
                var tile = Game.Copy(template, Owner);
                tile.Name = $"{template.Name} {k}";
                if (!tile.ActiveSelf) tile.SetActive(true);
                var brick = tile.AddComponent<Brick15Puzzle>();
                brick.index = k;
                brick.x = x;
                brick.y = y;
                tile.Placement.LocalPosition = CellCentre(x, y);
                tile.Placement.LocalEulerAngles = TileRotation;
                ApplyTexture(tile, k);
                Game.Log.Info("zeile = " + ((k - 1) / 6));
            }
    }

    /// <summary>Gives the tile's own mesh copy the texture coordinates of its number.</summary>
    private void ApplyTexture(SceneObject tile, int k)
    {
        var mesh = tile.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.OwnMesh;
        if (mesh is null || mesh.VertexCount < TileTexture.VertexCount)
        {
            Game.Log.Error($"Main15Puzzle on '{Owner.Name}': tile {k} has no 24-vertex box mesh, so its number cannot be shown.");
            return;
        }
        mesh.SetTexCoords(TileTexture.Coordinates(k, mesh.texCoords));
    }

    /// <summary>The centre of cell (x, y) in the board's local space: columns along +x, rows along -z.</summary>
    public Vector3 CellCentre(int x, int y) => new((xStart + x) * spacing, 0f, (-y - yStart) * spacing);

    // ---- shuffles ----

    /// <summary>Shuffles the whole board by a random walk of the empty cell.</summary>
    public void Reture() => Shuffle(inBlock: false);

    /// <summary>Shuffles only the lower right block that <see cref="ReduzeGrid"/> keeps playable.</summary>
    public void NewReture() => Shuffle(inBlock: true);

    private void Shuffle(bool inBlock)
    {
        ShuffleMoves = 0;
        if (!HasBoard) return;
        int x = startEmpty_x, y = startEmpty_y;
        Span<(int X, int Y)> near = stackalloc (int, int)[4];
        for (int pass = 0; pass < 2; pass++)
            for (int step = 0; step < PassSteps; step++)
            {
                int count = Neighbours(x, y, inBlock, near);
                if (count == 0)
                {
                    // A one-cell board or block: nothing can move, so the shuffle ends here rather than spin.
                    Game.Log.Warning($"Main15Puzzle on '{Owner.Name}': the empty cell has no neighbour to swap with, so the board is not shuffled.");
                    return;
                }
                var (nx, ny) = near[Game.Random.Range(0, count)];
                feld[y][x] = feld[ny][nx];
                feld[ny][nx] = 0;
                x = nx;
                y = ny;
                ShuffleMoves++;
                if (pass == 1 && ShuffleEnds(x, y)) return;
            }
    }

    /// <summary>The cells next to (x, y) that the walk may enter, in the order above, right, below, left.</summary>
    private int Neighbours(int x, int y, bool inBlock, Span<(int X, int Y)> into)
    {
        int n = 0;
        if (y - 1 >= 0 && (!inBlock || y > gridY - newY)) into[n++] = (x, y - 1);
        if (x + 1 < gridX) into[n++] = (x + 1, y);
        if (y + 1 < gridY) into[n++] = (x, y + 1);
        if (x - 1 >= 0 && (!inBlock || x > gridX - newX)) into[n++] = (x - 1, y);
        return n;
    }

    private bool ShuffleEnds(int x, int y)
    {
        if (gap == Gap.Free) return true;
        bool edgeRow = y == 0 || y == gridY - 1;
        bool edgeColumn = x == 0 || x == gridX - 1;
        if (edgeRow && edgeColumn) return true;
        return gap == Gap.Border && (edgeRow || edgeColumn);
    }

    // ---- presses ----

    /// <summary>A press on a tile: moves it into a neighbouring empty cell if there is one, then checks for a win.</summary>
    public void Action(SceneObject brick, int index, int x, int y)
    {
        if (pausePuzzle || GameIsHeld()) return;
        curBrick = brick;
        Auswert(x, y);
        Win();
    }

    private bool GameIsHeld() =>
        Game.FindService<MenuBoard>() is { IsPausingMenuOpen: true }
        || Game.FindService<PlayState>() is { IsPaused: true };

    /// <summary>
    /// Moves the tile at column <paramref name="ps"/>, row <paramref name="pz"/> into the first empty
    /// neighbour (above, right, below, left), if any; the pressed tile takes its (new or old) cell and
    /// that cell's centre as its target, which is returned.
    /// </summary>
    public Vector3 Auswert(int ps, int pz)
    {
        int cx = ps, cy = pz;
        if (HasBoard && ps >= 0 && ps < gridX && pz >= 0 && pz < gridY)
        {
            ReadOnlySpan<(int X, int Y)> around = [(ps, pz - 1), (ps + 1, pz), (ps, pz + 1), (ps - 1, pz)];
            foreach (var (nx, ny) in around)
            {
                if (nx < 0 || nx >= gridX || ny < 0 || ny >= gridY || feld[ny][nx] != 0) continue;
                feld[ny][nx] = feld[pz][ps];
                feld[pz][ps] = 0;
                cx = nx;
                cy = ny;
                break;
            }
        }
        var target = CellCentre(cx, cy);
        if (curBrick?.GetComponent<Brick15Puzzle>() is { } b)
        {
            b.x = cx;
            b.y = cy;
            b.target = target;
        }
        return target;
    }

    /// <summary>Runs the win list the first time the board matches the reference sequence.</summary>
    public void Win()
    {
        if (!HasBoard || !IsSolved() || alreadyWon) return;
        Game.Log.Info("gewonnen!");
        alreadyWon = true;
        GetComponent<PuzzleSkip>()?.Won();
        winList?.Interact();
    }

    /// <summary>Whether the board, read row by row, equals the reference sequence.</summary>
    public bool IsSolved()
    {
        if (!HasBoard) return false;
        for (int y = 0; y < gridY; y++)
            for (int x = 0; x < gridX; x++)
                if (feld[y][x] != stack[(y * gridX) + x]) return false;
        return true;
    }

    // ---- reduction ----

    private void PlaceTilesAfterReduction()
    {
        var tiles = Owner.GetComponentsInChildren<Brick15Puzzle>(includeInactive: true);
        for (int y = 0; y < gridY; y++)
            for (int x = 0; x < gridX; x++)
            {
                int v = feld[y][x];
                if (v == 0) continue;
                foreach (var tile in tiles)
                {
                    if (tile.index != v) continue;
                    tile.index = v;
                    tile.x = x;
                    tile.y = y;
                    tile.Owner.SetParent(Owner, keepWorldPlacement: false);
                    tile.Placement.LocalPosition = CellCentre(x, y);
                    tile.Placement.LocalEulerAngles = TileRotation;
                    tile.StartAgain();
                    if (tile.x < gridX - newX || tile.y < gridY - newY) Lock(tile);
                }
            }
    }

    private static void Lock(Brick15Puzzle tile)
    {
        tile.isMoveable = false;
        tile.Owner.GetComponent<Hotspot>()?.TurnOff();
    }

    // ---- camera ----

    protected override void OnFrame()
    {
        if (Game.Rendering.Main is not { } cam) return;
        float t = Math.Clamp(Game.Clock.FrameTime * smooth, 0f, 1f);
        cam.Placement.Position = Vector3.Lerp(cam.Placement.Position, camTarget, t);
    }
}
