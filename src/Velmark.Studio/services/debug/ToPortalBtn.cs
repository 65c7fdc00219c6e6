using Velmark.Adventure.Transitions;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Debug;

/// <summary>A button that goes to the hidden test scene "Portal".</summary>
public sealed class ToPortalBtn : Component
{
    public const string PortalScene = "Portal";

    public void BtnClick() => Game.Service<SceneChanges>().Request(PortalScene);
}
