namespace Velmark.Desktop.Hosting;

/// <summary>What the host set up, kept in the game as a service for the state dump.</summary>
public sealed class HostInfo
{
    public bool Headless { get; set; }
    public string? ContentRoot { get; set; }
    public string? PreferencesFile { get; set; }
    public string? FontFile { get; set; }
    public bool FallbackFont { get; set; }
    public List<string> DrawLayers { get; } = new();
    public List<string> Services { get; } = new();
    public string Platform { get; set; } = "android";
    public int? Language { get; set; }
    public int? DeviceMemoryMB { get; set; }
}
