namespace Velmark.Desktop.Tests.Window;

/// <summary>Tests that start the real window share one virtual display and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}

/// <summary>One Xvfb for the whole collection.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Lazy<VirtualDisplay> display = new(() => VirtualDisplay.Start());

    public string Display => display.Value.Display;

    /// <summary>A run of the host on this display.</summary>
    public HostRun Host(params string[] args) => new() { Display = Display, Arguments = args.ToList() };

    public void Dispose()
    {
        if (display.IsValueCreated) display.Value.Dispose();
    }
}
