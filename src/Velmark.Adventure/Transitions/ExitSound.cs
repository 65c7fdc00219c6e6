using Velmark.Adventure.Hotspots;
using Velmark.Engine.Audio;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Transitions;

/// <summary>
/// Gives a location's exits their sound: when the scene changes while the player is using one of
/// <see cref="exits"/> (a door, a gate, the stairs), its clip plays on a source kept across the
/// load, so the door is heard closing as the next location comes up. Changes by other means (a
/// loaded save, the title) stay quiet.
/// </summary>
public sealed class ExitSound : Component
{
    /// <summary>Name of the object that carries an exit's sound over a load.</summary>
    public const string CarrierName = "Exit sound";

    public sealed class Exit
    {
        /// <summary>The name of the hotspot's object (names keep the exits apart from the hotspots' own data).</summary>
        public string hotspot = "";
        public AudioClip? clip;
    }

    public List<Exit> exits = new();
    public float volume = 0.8f;

    private Action<string, string>? onLeaving;

    protected override void OnEnable()
    {
        onLeaving = (_, _) => Leaving();
        Game.Service<SceneChanges>().Leaving += onLeaving;
    }

    protected override void OnDisable()
    {
        if (onLeaving is not null) Game.Service<SceneChanges>().Leaving -= onLeaving;
        onLeaving = null;
    }

    private void Leaving()
    {
        var used = Game.FindService<HotspotInteraction>()?.Current;
        if (used is null || exits.Find(e => e.hotspot == used.Owner.Name) is not { clip: { } clip }) return;
        // One carrier at a time: the last exit's, once it has sounded, goes.
        foreach (var old in Game.FindAll<AudioSource>())
            if (old.Owner.Name == CarrierName && !old.IsPlaying) Game.Destroy(old.Owner);
        var carrier = Game.CreateObject(CarrierName);
        Game.KeepAcrossLoads(carrier);
        var source = carrier.AddComponent<AudioSource>();
        source.group = AudioSystem.Group.Effects;
        source.volume = volume;
        source.PlayOnce(clip);
    }
}
