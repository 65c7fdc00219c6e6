using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Scrolls the colour map and the normal map of its renderer's own material sideways, in texture widths per second.</summary>
public sealed class UVscroll : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnStart() => rend ??= GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (rend is not { IsDestroyed: false } r) return;
        float u = Game.Clock.Time * scrollSpeed;
        var m = r.OwnMaterial;
        m.SetTextureOffset(Material.MainTexture, new Vector2(u, 0f));
        m.SetTextureOffset(Material.NormalMap, new Vector2(u, 0f));
    }
}
