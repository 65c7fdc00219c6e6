using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Net;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Platform;
using Velmark.Engine.Preferences;
using Velmark.Engine.Randomness;
using Velmark.Engine.Rendering;
using Velmark.Engine.Resources;
using Velmark.Engine.Routines;
using Velmark.Engine.Scenes;
using Velmark.Engine.Time;
using Velmark.Engine.Video;

namespace Velmark.Engine.Core;

/// <summary>
/// One game world: owns the clock, the loaded scenes and every engine service, and runs frames.
///
/// A frame (<see cref="Step"/>) runs, in this order:
///   1. the clock advances by the frame time;
///      finished downloads and one step of a spread scene load are handed over (the pump);
///      then the Pump systems (the framework's scene change, when one was asked for);
///   2. input: interface pointer events, then pointer events on objects with colliders;
///      then the Input systems (the framework's hotspot picking, then its input order);
///   3. start of every component that came alive since the last frame;
///   4. fixed steps, 0..n: fixed calls, the physics step, then its contact events;
///   5. per-frame calls, then the Frame systems;
///   6. routines whose wait is over, then delayed calls that are due;
///   7. late calls, then the Late systems (the shell's toast);
///   8. routines waiting for the end of the frame;
///   9. destruction of objects and components marked during the frame;
///  10. the input's one-frame flags clear.
/// Systems are registered by the layers above (<see cref="Systems"/>) with a phase and an order;
/// the framework's table of them is Velmark.Adventure.Startup.FrameworkSystems.
/// </summary>
public sealed class Game
{
    public enum FramePhase { Idle, Pump, Input, Start, Fixed, Frame, Routines, DelayedCalls, Late, EndOfFrame, Destroy }

    private readonly List<Scene> loadedScenes = new();
    private readonly ObjectCopier copier = new();

