namespace Velmark.Adventure.Cameras;

/// <summary>
/// A 2.5D camera: fixed over a painted backdrop with 3D characters in front of it. Its view must not
/// move, so switches to it are instant.
/// </summary>
public sealed class BackdropCamera : GameCamera
{
    /// <summary>Resource path of the backdrop picture drawn behind the scene; empty for none.</summary>
    public string backdrop = "";

    public override Kinds CameraKind => Kinds.TwoAndAHalfD;
}
