using Velmark.Adventure.Menus;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Debug;

/// <summary>
/// Shows <see cref="content"/> while the framework's menu <see cref="menuTitle"/> is visible, fading
/// with it, so a location can lay its own pieces (the version label, the hidden test panel) over a
/// menu that the framework builds.
/// </summary>
public sealed class MenuCompanion : Component
{
    public string menuTitle = "Options";
    public SceneObject? content;

    private OpacityGroup? group;

    protected override void OnStart()
    {
        if (content is null) return;
        group = content.GetComponent<OpacityGroup>() ?? content.AddComponent<OpacityGroup>();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (content is not { IsDestroyed: false } || group is null) return;
        var menu = Game.FindService<MenuBoard>()?.Get(menuTitle);
        bool shown = menu is { IsVisible: true };
        if (content.ActiveSelf != shown) content.SetActive(shown);
        if (!shown) return;
        group.opacity = menu!.visibility;
        group.interactable = group.catchesPointer = menu.isOn;
    }
}
