using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

/// <summary>A throwaway content folder with a quick-dialog asset, and a fresh world attached to it.</summary>
public sealed class QuickDialogContent : IDisposable
{
    public QuickDialogContent(string? asset)
    {
        Root = Path.Combine(Path.GetTempPath(), "velmark-qd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        if (asset is not null) File.WriteAllText(AssetFile, asset);
        Game = TestWorld.Create(new GameOptions { ContentRoot = Root });
    }

    public string Root { get; }
    public string AssetFile => Path.Combine(Root, "Resources", "QuickDialogData.json");
    public Game Game { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
