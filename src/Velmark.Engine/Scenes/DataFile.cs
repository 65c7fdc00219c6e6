namespace Velmark.Engine.Scenes;

/// <summary>A scene or template file in memory, with its parsed tree and a way to turn byte offsets into lines.</summary>
internal sealed class DataFile
{
    /// <summary>The file is not JSON; it carries the position of the fault.</summary>
    internal sealed class SyntaxError(int offset, string message, int? line = null, int? byteInLine = null) : Exception(message)
    {
        public int Offset { get; } = offset;
        public int? Line { get; } = line;
        public int? ByteInLine { get; } = byteInLine;
    }

    private int[]? lineStarts;

    public DataFile(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        Root = DataNode.Parse(this);
    }

    /// <summary>The file's path, or the label of data given as text.</summary>
    public string Name { get; }
    public byte[] Bytes { get; }
    public DataNode Root { get; }

    /// <summary>"line L, byte B" of an offset, both counted from 1.</summary>
    public string Where(int offset)
    {
        var starts = lineStarts ??= LineStarts(Bytes);
        int i = Array.BinarySearch(starts, offset);
        if (i < 0) i = ~i - 1;
        return $"line {i + 1}, byte {offset - starts[i] + 1}";
    }

    internal static string Where(SyntaxError e, byte[] bytes)
    {
        if (e.Line is { } l) return $"line {l + 1}, byte {(e.ByteInLine ?? 0) + 1}";
        var starts = LineStarts(bytes);
        int i = Array.BinarySearch(starts, e.Offset);
        if (i < 0) i = ~i - 1;
        return $"line {i + 1}, byte {e.Offset - starts[i] + 1}";
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var list = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') list.Add(i + 1);
        return list.ToArray();
    }
}
