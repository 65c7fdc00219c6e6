/*
 * Holds the climbing wall as a grid and finds a route up it by breadth-first search. Build turns
 * the table, written top row first, into the bottom-up Rows when the class is initialised.
 * ShortestRoute reads Rows on each call, so a changed table changes the route without further
 * edits.
 */
namespace Velmark.ContentGen.Art.Diary;

/// <summary>The climbing wall's hold table (row 0 at the bottom) and a shortest way from the start hold to the top row.</summary>
internal static class ClimbTable
{
    /// <summary>Indexed [row, column]; row 0 is the bottom row; 0 means no hold.</summary>
    public static readonly int[,] Rows = Build();

    public static List<(int X, int Y)> ShortestRoute()
    {
        var start = (X: 4, Y: 0);
        var previous = new Dictionary<(int X, int Y), (int X, int Y)>();
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(start);
        // The start is its own predecessor, which marks it as visited and keeps the search from
        // returning to it.
        previous[start] = start;
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            // The queue hands out holds in order of distance, so the first one on row 12 ends a
            // shortest route. With this table that takes 15 moves and ends at column 3.
            if (at.Y == 12)
            {
                var route = new List<(int, int)> { at };
                while (at != start)
                {
                    at = previous[at];
                    route.Add(at);
                }
                route.Reverse();
                return route;
            }
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    var next = (X: at.X + dx, Y: at.Y + dy);
                    // A move reaches one of the eight neighbours, also sideways or down. The
                    // bounds are tested before Rows is read, and TryAdd comes last so that only
                    // real holds are recorded, each with the first hold that reached it.
                    if ((dx != 0 || dy != 0) && next.X is >= 0 and <= 9 && next.Y is >= 0 and <= 12 && Rows[next.Y, next.X] != 0 && previous.TryAdd(next, at))
                    {
                        queue.Enqueue(next);
                    }
                }
            }
        }
        throw new InvalidOperationException("the wall has no way to the top");
    }

    private static int[,] Build()
    {
        // Top row first, as the wall is read.
        int[][] topDown =
        [
            [0, 0, 0, 45, 0, 0, 0, 0, 0, 46],
            [0, 41, 42, 0, 0, 0, 43, 0, 0, 44],
            [0, 38, 0, 0, 39, 0, 0, 0, 40, 0],
            [0, 32, 33, 34, 35, 0, 36, 0, 37, 0],
            [0, 0, 0, 30, 0, 31, 0, 0, 0, 0],
            [0, 27, 0, 0, 0, 0, 28, 0, 0, 29],
            [20, 21, 22, 0, 23, 24, 0, 0, 25, 26],
            [0, 17, 0, 0, 0, 0, 18, 19, 0, 0],
            [0, 0, 14, 0, 15, 16, 0, 0, 0, 0],
            [10, 0, 0, 11, 0, 0, 0, 12, 13, 0],
            [0, 6, 0, 7, 8, 0, 0, 9, 0, 0],
            [0, 2, 0, 0, 3, 4, 5, 0, 0, 0],
            [0, 0, 0, 0, 1, 0, 0, 0, 0, 0],
        ];
        var rows = new int[13, 10];
        for (int y = 0; y < 13; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                // Flips the rows: y 0 reads the last list, whose only hold, at column 4, is the
                // start used by ShortestRoute.
                rows[y, x] = topDown[12 - y][x];
            }
        }
        return rows;
    }
}
