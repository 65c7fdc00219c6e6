using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Debug;

/// <summary>A label that shows the app's version after <see cref="prefix"/>.</summary>
public sealed class VersionNumber : Component
{
    public string prefix = "Version ";

    protected override void OnStart()
    {
        if (GetComponent<InterfaceText>() is { } label) label.text = prefix + Game.Device.AppVersion;
    }
}
