using Velmark.Engine.Core;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// A scene made in code rather than read from content, opened by its <see cref="Name"/> with
/// <c>--scene</c>. The host looks for them, like its other seams, in the Velmark assemblies beside
/// the program, and only when it opens its first scene; the shipped program carries none (the
/// tests' and benchmarks' builds bring theirs).
/// </summary>
public interface IBuiltScene
{
    string Name { get; }

    void Build(Game game);
}
