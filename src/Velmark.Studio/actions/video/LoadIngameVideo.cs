/*
 * Each public operation hands one fixed path to Load, which finds the MoviePlayer on the same
 * object and opens the file there, so no state is kept between calls.
 */
using Velmark.Engine.Objects;
using Velmark.Engine.Video;

namespace Velmark.Studio.Actions.Video;

/// <summary>
/// Loads one of the in-game videos into the video player on this object, without starting it.
/// Story data calls the operations by name.
/// </summary>
public sealed class LoadIngameVideo : Component
{
    public const string Video16Day = "Ingame/16_Junction_Water_Day_Android.mp4";
    public const string Video16Night = "Ingame/16_Junction_Water_Night_Android.mp4";
    public const string Video19Traeger = "Ingame/19_Traeger.mp4";
    public const string Video22Footprints = "Ingame/22_Affe_Spuren.mp4";
    /// <summary>
    /// The number in the name differs from the one in the path; the path alone decides which file
    /// opens.
    /// </summary>
    public const string Video22River = "Ingame/21_Fluss.mp4";
    public const string Video24Rampe = "Ingame/25_AbschussRampe.mp4";
    public const string Video28Ocean = "Ingame/Beach1_Water.mp4";
    public const string Video29Ocean = "Ingame/29_Beach2_Water.mp4";

    /// <summary>
    /// Renaming an operation breaks the story data that calls it, with no compile error.
    /// </summary>
    public void LoadVideo16Day() => Load(Video16Day);
    public void LoadVideo16Night() => Load(Video16Night);
    public void LoadVideo19Traeger() => Load(Video19Traeger);
    public void LoadVideo22Footprints() => Load(Video22Footprints);
    public void LoadVideo22River() => Load(Video22River);
    public void LoadVideo24Rampe() => Load(Video24Rampe);
    public void LoadVideo28Ocean() => Load(Video28Ocean);
    public void LoadVideo29Ocean() => Load(Video29Ocean);

    private void Load(string file)
    {
        // Looked up on every call, so a missing player costs only a warning and the caller carries
        // on.
        if (GetComponent<MoviePlayer>() is not { } player)
        {
            Game.Log.Warning($"LoadIngameVideo on '{Owner.Path}': there is no video player here to load '{file}' into.");
            return;
        }
        // The false leaves the video opened but not playing, as in VideoHandler.OpenVideo.
        player.Open(MoviePlayer.Source.StreamingFile, file, false);
    }
}
