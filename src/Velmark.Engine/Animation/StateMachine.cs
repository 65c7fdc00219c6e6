using Velmark.Engine.Objects;
namespace Velmark.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> runs: layers of named states, each showing a clip, and the
/// transitions between them, taken on a trigger, when the state's clip has played through, or both.
/// A transition from "*" (or "") leaves any state. Loaded from JSON under content/Resources.
/// </summary>
public sealed class StateMachine : ISharedAsset
{
    public sealed class State
    {
        public string name = "";
        /// <summary>None: the state shows nothing and counts as played through at once.</summary>
        public AnimationClip? clip;
        public float speed = 1f;
        /// <summary>Overrides the clip's own wrap when set.</summary>
        public AnimationClip.Wrap? wrap;
        /// <summary>Operations called by name on the animated object's components on entering and leaving.</summary>
        public string enterCall = "";
        public string exitCall = "";

        public override string ToString() => name;
    }

    public sealed class Transition
    {
        public const string AnyState = "*";

        /// <summary>The state it leaves; "*" or "" for any state (but never into itself).</summary>
        public string from = AnyState;
        public string to = "";
        /// <summary>The trigger it waits for; "" for none.</summary>
        public string trigger = "";
        /// <summary>Also waits until the state's clip has played one whole pass.</summary>
        public bool atEnd;
        /// <summary>Cross-fade seconds.</summary>
        public float fade;

        public bool FromAny => from.Length == 0 || from == AnyState;
        public override string ToString() => $"{(FromAny ? AnyState : from)} -> {to}{(trigger.Length > 0 ? $" on '{trigger}'" : "")}{(atEnd ? " at end" : "")}";
    }

    public sealed class Layer
    {
        public string name = "";
        public float weight = 1f;
        /// <summary>The state entered at start; "" for the first state.</summary>
        public string start = "";
        public List<State> states = new();
        /// <summary>Checked in order; the first that may go is taken.</summary>
        public List<Transition> transitions = new();

        public State? Find(string stateName) => states.Find(s => s.name == stateName);
        public State? StartState => start.Length > 0 ? Find(start) : states.FirstOrDefault();
    }

    public string name = "";
    public List<Layer> layers = new();

    public StateMachine() { }
    public StateMachine(string name) => this.name = name;

    /// <summary>Adds a layer and returns it, for building in code.</summary>
    public Layer AddLayer(string layerName, float weight = 1f)
    {
        var l = new Layer { name = layerName, weight = weight };
        layers.Add(l);
        return l;
    }
}
