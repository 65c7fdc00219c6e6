using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Holds values that scene data carries; nothing reads them.</summary>
public sealed class AlignToCameraHelper : Component
{
    public float distance = 29f;
    public bool isMask;
    public float timer;
    public bool waitForMaskDisappear;
}
