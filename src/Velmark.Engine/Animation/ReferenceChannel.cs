using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>
/// One animated reference field (a sprite renderer's sprite). References do not blend: the
/// heaviest clip of the highest layer that drives it wins. Written only when it changes.
/// </summary>
internal sealed class ReferenceChannel
{
    private readonly Component component;
    private readonly FieldAccess.Reference access;
    private object? best, result, written;
    private float bestWeight;
    private bool hasResult, hasWritten;

    public ReferenceChannel(Component component, FieldAccess.Reference access)
    {
        this.component = component;
        this.access = access;
    }

    public Type ValueType => access.ValueType;

    public void Begin()
    {
        hasResult = false;
        bestWeight = 0f;
    }

    public void Offer(object? value, float weight)
    {
        if (weight > bestWeight) { bestWeight = weight; best = value; }
    }

    public void CloseLayer(float layerWeight)
    {
        if (bestWeight > 0f && layerWeight > 0f) { result = best; hasResult = true; }
        bestWeight = 0f;
        best = null;
    }

    public void Write()
    {
        if (!hasResult || component.IsDestroyed) return;
        if (hasWritten && ReferenceEquals(written, result) && ReferenceEquals(access.Get(component), result)) return;
        access.Set(component, result);
        written = result;
        hasWritten = true;
    }
}
