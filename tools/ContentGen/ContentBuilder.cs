using Velmark.ContentGen.Art.Backgrounds;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Art.Diary;
using Velmark.ContentGen.Art.Interface;
using Velmark.ContentGen.Art.Items;
using Velmark.ContentGen.Art.Props;
using Velmark.ContentGen.Art.Puzzles;
using Velmark.ContentGen.Art.RobotFight;
using Velmark.ContentGen.Art.WallClimb;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen;

/// <summary>Parses the command line and writes every generated file in a fixed order.</summary>
internal static class ContentBuilder
{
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
                case "--content": content = args[++i]; break;
                case "--story": story = args[++i]; break;
                case "--no-video": videos = false; break;
                case "--only": only.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; use --content DIR --story FILE [--no-video] [--only PART]");
                    return 2;
            }
        }
        var sink = new ContentSink(content);
        foreach (var (name, part) in Parts(story, videos))
        {
            if (only.Count == 0 || only.Contains(name))
            {
                part(sink);
                Console.WriteLine($"{name}: done");
            }
        }
        Console.WriteLine($"{sink.Written.Count} files, {sink.Written.Values.Sum() / 1024} KiB under {sink.Root}");
        return 0;
    }

    private static IEnumerable<(string Name, Action<ContentSink> Part)> Parts(string story, bool videos)
    {
        yield return ("title", TitleBackground.Write);
        yield return ("workshop", WorkshopBackground.Write);
        yield return ("harbourlane", HarbourLaneBackground.Write);
        yield return ("tower", TowerGalleryBackground.Write);
        yield return ("scrapyard", ScrapyardBackground.Write);
        yield return ("seawall", SeaWallBackground.Write);
        yield return ("cast", Cast.Write);
        yield return ("robotfight", RobotFightArt.Write);
        yield return ("fightinterface", FightInterfaceArt.Write);
        yield return ("wallclimb", WallClimbArt.Write);
        yield return ("props", PropArt.Write);
        yield return ("items", ItemArt.Write);
        yield return ("interface", InterfaceArt.Write);
        yield return ("slidingtiles", SlidingTileTexture.Write);
        yield return ("diary", DiaryArt.Write);
    }
}
