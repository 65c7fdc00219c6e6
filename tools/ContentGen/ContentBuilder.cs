/*
 * Turns command-line options into a run of the content generators. Run parses the options and maps
 * the outcome to an exit code, Generate picks the wanted parts and runs them in parallel, and
 * Parts pairs the name of each part with the action that writes it. The parts share one
 * ContentSink and have no set order, so a part must not rely on what another one writes in the
 * same run.
 */
using Velmark.ContentGen.Art.Backgrounds;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Art.Diary;
using Velmark.ContentGen.Art.Effects;
using Velmark.ContentGen.Art.Interface;
using Velmark.ContentGen.Art.Items;
using Velmark.ContentGen.Art.Props;
using Velmark.ContentGen.Art.Puzzles;
using Velmark.ContentGen.Art.RobotFight;
using Velmark.ContentGen.Art.WallClimb;
using Velmark.ContentGen.Audio;
using Velmark.ContentGen.Data;
using Velmark.ContentGen.MoreApps;
using Velmark.ContentGen.Output;
using Velmark.ContentGen.Video;

namespace Velmark.ContentGen;

/// <summary>Parses the command line and writes every generated file. Parts are independent, so they run side by side.</summary>
internal static class ContentBuilder
{
    /// <summary>
    /// Returns 0 on success, 1 when a part fails with one of the expected exception types, and 2
    /// for a bad option. Other exceptions pass through to the caller.
    /// </summary>
    public static int Run(string[] args)
    {
        string content = "content";
        string story = "docs/story.md";
        bool videos = true;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing --content falls to the
                // default case and ends with the usage text. ++i steps over the value so that it
                // is not read as an option.
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--story" when i + 1 < args.Length: story = args[++i]; break;
                case "--no-video": videos = false; break;
                case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; use --content DIR --story FILE [--no-video] [--only PART]...");
                    // Passes true so that video is listed even after --no-video; listing the names
                    // runs none of the writers.
                    Console.Error.WriteLine("parts: " + string.Join(", ", Parts(story, true).Select(p => p.Name)));
                    return 2;
            }
        }
        try
        {
            var sink = Generate(content, story, videos, only);
            Console.WriteLine($"{sink.Written.Count} files, {sink.Written.Values.Sum() / 1024} KiB under {sink.Root}");
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    public static ContentSink Generate(string contentRoot, string storyPath, bool videos, IReadOnlyCollection<string> only)
    {
        var sink = new ContentSink(contentRoot);
        // An empty list selects all parts. Names must match exactly, case included, and video
        // cannot be selected once --no-video has removed it.
        var parts = Parts(storyPath, videos).Where(p => only.Count == 0 || only.Contains(p.Name)).ToList();
        try
        {
            Parallel.ForEach(parts, part => part.Write(sink));
        }
        catch (AggregateException e)
        {
            // Parallel.ForEach wraps failures in an AggregateException, which Run's filter would
            // not match. Throwing the first inner one lets Run print its message, such as
            // OggFile's when ffmpeg is missing; further failures are not reported.
            throw e.InnerExceptions[0];
        }
        return sink;
    }

    /// <summary>
    /// The names are what --only accepts and what the usage text prints, so a new generator needs
    /// just one entry here.
    /// </summary>
    public static IEnumerable<(string Name, Action<ContentSink> Write)> Parts(string story, bool videos)
    {
        // Needs a lambda to pass the story's path along; the other writers take only the sink.
        yield return ("data", sink => DataAssets.Write(sink, story));
        yield return ("title", TitleBackground.Write);
        yield return ("workshop", WorkshopBackground.Write);
        yield return ("harbourlane", HarbourLaneBackground.Write);
        yield return ("tower", TowerGalleryBackground.Write);
        yield return ("scrapyard", ScrapyardBackground.Write);
        yield return ("seawall", SeaWallBackground.Write);
        yield return ("portal", PortalBackground.Write);
        yield return ("cast", Cast.Write);
        yield return ("robotfight", RobotFightArt.Write);
        yield return ("fightinterface", FightInterfaceArt.Write);
        yield return ("wallclimb", WallClimbArt.Write);
        yield return ("props", PropArt.Write);
        yield return ("notices", NoticeArt.Write);
        yield return ("posters", PosterArt.Write);
        yield return ("breath", BreathArt.Write);
        yield return ("effects", EffectArt.Write);
        yield return ("items", ItemArt.Write);
        yield return ("interface", InterfaceArt.Write);
        yield return ("slidingtiles", SlidingTileTexture.Write);
        yield return ("sidepuzzles", SidePuzzleArt.Write);
        yield return ("diary", DiaryArt.Write);
        yield return ("sound", SoundEffects.Write);
        yield return ("music", MusicLoops.Write);
        yield return ("moreapps", MoreAppsFolder.Write);
        if (videos)
        {
            yield return ("video", IngameVideos.Write);
        }
    }
}
