using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Hotspots;

/// <summary>A door that leads to another location is heard as the player goes through it, and only then.</summary>
public sealed class ExitSoundTests
{
    [Fact]
    public void Going_through_an_exit_plays_its_sound_over_the_load_and_other_changes_stay_quiet()
    {
        var game = TestWorld.Framework();
        var heard = new RecordingAudio();
        game.Audio.Output = heard;
        var changes = game.Service<SceneChanges>();
        changes.Loader = _ => true;
        var door = game.CreateObject("WorkshopDoor").AddComponent<Hotspot>();
        door.useInteraction = Lists.Make(game, new ChangeSceneAction { sceneName = "01_Workshop" });
        var lamp = game.CreateObject("LampPost").AddComponent<Hotspot>();
        lamp.useInteraction = Lists.Make(game, new ChangeSceneAction { sceneName = "03_TowerGallery" });
        var exits = game.CreateObject("ExitSounds").AddComponent<ExitSound>();
        exits.exits.Add(new ExitSound.Exit { hotspot = "WorkshopDoor", clip = new AudioClip("Door", 0.9f) });
        game.Step(1 / 60f);
        var hi = game.Service<HotspotInteraction>();

        hi.Interact(door, Hotspot.Verb.Use);
        game.Run(3, 1 / 60f);
        Assert.Equal(["Door"], heard.Started);
        var carrier = Assert.Single(game.FindAll<AudioSource>(), s => s.Owner.Name == ExitSound.CarrierName);
        Assert.True(carrier.IsPlaying);

        hi.Interact(lamp, Hotspot.Verb.Use); // not an exit with a sound
        changes.Change("00_Title");           // nor a change by the menus
        game.Run(3, 1 / 60f);
        Assert.Equal(["Door"], heard.Started);

        // A second door later: the first carrier, long quiet, is cleared away.
        game.Run(120, 1 / 60f);
        hi.Interact(door, Hotspot.Verb.Use);
        game.Run(3, 1 / 60f);
        Assert.Equal(["Door", "Door"], heard.Started);
        Assert.Single(game.FindAll<AudioSource>(), s => s.Owner.Name == ExitSound.CarrierName);
    }
}
