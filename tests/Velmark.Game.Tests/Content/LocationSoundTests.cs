/*
 * Starts a play at the title for each row, loads the row's scene, lets it settle, then compares
 * the looping audio sources that are playing with the expected clip names.
 */
using Velmark.Adventure.Variables;
using Velmark.Engine.Audio;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>Every location, as shipped, plays its music and its ambience loop once the player is there.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class LocationSoundTests
{
    private const int LaneNight = 24;

    [Theory]
    [InlineData("01_Workshop", false, "VelmarkTheme", "Workshop")]
    [InlineData("02_HarbourLane", false, "VelmarkTheme", "Harbour")]
    [InlineData("02_HarbourLane", true, "NightTheme", "Harbour")]
    [InlineData("03_TowerGallery", false, "NightTheme", "Tower")]
    [InlineData("04_Scrapyard", false, "FightTheme", "Scrapyard")]
    [InlineData("05_SeaWall", false, "NightTheme", "Harbour")]
    public void A_location_plays_its_music_and_ambience_loops(string scene, bool night, string music, string ambience)
    {
        var play = new LocationPlay("00_Title");
        // Set before the load so the scene starts with the variable already true; 02_HarbourLane
        // expects NightTheme with it and VelmarkTheme without.
        if (night) play.Game.Service<StoryVariables>().GetGlobal(LaneNight)!.SetBoolean(true);
        Assert.NotNull(play.Game.Scenes.Load(scene));
        play.Settle();

        var playing = play.Game.FindAll<AudioSource>().Where(s => s.IsPlaying && s.loop).ToList();
        var tunes = playing.Where(s => s.group == AudioSystem.Group.Music).Select(s => s.clip!.name).ToList();
        var loops = playing.Where(s => s.group == AudioSystem.Group.Effects).Select(s => s.clip!.name).ToList();
        // The whole list must match, so a second looping tune fails, even the same clip twice; the
        // effects group may hold other loops beside the ambience.
        Assert.Equal([music], tunes);
        Assert.Contains(ambience, loops);
        // Only the two expected clips must last 24 seconds or more; other loops may be shorter.
        foreach (var s in playing.Where(s => s.clip!.name == music || s.clip.name == ambience))
            Assert.True(s.clip!.length >= 24f, $"{s.clip.name} loops after {s.clip.length} s");
    }
}
