using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Studio.Actions.Lists;

namespace Velmark.Studio.Tests.Actions.Lists;

/// <summary>A framework world with a fixed step of 0.02 s, a zone or wall at the origin and movers made on demand.</summary>
internal sealed class ContactRig
{
    public const float Step = 0.02f;

    public ContactRig()
    {
        Game = TestWorld.Framework(new GameOptions { Seed = 3 });
        CollisionActionList.ResetShared();
    }

    public Game Game { get; }
    public PlayState State => Game.Service<PlayState>();
    public IReadOnlyList<string> Info => Game.Service<Velmark.Adventure.Logging.AdventureLog>().InformationLines;

    /// <summary>A flat box at <paramref name="at"/> carrying a list component of kind <typeparamref name="T"/> with one counting action.</summary>
    public T Place<T>(Vector2 at, bool trigger, string name = "Zone") where T : ContactActionList, new()
    {
        var o = Game.CreateObject(name);
        o.Placement.Position = new Vector3(at, 0f);
        o.AddComponent<FlatBox>().trigger = trigger;
        var list = o.AddComponent<T>();
        list.kind = ActionListKind.Background;
        list.actions.Add(new Counting());
        return list;
    }

    /// <summary>A kinematic mover without gravity, moving at <paramref name="velocity"/>.</summary>
    public SceneObject Mover(Vector2 at, Vector2 velocity, string tag = "Untagged", string name = "Mover")
    {
        var o = Game.CreateObject(name);
        o.Tag = tag;
        o.Placement.Position = new Vector3(at, 0f);
        var body = o.AddComponent<FlatBody>();
        body.kinematic = true;
        body.gravity = false;
        body.velocity = velocity;
        o.AddComponent<FlatBox>();
        return o;
    }

    public static int Runs(ActionList list) => ((Counting)list.actions[0]).Runs;

    public void Run(int frames) => Game.Run(frames, Step);

    internal sealed class Counting : StoryAction
    {
        public int Runs;

        public override float Run()
        {
            Runs++;
            return 0f;
        }
    }

    /// <summary>Holds its list, a cut-scene, for as long as the test runs.</summary>
    internal sealed class Hold : StoryAction
    {
        public override float Run()
        {
            isRunning = true;
            return 0f;
        }
    }
}
