namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

/// <summary>
/// Finds a sequence of presses that solves a board of at most 16 cells: a weighted best-first search
/// over positions (four bits a cell), guided by the tiles' distances from home. Not the shortest
/// solution, but found in milliseconds.
/// </summary>
internal static class SlidingSolver
{
    /// <summary>The tile numbers to press in order, or null when none is found within the search limit.</summary>
    public static List<int>? Solve(int[] cells, int width, int height, int limit = 2_000_000)
    {
        int n = width * height;
        if (n > 16) throw new ArgumentException("at most 16 cells");
        ulong start = Pack(cells), goal = Pack(PuzzleBoard.Solved(n));
        var came = new Dictionary<ulong, (ulong From, int Tile)> { [start] = (start, 0) };
        var cost = new Dictionary<ulong, int> { [start] = 0 };
        var open = new PriorityQueue<ulong, int>();
        open.Enqueue(start, 0);
        while (open.Count > 0 && came.Count < limit)
        {
            ulong s = open.Dequeue();
            if (s == goal) return Path(came, start, goal);
            var c = Unpack(s, n);
            int e = Array.IndexOf(c, 0), ex = e % width, ey = e / width;
            foreach (var (dx, dy) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0) })
            {
                int nx = ex + dx, ny = ey + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                int t = c[(ny * width) + nx];
                c[e] = t;
                c[(ny * width) + nx] = 0;
                ulong next = Pack(c);
                int g = cost[s] + 1;
                if (!cost.TryGetValue(next, out int old) || g < old)
                {
                    cost[next] = g;
                    came[next] = (s, t);
                    open.Enqueue(next, g + (4 * Distance(c, width)));
                }
                c[(ny * width) + nx] = t;
                c[e] = 0;
            }
        }
        return null;
    }

    private static List<int> Path(Dictionary<ulong, (ulong From, int Tile)> came, ulong start, ulong goal)
    {
        var presses = new List<int>();
        for (ulong s = goal; s != start; s = came[s].From) presses.Add(came[s].Tile);
        presses.Reverse();
        return presses;
    }

    private static int Distance(int[] c, int width)
    {
        int d = 0;
        for (int i = 0; i < c.Length; i++)
            if (c[i] != 0)
                d += Math.Abs((i % width) - ((c[i] - 1) % width)) + Math.Abs((i / width) - ((c[i] - 1) / width));
        return d;
    }

    private static ulong Pack(int[] c)
    {
        ulong s = 0;
        for (int i = 0; i < c.Length; i++) s |= (ulong)c[i] << (4 * i);
        return s;
    }

    private static int[] Unpack(ulong s, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n; i++) c[i] = (int)((s >> (4 * i)) & 15);
        return c;
    }
}
