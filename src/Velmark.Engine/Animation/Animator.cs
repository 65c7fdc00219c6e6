using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>
/// Runs a <see cref="StateMachine"/> on its object: triggers move each layer to named states
/// (cross-fading their clips), layers lie over each other by weight, and entering and leaving a
/// state is told to <see cref="stateEntered"/>/<see cref="stateLeft"/>, to the object's
/// <see cref="IStateListener"/> components and to the states' enter and exit operations.
/// Transitions are checked and clips sampled in the late pass.
/// </summary>
public sealed class Animator : Component
{
    public StateMachine? machine;
    /// <summary>(animator, layer, state) on entering a state.</summary>
    public Action<Animator, int, string>? stateEntered;
    public Action<Animator, int, string>? stateLeft;

    private sealed class LayerRun(StateMachine.Layer layer)
    {
        public StateMachine.Layer Layer { get; } = layer;
        public float weight = layer.weight;
        public StateMachine.State? current;
        public ClipState? clip;
        public readonly Dictionary<string, ClipState?> clips = new();
    }

    private ClipMixer? mixer;
    private LayerRun[] layers = [];
    private readonly HashSet<string> triggers = new();
    private bool entered;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    protected internal override void OnCreate() => Build();

    protected internal override void OnStart() => EnterStartStates();

    // States wait while the animator is off, rather than jumping ahead when it comes back.
    protected internal override void OnEnable() => mixer?.Resume();

    protected internal override void OnLateFrame()
    {
        if (mixer is null) return;
        if (!entered) EnterStartStates();
        TakeTransitions();
        mixer.Update();
        if (TakeTransitions()) mixer.Sample();
    }

    /// <summary>Sets the machine and begins again in its start states.</summary>
    public void SetMachine(StateMachine? newMachine)
    {
        machine = newMachine;
        Build();
        if (IsAttached && Owner.ActiveInHierarchy) EnterStartStates();
    }

    private void Build()
    {
        // Fresh state every time, so a copied animator never shares its source's.
        mixer = new ClipMixer(this) { LayerWeight = i => i < layers.Length ? layers[i].weight : 0f };
        triggers.Clear();
        entered = false;
        if (machine is null) { layers = []; return; }
        layers = new LayerRun[machine.layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var run = layers[i] = new LayerRun(machine.layers[i]);
            foreach (var st in run.Layer.states)
            {
                ClipState? cs = null;
                if (st.clip is not null)
                {
                    cs = mixer.Add(st.clip, $"{i}/{st.name}");
                    mixer.SetLayer(cs, i);
                    cs.Speed = st.speed;
                    if (st.wrap is { } w) cs.Wrap = w;
                }
                run.clips[st.name] = cs;
            }
        }
    }

    private void EnterStartStates()
    {
        entered = true;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].current is null && layers[i].Layer.StartState is { } s) Enter(i, s, 0f);
        mixer?.Sample();
    }

    // ---- triggers and states ----

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string trigger) => triggers.Add(trigger);
    public void ResetTrigger(string trigger) => triggers.Remove(trigger);
    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    /// <summary>Goes straight to a state of a layer (from its start, without a fade).</summary>
    public void Play(string state, int layer = 0)
    {
        if (!ValidLayer(layer, nameof(Play))) return;
        var st = layers[layer].Layer.Find(state);
        if (st is null)
        {
            Game.Log.Error($"Animator on '{Owner.Path}': layer {layer} has no state '{state}'.");
            return;
        }
        entered = true;
        Enter(layer, st, 0f);
        mixer?.Sample();
    }

    /// <summary>The name of the layer's current state; "" when it has none.</summary>
    public string CurrentState(int layer = 0) => layer >= 0 && layer < layers.Length ? layers[layer].current?.name ?? "" : "";

    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;

    /// <summary>Passes of the current state's clip played (0..1 during the first pass).</summary>
    public float StateProgress(int layer = 0) =>
        layer >= 0 && layer < layers.Length && layers[layer].current is not null ? layers[layer].clip?.PassFraction ?? 1f : 0f;

    public int LayerCount => layers.Length;

    public int LayerIndex(string layerName) => Array.FindIndex(layers, l => l.Layer.name == layerName);

    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer, nameof(SetLayerWeight))) layers[layer].weight = Math.Clamp(weight, 0f, 1f);
    }

    private bool ValidLayer(int layer, string operation)
    {
        if (layer >= 0 && layer < layers.Length) return true;
        if (IsAttached) Game.Log.Error($"Animator on '{Owner.Path}': {operation} on layer {layer}, but it has {layers.Length} layer(s).");
        return false;
    }

    private bool TakeTransitions()
    {
        bool any = false;
        for (int i = 0; i < layers.Length; i++)
        {
            var run = layers[i];
            if (run.current is null) continue;
            foreach (var t in run.Layer.transitions)
            {
                if (!MayGo(run, t)) continue;
                var target = run.Layer.Find(t.to);
                if (target is null)
                {
                    Game.Log.Error($"Animator on '{Owner.Path}', layer '{run.Layer.name}': transition {t} goes to no state.");
                    continue;
                }
                if (t.trigger.Length > 0) triggers.Remove(t.trigger);
                Enter(i, target, t.fade);
                any = true;
                break;
            }
        }
        return any;
    }

    private bool MayGo(LayerRun run, StateMachine.Transition t)
    {
        if (t.FromAny ? t.to == run.current!.name : t.from != run.current!.name) return false;
        if (t.trigger.Length > 0 && !triggers.Contains(t.trigger)) return false;
        if (t.atEnd && run.clip is { PassDone: false }) return false;
        return t.trigger.Length > 0 || t.atEnd;
    }

    private void Enter(int layer, StateMachine.State state, float fade)
    {
        var run = layers[layer];
        if (run.current is { } old) Tell(layer, old, entering: false);
        run.current = state;
        run.clip = run.clips.GetValueOrDefault(state.name);
        if (run.clip is { } cs)
        {
            cs.Speed = state.speed;
            if (fade > 0f) mixer!.CrossFade(cs, fade, fromStart: true);
            else mixer!.PlayFromStart(cs);
        }
        else
        {
            // A state without a clip fades the layer's clips out.
            foreach (var s in mixer!.States)
                if (s.Layer == layer && s.Playing) mixer.FadeTo(s, 0f, fade, stop: true);
        }
        Tell(layer, state, entering: true);
    }

    private void Tell(int layer, StateMachine.State state, bool entering)
    {
        (entering ? stateEntered : stateLeft)?.Invoke(this, layer, state.name);
        foreach (var c in Owner.Components.ToArray())
        {
            if (c.IsDestroyed || c is not IStateListener l) continue;
            try
            {
                if (entering) l.StateEntered(this, layer, state.name);
                else l.StateLeft(this, layer, state.name);
            }
            catch (Exception e)
            {
                Game.Log.Error($"{c} failed hearing state '{state.name}' {(entering ? "entered" : "left")}: {e.GetType().Name}: {e.Message}");
            }
        }
        var call = entering ? state.enterCall : state.exitCall;
        if (call.Length == 0) return;
        bool any = false;
        foreach (var c in Owner.Components.ToArray())
        {
            if (c.IsDestroyed || Game.Calls.Resolve(c.GetType(), call, null) is null) continue;
            Game.Calls.Call(c, call);
            any = true;
        }
        if (!any) Game.Log.Error($"Animator on '{Owner.Path}': state '{state.name}' calls '{call}', which no component there has.");
    }
}