    public Game(GameOptions? options = null)
    {
        Options = options ?? new GameOptions();
        Clock = new Clock();
        Log = new Log(() => Clock.FrameCount);
        Random = new RandomSource(Options.Seed);
        Input = new InputState();
        Screen = new ScreenInfo();
        Calls = new NameCalls(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Systems = new GameSystems(Log);

        PersistentScene = new Scene("(kept across loads)") { IsAwake = true, IsLoaded = true };
        var first = new Scene("(start)") { IsAwake = true, IsLoaded = true };
        loadedScenes.Add(first);
        ActiveScene = first;

        Resources = new ResourceStore(this);
        Scenes = new SceneManager(this);
        Preferences = new PreferenceStore(this);
        Downloads = new Downloads(this);
        Device = new DeviceInfo(this);
        Physics = new PhysicsWorld(this);
        Quality = new QualitySettings(this);
        Rendering = new RenderingSystem(this);
        Interface = new InterfaceSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Video = new VideoSystem(this);
    }

    public GameOptions Options { get; }
    public Clock Clock { get; }
    public Log Log { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public NameCalls Calls { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    /// <summary>The higher layers' work that runs at fixed points of the frame (see the order above).</summary>
    public GameSystems Systems { get; }
    internal Lifecycle Lifecycle { get; }

    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public PreferenceStore Preferences { get; }
    public Downloads Downloads { get; }
    public DeviceInfo Device { get; }
    public PhysicsWorld Physics { get; }
    public QualitySettings Quality { get; }
    public RenderingSystem Rendering { get; }
    public InterfaceSystem Interface { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public VideoSystem Video { get; }

    public FramePhase Phase { get; private set; }

    private readonly Dictionary<Type, object> extraServices = new();

    /// <summary>
    /// The service of type <typeparamref name="T"/> that a higher layer keeps in this world (the
    /// framework's variables, speech, inventory...). Services are made by the world's composition,
    /// never here: one that was not composed is an error that names it.
    /// </summary>
    public T Service<T>() where T : class
    {
        if (extraServices.TryGetValue(typeof(T), out var s)) return (T)s;
        throw new InvalidOperationException(
            $"The service {typeof(T).Name} is used but was not composed: the world's composition makes every service before the first frame (or give it to SetService).");
    }

    /// <summary>The service if it was composed, else null.</summary>
    public T? FindService<T>() where T : class => extraServices.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts a service in this world, replacing any there before (the composition, and stand-ins of tests and hosts); returns it.</summary>
    public T SetService<T>(T service) where T : class
    {
        extraServices[typeof(T)] = service;
        return service;
    }

    // ---- scenes and objects ----

    public Scene ActiveScene { get; internal set; }
    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    internal void AddLoadedScene(Scene s) { if (!loadedScenes.Contains(s)) loadedScenes.Add(s); }
    internal void RemoveLoadedScene(Scene s) => loadedScenes.Remove(s);

    /// <summary>Every scene whose objects may run: the loaded ones and the kept one.</summary>
    public IEnumerable<Scene> RunningScenes()
    {
        foreach (var s in loadedScenes) yield return s;
        yield return PersistentScene;
    }

    /// <summary>Makes a new object, a root of <paramref name="scene"/> (default: the active scene) or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, Scene? scene = null)
    {
        var o = new SceneObject(this, name, parent?.Scene ?? scene ?? ActiveScene);
        if (parent is null) (scene ?? ActiveScene).AddRoot(o);
        else { o.Scene.AddRoot(o); o.SetParent(parent, keepWorldPlacement: false); }
        Lifecycle.RefreshTree(o);
        return o;
    }

    /// <summary>An inactive root object with no lifecycle calls yet; loaders and copies fill it in first.</summary>
    internal SceneObject CreateObjectQuiet(string name, Scene scene)
    {
        var o = new SceneObject(this, name, scene);
        o.SetActiveQuiet(false);
        scene.AddRoot(o);
        return o;
    }

    /// <summary>Copies an object with its children and components (see <see cref="ObjectCopier"/>).</summary>
    public SceneObject Copy(SceneObject source, SceneObject? parent = null)
    {
        // A copy of a template held outside the running scenes goes to the active scene.
        var scene = parent?.Scene ?? (source.IsDestroyed || !source.Scene.IsLoaded ? ActiveScene : source.Scene);
        var copy = copier.Copy(this, source, scene, parent);
        if (parent is null)
        {
            copy.Placement.Position = source.Placement.Position;
            copy.Placement.Rotation = source.Placement.Rotation;
        }
        copy.SetActive(source.ActiveSelf);
        if (!source.ActiveSelf) Lifecycle.RefreshTree(copy);
        return copy;
    }

    /// <summary>Keeps a root object (and its children) alive when other scenes load.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene != PersistentScene) root.MoveToScene(PersistentScene);
    }

    /// <summary>The first active object with this name in the running scenes.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var s in RunningScenes())
            foreach (var r in s.Roots)
                if (FindActiveIn(r, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindActiveIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindActiveIn(c, name) is { } found) return found;
        return null;
    }

    /// <summary>Every live component of a type in the running scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in RunningScenes())
            foreach (var r in s.Roots)
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in RunningScenes())
            foreach (var r in s.Roots)
                if (r.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Sends a one-text message to the operation <paramref name="operation"/> of every component
    /// on the active object named <paramref name="objectName"/> that has it (how the native plug-in answers).
    /// </summary>
    public bool SendMessage(string objectName, string operation, string argument)
    {
        var o = FindActive(objectName);
        if (o is null)
        {
            Log.Error($"Message '{operation}' for '{objectName}': no active object of that name.");
            return false;
        }
        bool any = false;
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed || Calls.Resolve(c.GetType(), operation, typeof(string)) is null) continue;
            Calls.Call(c, operation, argument);
            any = true;
        }
        if (!any) Log.Error($"Message '{operation}' for '{objectName}': no component there has that operation.");
        return any;
    }

    public void Destroy(SceneObject o) => Lifecycle.QueueDestroy(o);
    public void Destroy(Component c) => Lifecycle.QueueDestroy(c);

    /// <summary>Destroys at once; scene unloading uses it.</summary>
    internal void DestroyImmediate(SceneObject o) => Lifecycle.DestroyNow(o);

    /// <summary>Wakes a scene built quietly: its objects become active and get their lifecycle calls.</summary>
    internal void Awaken(Scene s)
    {
        s.IsAwake = true;
        foreach (var r in s.Roots.ToArray()) Lifecycle.RefreshTree(r);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time (see the order above).</summary>
    public void Step(float realSeconds)
    {
        Clock.BeginFrame(realSeconds);

        Phase = FramePhase.Pump;
        Downloads.Pump();
        Scenes.Pump();
        Systems.Run(FramePhase.Pump);

        Phase = FramePhase.Input;
        Input.UpdateLongPress(Clock.RealTimeExact, Device.CurrentPlatform != DeviceInfo.PlatformKind.Desktop);
        Interface.ProcessPointer();
        Physics.ProcessPointer();
        Systems.Run(FramePhase.Input);

        Phase = FramePhase.Start;
        Lifecycle.RunStarts();

        Phase = FramePhase.Fixed;
        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            Clock.AdvanceFixed();
            RunCalls(Lifecycle.fixedStep, 2);
            Physics.Step(Clock.FixedStep);
            // Contact receivers read the fixed step as the frame time.
            Physics.DispatchContacts();
            Clock.InFixedStep = false;
            Lifecycle.RunStarts();
        }

        Phase = FramePhase.Frame;
        RunCalls(Lifecycle.frame, 0);
        Systems.Run(FramePhase.Frame);

        Phase = FramePhase.Routines;
        Routines.RunDue();
        Phase = FramePhase.DelayedCalls;
        DelayedCalls.RunDue();

        Phase = FramePhase.Late;
        RunCalls(Lifecycle.late, 1);
        Systems.Run(FramePhase.Late);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = FramePhase.Destroy;
        Lifecycle.FlushDestroyed();

        Input.EndFrame();
        Phase = FramePhase.Idle;
    }

    private void RunCalls(CallList list, int which)
    {
        // Count is read once: components that come alive during the pass start next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !Lifecycle.Ready(c)) continue;
            try
            {
                switch (which)
                {
                    case 0: c.OnFrame(); break;
                    case 1: c.OnLateFrame(); break;
                    default: c.OnFixedStep(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{(which == 0 ? "OnFrame" : which == 1 ? "OnLateFrame" : "OnFixedStep")} of {c} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each (tests).</summary>
    public void Run(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }
}
