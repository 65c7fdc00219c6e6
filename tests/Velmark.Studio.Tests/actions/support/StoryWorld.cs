/*
 * Wraps a headless Game for action tests. A test builds objects and lists through the helpers,
 * starts a list itself, then calls Advance; Mark actions placed in a list write to the shared
 * Journal, which Marks and TimeOf read back.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>A headless game with the framework prepared, and small helpers for lists and objects.</summary>
internal sealed class StoryWorld
{
    public StoryWorld(GameOptions? options = null)
    {
        Game = TestWorld.Framework(options);
    }

    public Game Game { get; }
    public List<(string name, double time)> Journal { get; } = new();
    public ActionListRunner Runner => Game.Service<ActionListRunner>();

    public Mark Mark(string name) => new(name, Journal);

    public IEnumerable<string> Marks => Journal.Select(j => j.name);

    /// <summary>
    /// The cast to double? makes a mark that never ran give null instead of time 0. If it ran
    /// several times, the first time counts.
    /// </summary>
    public double? TimeOf(string name) => Journal.Where(j => j.name == name).Select(j => (double?)j.time).FirstOrDefault();

    public ActionList List(params StoryAction[] actions)
    {
        var list = Game.CreateObject("List").AddComponent<ActionList>();
        list.actions.AddRange(actions);
        return list;
    }

    public SceneObject Object(string name, Vector3 position = default, int constantID = 0)
    {
        var o = Game.CreateObject(name);
        o.Placement.Position = position;
        if (constantID != 0) o.AddComponent<ConstantIdTag>().constantID = constantID;
        return o;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds, float dt = 0.25f)
    {
        // Time passes in whole frames: 1.25 s at 0.25 s is 5 frames, while 0.3 s rounds to 1.
        int frames = (int)MathF.Round(seconds / dt);
        Game.Run(frames, dt);
    }
}
