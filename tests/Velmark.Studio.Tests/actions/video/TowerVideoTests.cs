/*
 * Starts the solved dial's action list in the shipped tower scene and follows the cut scene it
 * runs: two videos, their subtitles and the spoken lines after them. The three tests differ in how
 * the videos end: played through, skipped, or never opened. In all three the story must arrive at
 * the same place, with the footprints active, no cut scene running and the same spoken lines
 * heard.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Video;
using Velmark.Studio.Tests.Core;
using Velmark.Studio.Tests.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Actions.Video;

/// <summary>The mended dial's two videos in the shipped tower, played headless by a stand-in decoder.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class TowerVideoTests
{
    private readonly TowerGallery t = new(seed: 5);

    /// <summary>
    /// A missing or hidden panel reads as the empty string, so closing a subtitle counts as a
    /// change of text.
    /// </summary>
    private string Subtitle => t.Find("VideoSubtitle") is { ActiveSelf: true } panel ? panel.GetComponentInChildren<InterfaceText>()!.text : "";

    private void Solve() => t.Find("DialSolved").GetComponent<ActionList>()!.Interact();

    /// <summary>Each subtitle shown, in order, with the game time it appeared.</summary>
    private List<(string text, double at)> WatchSubtitles(Func<bool> until)
    {
        var seen = new List<(string, double)>();
        string last = "";
        // At most 60 s of game time are played. Running out does not fail here; the caller's
        // checks on the returned list do that.
        for (int i = 0; i < 60 / TowerGallery.Frame && !until(); i++)
        {
            t.Game.Step(TowerGallery.Frame);
            // Only a change to a non-empty text is recorded, stamped after the step, so a time can
            // lie up to one frame late.
            if (Subtitle != last && Subtitle.Length > 0) seen.Add((Subtitle, t.Game.Clock.TimeExact));
            last = Subtitle;
        }
        return seen;
    }

    [Theory]
    [InlineData(LanguageChoice.English, "The great beam shudders in its bearings...", "...and swings back to life.", "Something small scurries along the gallery.", "It leaves a trail of oil behind.")]
    [InlineData(LanguageChoice.German, "Der große Balken erzittert in seinen Lagern ...", "... und schwingt wieder.", "Etwas Kleines huscht über die Galerie.", "Es hinterlässt eine Ölspur.")]
    public void Both_videos_play_with_their_subtitles_and_the_story_goes_on_after_each(int language, string beam1, string beam2, string prints1, string prints2)
    {
        t.Game.Service<LanguageChoice>().Index = language;
        Solve();
        var seen = WatchSubtitles(() => t.Find("Footprints").ActiveInHierarchy && !t.InCutscene);

        Assert.Equal([beam1, beam2, prints1, prints2], seen.Select(s => s.text));
        // The second subtitle of a video follows the first's 1.5 s by 0.2 s.
        Assert.Equal(1.7, seen[1].at - seen[0].at, 1);
        Assert.Equal(["19_Traeger.mp4", "22_Affe_Spuren.mp4"], t.Videos.Opened.Select(Path.GetFileName));
        // Lines spoken before 45 are dropped. 49 is not in the sequence, here or in the other two
        // tests.
        Assert.Equal([45, 46, 47, 48, 50, 51, 52, 53], t.Spoken.SkipWhile(id => id != 45));
        Assert.False(t.Find("BeamVideo").ActiveSelf || t.Find("FootprintsVideo").ActiveSelf);
        Assert.Equal("", Subtitle);
        Assert.Empty(t.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Skipping_the_beam_video_stops_it_hides_its_subtitle_and_runs_its_AfterVideo_list()
    {
        Solve();
        var beam = t.Find("BeamVideo").GetComponent<MoviePlayer>()!;
        t.WaitUntil(() => Subtitle.Length > 0, "the beam's first subtitle");
        Assert.True(beam.IsPlaying);

        t.Game.Service<ActionListRunner>().SkipCutscenes();

        // No step is taken after the skip, so the video and its subtitle must already be gone when
        // the call returns.
        Assert.False(t.Find("BeamVideo").ActiveSelf);
        Assert.Equal("", Subtitle);
        Assert.Equal(LanguageChoice.English, t.Game.Service<LanguageChoice>().Index);
        t.WaitUntil(() => t.Find("Footprints").ActiveInHierarchy && !t.InCutscene, "the story after the videos");
        Assert.Equal([45, 46, 47, 48, 50, 51, 52, 53], t.Spoken.SkipWhile(id => id != 45));
    }

    [Fact]
    public void A_video_that_cannot_be_opened_lets_the_story_go_on_without_it()
    {
        // The decoder is replaced before the list runs, because the list is what opens the videos.
        t.Game.Video.Decoder = new NullVideoDecoder();
        Solve();
        t.WaitUntil(() => t.Find("Footprints").ActiveInHierarchy && !t.InCutscene, "the story without the videos");
        Assert.Equal([45, 46, 47, 48, 50, 51, 52, 53], t.Spoken.SkipWhile(id => id != 45));
        // One error for each of the two videos.
        Assert.Equal(2, t.Game.Log.Lines(Log.Level.Error).Count(l => l.StartsWith("Video on ", StringComparison.Ordinal)));
    }
}
