/*
 * Links scene objects into trees and carries the components attached to each one. A child is
 * listed in its parent's child list, while a root placed in a scene is listed in that scene's
 * roots, so reparenting has to update the list on both sides together with Parent and the scene
 * reference. Changes to the active flag, the components or the parent are made first and then
 * passed to Game.Lifecycle, which is asked to refresh the affected component or subtree. Public
 * removal of objects and components only queues the work there; the internal detach methods take
 * the entries out of the lists. Searches read the live lists in order, so the first match wins.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Objects;

/// <summary>A node of a scene: a name, a placement, children in order and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Every object of a subtree holds its own reference, so moves must go through
    /// SetSceneRecursive. It becomes null only through ForgetScene, after which the Scene property
    /// throws.
    /// </summary>
    private Scene? scene;

    /// <summary>
    /// Stores the scene without entering the object in its root list; AddRoot is a separate step.
    /// </summary>
    internal SceneObject(Game game, string name, Scene scene)
    {
        Game = game;
        Name = name;
        this.scene = scene;
        Placement = new Placement(this);
    }

    public Game Game { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number, used by ray casts and cameras to filter.</summary>
    public int Layer { get; set; }
    public Placement Placement { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public Scene Scene => scene ?? throw new InvalidOperationException($"Object '{Name}' has been destroyed.");
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its parents active, and in a scene that runs.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Sets the flag without lifecycle calls; for objects still being built.</summary>
    internal void SetActiveQuiet(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // Runs after the flag is stored and covers the whole subtree, because the children's
        // ActiveInHierarchy depends on this flag too.
        Game.Lifecycle.RefreshTree(this);
    }

    /// <summary>
    /// Built by walking up to the root on each read, so it follows renames and moves. It starts
    /// with the root's name, whereas FindDescendant expects a path that begins below the object it
    /// is called on.
    /// </summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Checked before anything is created, so a wrong type leaves the object unchanged. The
        // type also needs a public parameterless constructor, or Activator throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create component '{type.Name}'."));
        return AddComponent(c);
    }

    /// <summary>Attaches a component made by the caller (scene loading sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached.");
        // Attach and the list entry come before Refresh, so the lifecycle finds the component
        // already in place when it looks at it.
        component.Attach(this);
        components.Add(component);
        Game.Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A component flagged as destroyed can still be in the list until DetachComponent runs, so
        // lookups skip it.
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Finds a component by its type's name (short or full), or a base type's name.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
        {
            if (c.destroyed) continue;
            // Climbs from the concrete type and stops before Component, so the name "Component"
            // itself matches nothing, and interface names are not found either.
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search, not just its own components.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The recursion fills one shared list, which gives parent before children and siblings in
    /// order without building a list per level.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Active state is not consulted here, unlike in the searches through children.
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Removes a component at the end of the frame (disable and destroy calls run then).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Owner != this) throw new ArgumentException($"{component} is not on '{Name}'.");
        Game.Lifecycle.QueueDestroy(component);
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    // ---- hierarchy ----

    /// <summary>Moves this object under <paramref name="newParent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == Parent) return;
        // Starts at the new parent itself, so making an object its own parent is refused as well.
        // It must run before any list changes, or a refused move would leave the tree half
        // altered.
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot put '{Name}' under its own child '{newParent!.Name}'.");
        // World values are read while the old parent is still linked; after the switch they would
        // be worked out against the new one.
        var worldPos = Placement.Position;
        var worldRot = Placement.Rotation;
        var worldScale = Placement.LossyScale;

        if (Parent is { } old) old.children.Remove(this);
        else scene?.RemoveRoot(this);

        Parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // Descendants hold their own scene reference, so the whole subtree is updated, even
            // when the new parent is in another scene.
            SetSceneRecursive(newParent.scene!);
        }
        else scene!.AddRoot(this);

        // Without this the local values stay as they are and the object shifts along with its new
        // parent's frame. The scale is divided per axis: a world scale of 2 under a parent scale
        // of 4 gives a local scale of 0.5.
        if (keepWorldPlacement)
        {
            Placement.Position = worldPos;
            Placement.Rotation = worldRot;
            var parentScale = newParent?.Placement.LossyScale ?? Vector3One;
            Placement.LocalScale = new(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        // Also needed when the world placement is not kept, since the parent has changed although
        // nothing above wrote to Placement.
        Placement.Touch();
        Game.Lifecycle.RefreshTree(this);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world value is used as it
    /// is instead of producing infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Moves a root object into another scene.</summary>
    internal void MoveToScene(Scene target)
    {
        // SetParent first makes the object a root of its old scene; the next line then takes it
        // out of that list before the new scene is assigned.
        if (Parent is not null) SetParent(null, true);
        scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
        Game.Lifecycle.RefreshTree(this);
    }

    private void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in children) c.SetSceneRecursive(s);
    }

    /// <summary>
    /// Cuts only the link upwards. Children and the scene reference stay, so Scene still answers
    /// until ForgetScene is called.
    /// </summary>
    internal void DetachFromHierarchy()
    {
        if (Parent is { } p) p.children.Remove(this);
        else scene?.RemoveRoot(this);
        Parent = null;
    }

    internal void ForgetScene() => scene = null;

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of names such as "Panel/Button".</summary>
    public SceneObject? FindDescendant(string path)
    {
        var o = this;
        // Each step takes the first child with that name and does not go back: if two children are
        // called "Panel", only the first is searched for "Button".
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>
    /// Evaluated lazily over the live child lists, so adding or removing children during the loop
    /// makes the enumerator throw. Copy the result first if the loop changes the tree.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Game.Lifecycle.QueueDestroy(this);

    public override string ToString() => Name;
}
