using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>
/// One animated number (a placement axis or a component's field) shared by every clip of a player
/// that drives it, so that clips blend. Each layer's weighted mean is mixed over what lies below
/// it by the layer's weight and its clips' summed weight (up to 1); what no clip covers keeps the
/// value the object had.
/// </summary>
internal sealed class NumberChannel
{
    private readonly PlacementChannels? placement;
    private readonly int axis;
    private readonly Component? component;
    private readonly FieldAccess.Number? access;
    private float value, sum, weightSum;
    private bool touched;

    public NumberChannel(PlacementChannels placement, int axis)
    {
        this.placement = placement;
        this.axis = axis;
    }

    public NumberChannel(Component component, FieldAccess.Number access)
    {
        this.component = component;
        this.access = access;
    }

    private bool IsAngle => placement is not null && axis is >= 3 and <= 5;
    private bool IsGone => placement?.IsGone ?? component!.IsDestroyed;

    public void Begin()
    {
        touched = false;
        sum = weightSum = 0f;
        if (IsGone) return;
        value = placement is not null ? placement.Read(axis) : access!.Get(component!);
    }

    public void Add(float sample, float weight)
    {
        sum += sample * weight;
        weightSum += weight;
    }

    public void CloseLayer(float layerWeight)
    {
        if (weightSum <= 0f) return;
        float mean = sum / weightSum;
        float mix = MathF.Min(1f, weightSum) * Math.Clamp(layerWeight, 0f, 1f);
        sum = weightSum = 0f;
        if (mix <= 0f) return;
        if (mix >= 1f) value = mean;
        else
        {
            float below = value;
            // An angle read back from the rotation lies in 0..360: take the turn nearest the clip's.
            if (IsAngle) below += 360f * MathF.Round((mean - below) / 360f);
            value = below + (mean - below) * mix;
        }
        touched = true;
    }

    public void Write()
    {
        if (!touched || IsGone) return;
        if (placement is not null) placement.Write(axis, value);
        else access!.Set(component!, value);
    }
}
