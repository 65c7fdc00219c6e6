using Velmark.Engine.Animation;

namespace Velmark.Adventure.Cameras;

/// <summary>A camera moved by a clip on its own clip player (a cut-scene shot).</summary>
public sealed class AnimatedCamera : GameCamera
{
    /// <summary>The clip to play; empty plays the first clip the clip player has.</summary>
    public string clip = "";

    public AnimatedCamera() => isGameplay = false;

    public override Kinds CameraKind => Kinds.Animated;

    private ClipPlayer? Clips => GetComponent<ClipPlayer>();

    private string ClipName => clip.Length > 0 ? clip : Clips?.ClipNames.FirstOrDefault() ?? "";

    /// <summary>Starts the clip from its beginning; false (logged) when there is nothing to play.</summary>
    public bool StartClip()
    {
        if (Clips is not { } player || ClipName.Length == 0)
        {
            Game.Service<Logging.AdventureLog>().Warning($"Animated camera '{Owner.Name}' has no clip to play.");
            return false;
        }
        return player.Play(ClipName);
    }

    public bool IsPlaying => Clips is { } p && ClipName.Length > 0 && p.IsPlaying(ClipName);
}
