/*
 * Turns parsed scene and template files into objects inside a given scene. BuildScene and
 * BuildTemplate each start a Run and send data through BuildObject, which recurses into children
 * and goes through Instantiate for a template; Instantiate comes back to BuildObject with the
 * template's own node. Component fields are not set on the way: they are queued in the Run, and
 * Apply works through that queue once the objects exist. A BuildSite travels along, carrying the
 * file, id scope and object path that faults are reported with. BuildScene is an iterator, so the
 * caller must enumerate it to the end, or fields stay unset.
 */
using System.Numerics;
using System.Reflection;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using static Velmark.Engine.Scenes.DataNode;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Builds scene objects from data in two passes: first every object and component (so that ids
/// exist), then every field value (so that references may point forward). Objects are built
/// quietly: no lifecycle call runs until the caller wakes the scene or activates the object.
/// A fault leaves out only what it touches (an unknown component, one field) and is recorded.
/// </summary>
internal sealed class SceneBuilder(Game game, TypeDirectory types, ValueReader values, Func<string, DataFile?> templates)
{
    /// <summary>
    /// Also the order in which the unknown-key fault lists the keys. A key added here is accepted
    /// at once, but has no effect until SetObjectKeys or BuildObject reads it.
    /// </summary>
    private static readonly string[] ObjectKeyOrder =
        ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    // Plain sets: the frozen kind would load its assembly (most of a megabyte) at every start for a few keys.
    private static readonly IReadOnlySet<string> ObjectKeys = new HashSet<string>(ObjectKeyOrder, StringComparer.Ordinal);
    private static readonly IReadOnlySet<string> ComponentKeys = new HashSet<string>(["$type", "$id", "$enabled"], StringComparer.Ordinal);

    /// <summary>
    /// Field values waiting for the second pass: a component's whole node, or one entry of an
    /// instance's overrides. Site belongs to the file the data was written in, which for an
    /// override is not the template's file.
    /// </summary>
    private sealed record Pending(object Target, DataNode Data, BuildSite Site);

    /// <summary>
    /// State of one build, made anew by each call of BuildScene or BuildTemplate, so a template
    /// built while another build is running has its own queue and stack.
    /// </summary>
    private sealed class Run
    {
        /// <summary>
        /// Order matters: when two entries set the same field, the later one wins.
        /// </summary>
        public readonly List<Pending> pending = new();
        public readonly List<string> templateStack = new();
        public int objects;
    }

    /// <summary>
    /// Builds a scene file's objects into <paramref name="scene"/>; yields a progress (0..1) after
    /// every <paramref name="budget"/> objects or field sets, so that a caller can spread it over frames.
    /// </summary>
    public IEnumerable<float> BuildScene(DataFile file, Scene scene, List<string> errors, int budget)
    {
        var site = new BuildSite { File = file, Scope = new IdScope(), Errors = errors, Log = game.Log };
        var root = file.Root;
        if (root.Kind != Kinds.Object) { site.Fail(root, "", "a scene file is an object with \"objects\""); yield break; }
        foreach (var (key, v) in root.Members)
            if (key is not ("format" or "objects")) site.Fail(v, "", $"a scene file has no key '{key}' (it has format, objects)");
        // A wrong format stops here, before any object is made, while an unknown key above is
        // reported and the build goes on.
        if (!CheckFormat(root, site)) yield break;
        var objects = root["objects"];
        if (objects is null || objects.Kind != Kinds.Array) { site.Fail(objects ?? root, "", "\"objects\" must be an array of objects"); yield break; }

        int total = Math.Max(1, CountObjects(objects));
        var run = new Run();
        int work = 0;
        foreach (var node in objects.Items)
        {
            BuildObject(node, null, scene, site, run);
            // The cost is one for the top-level object plus one for each of its listed components;
            // its children add nothing, and the whole subtree is built within one step. With a
            // budget of 10 and objects of three components each, work goes 4, 8, 12, so the yield
            // comes after the third.
            work += 1 + (node["components"]?.Items.Count ?? 0);
            if (work >= budget) { work = 0; yield return 0.5f * run.objects / total; }
        }
        // Work left over from the first pass still counts towards the next yield. Progress covers
        // the second half here: with four entries, the second gives 0.5 + 0.5 * 2 / 4 = 0.75.
        for (int i = 0; i < run.pending.Count; i++)
        {
            Apply(run.pending[i]);
            if (++work >= budget) { work = 0; yield return 0.5f + 0.5f * (i + 1) / run.pending.Count; }
        }
    }

    /// <summary>Builds one template instance as a quiet, inactive root of <paramref name="scene"/>.</summary>
    public SceneObject? BuildTemplate(string path, Scene scene, List<string> errors)
    {
        // Stands in for the instance node Instantiate expects. Being empty, it has no id and no
        // overrides, so those steps are skipped, and faults about the path are reported at its
        // root.
        var label = new DataFile($"(copy of template '{path}')", "{}"u8.ToArray());
        var site = new BuildSite { File = label, Scope = new IdScope(), Errors = errors, Log = game.Log };
        var run = new Run();
        var o = Instantiate(path, label.Root, null, scene, site, run);
        foreach (var p in run.pending) Apply(p);
        return o;
    }

    /// <summary>
    /// Counts nested children too: a root with two childless children gives 3. A "children" value
    /// that is not an array adds 0; BuildObject reports it.
    /// </summary>
    private static int CountObjects(DataNode list)
    {
        int n = 0;
        foreach (var o in list.Items) n += 1 + (o["children"] is { Kind: Kinds.Array } c ? CountObjects(c) : 0);
        return n;
    }

    /// <summary>
    /// A missing format passes as format 1. On a mismatch the result is what Fail returns, and
    /// callers stop on false.
    /// </summary>
    private static bool CheckFormat(DataNode root, BuildSite site)
    {
        var f = root["format"];
        if (f is null || (f.TryDouble(out var v) && v == 1)) return true;
        return site.Fail(f, "", $"format {f.Text ?? f.Describe()} is not known to this engine (it reads format 1)");
    }

    /// <summary>
    /// Makes one object with its subtree, parent before children, since a child needs its parent to
    /// attach to and for its path. Null means the object was left out, and the children listed in
    /// its node with it.
    /// </summary>
    private SceneObject? BuildObject(DataNode node, SceneObject? parent, Scene scene, BuildSite outer, Run run)
    {
        var site = outer.With(outer.Scope);
        site.Component = null;
        if (node.Kind != Kinds.Object) { site.Fail(node, "", $"expected an object, found {node.Describe()}"); return null; }
        var name = node["name"] is { Kind: Kinds.String } n ? n.Text! : "Object";
        site.ObjectPath = parent is null ? name : parent.Path + "/" + name;
        foreach (var (key, v) in node.Members)
            if (!ObjectKeys.Contains(key)) site.Fail(v, "", $"an object has no key '{key}' (it has {string.Join(", ", ObjectKeyOrder)})");
        run.objects++;

        SceneObject o;
        if (node["template"] is { } template)
        {
            if (template.Kind != Kinds.String) { site.Fail(template, "template", "expected the template's path"); return null; }
            var made = Instantiate(template.Text!, node, parent, scene, site, run);
            if (made is null) return null;
            o = made;
            // An instance without a name keeps the one from the template's own object.
            if (node["name"] is not null) o.Name = name;
        }
        else
        {
            if (node["overrides"] is { } ov) site.Fail(ov, "overrides", "only a template instance has overrides");
            o = NewObject(name, parent, scene);
        }
        // For a template instance this is the second pass over the same object: Instantiate has
        // already set the template's keys, so the keys written in the instance replace those and
        // the others stay.
        SetObjectKeys(o, node, site);
        if (node["id"] is { } id)
        {
            // On a duplicate the first holder keeps the id; this object is still built, but cannot
            // be found by it.
            if (id.Kind != Kinds.String) site.Fail(id, "id", "expected a text");
            else if (!site.Scope.Add(id.Text!, o)) site.Fail(id, "id", $"the id '{id.Text}' is used twice in this file");
        }
        AddComponents(o, node, site, run);
        if (node["children"] is { } children)
        {
            if (children.Kind != Kinds.Array) site.Fail(children, "children", "expected an array of objects");
            else foreach (var child in children.Items) BuildObject(child, o, scene, site, run);
        }
        return o;
    }

    private SceneObject NewObject(string name, SceneObject? parent, Scene scene)
    {
        // Active is the starting state; SetObjectKeys runs later and may clear it. The world
        // placement need not be kept, because the data gives local values that are set afterwards.
        var o = game.CreateObjectQuiet(name, scene);
        if (parent is not null) o.SetParent(parent, keepWorldPlacement: false);
        o.SetActiveQuiet(true);
        return o;
    }

    /// <summary>
    /// A key that is missing or cannot be read leaves the object's present value. These values are
    /// plain and name no other object, so they need not wait for the second pass.
    /// </summary>
    private void SetObjectKeys(SceneObject o, DataNode node, BuildSite site)
    {
        if (node["name"] is { Kind: not Kinds.String } badName) site.Fail(badName, "name", $"expected a text, found {badName.Describe()}");
        if (node["tag"] is { } tag) { if (values.TryRead(typeof(string), tag, site, "tag", out var t) && t is string s) o.Tag = s; }
        if (node["layer"] is { } layer && values.TryRead(typeof(int), layer, site, "layer", out var l)) o.Layer = (int)l!;
        if (node["active"] is { } active && values.TryRead(typeof(bool), active, site, "active", out var a)) o.SetActiveQuiet((bool)a!);
        if (node["position"] is { } pos && values.TryRead(typeof(Vector3), pos, site, "position", out var p)) o.Placement.LocalPosition = (Vector3)p!;
        if (node["rotation"] is { } rot && values.TryRead(typeof(Quaternion), rot, site, "rotation", out var r)) o.Placement.LocalRotation = (Quaternion)r!;
        if (node["scale"] is { } scale && values.TryRead(typeof(Vector3), scale, site, "scale", out var sc)) o.Placement.LocalScale = (Vector3)sc!;
    }

    private void AddComponents(SceneObject o, DataNode node, BuildSite objectSite, Run run)
    {
        var list = node["components"];
        if (list is null) return;
        if (list.Kind != Kinds.Array) { objectSite.Fail(list, "components", "expected an array of components"); return; }
        foreach (var data in list.Items)
        {
            // The queue holds this site until the second pass, when a fault must still name this
            // component and not the last one in the list.
            var site = objectSite.With(objectSite.Scope);
            if (data.Kind != Kinds.Object || data["$type"] is not { Kind: Kinds.String } typeNode)
            {
                site.Fail(data, "components", "a component is an object with \"$type\" and its fields");
                continue;
            }
            // The name as written serves until the type is found; then the type's short name
            // replaces it, so "Game.Door" is reported as "Door" from there on.
            site.Component = typeNode.Text;
            var type = types.Find(typeNode.Text!, typeof(Component), out var error);
            if (type is null) { site.Fail(typeNode, "", error! + "; the component is left out"); continue; }
            Component c;
            // The type needs a public constructor without parameters. An exception thrown inside
            // the constructor arrives wrapped, hence the message is taken from InnerException
            // first. Other kinds of exception pass through to the caller.
            try { c = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                site.Fail(typeNode, "", $"cannot be made ({(e.InnerException ?? e).Message}); the component is left out");
                continue;
            }
            site.Component = type.Name;
            // Keys without '$' are taken as fields and left to SetMembers in the second pass.
            foreach (var (key, v) in data.Members)
                if (key.StartsWith('$') && !ComponentKeys.Contains(key)) site.Fail(v, key, "unknown key (a component has $type, $id, $enabled and its fields)");
            if (data["$enabled"] is { } en && values.TryRead(typeof(bool), en, site, "$enabled", out var enabled)) c.Enabled = (bool)enabled!;
            o.AddComponent(c);
            if (data["$id"] is { } id)
            {
                // Objects and components share one scope, so a component cannot reuse an object's
                // id.
                if (id.Kind != Kinds.String) site.Fail(id, "$id", "expected a text");
                else if (!site.Scope.Add(id.Text!, c)) site.Fail(id, "$id", $"the id '{id.Text}' is used twice in this file");
            }
            run.pending.Add(new Pending(c, data, site));
        }
    }

    private SceneObject? Instantiate(string path, DataNode instance, SceneObject? parent, Scene scene, BuildSite site, Run run)
    {
        var at = instance["template"] ?? instance;
        // The stack holds the templates being built at this moment, so using one twice side by
        // side is allowed. If a contains b and b contains a, the fault reads "a > b > a".
        if (run.templateStack.Contains(path))
        {
            site.Fail(at, "template", $"the template '{path}' contains itself ({string.Join(" > ", run.templateStack)} > {path})");
            return null;
        }
        var file = templates(path);
        if (file is null) { site.Fail(at, "template", $"no template '{path}' (templates lie in content/templates as .json)"); return null; }
        // Faults inside the template name its own file. Ids climb outwards only through instances
        // with a text id, one prefix per level: "hinge" in instance "door" of a template placed as
        // "house" becomes "house/door/hinge" in the scene's scope.
        var tsite = new BuildSite
        {
            File = file, Errors = site.Errors, Log = game.Log, ObjectPath = site.ObjectPath,
            Scope = new IdScope(instance["id"] is { Kind: Kinds.String } id ? site.Scope : null, instance["id"]?.Text),
        };
        var root = file.Root;
        if (root.Kind != Kinds.Object || root["object"] is not { Kind: Kinds.Object } objectNode)
        {
            tsite.Fail(root, "", "a template file is an object with \"object\": the object to make");
            return null;
        }
        foreach (var (key, v) in root.Members)
            if (key is not ("format" or "object")) tsite.Fail(v, "", $"a template file has no key '{key}' (it has format, object)");
        if (!CheckFormat(root, tsite)) return null;

        run.templateStack.Add(path);
        var o = BuildObject(objectNode, parent, scene, tsite, run);
        // Popped before the null check, otherwise a template that failed once would look like a
        // cycle at its next use.
        run.templateStack.RemoveAt(run.templateStack.Count - 1);
        if (o is null) return null;

        // Queued after BuildObject has queued the template's own data, so overrides win: a speed
        // of 2 in the template is set first, then the override's 5. Fields the override does not
        // name keep the template's value.
        if (instance["overrides"] is { } overrides)
        {
            if (overrides.Kind != Kinds.Object) site.Fail(overrides, "overrides", "expected an object of ids inside the template");
            else
                foreach (var (key, v) in overrides.Members)
                {
                    var psite = site.With(site.Scope);
                    // The key is looked up in the template's scope, so it may reach into a nested
                    // instance, as in "door/hinge". An id that belongs to an object is refused, as
                    // only components take overrides.
                    if (tsite.Scope.Find(key) is not Component target) { psite.Fail(v, "overrides", $"the template '{path}' has no component with the id '{key}'"); continue; }
                    psite.Component = target.GetType().Name;
                    if (v.Kind != Kinds.Object) { psite.Fail(v, "overrides", "expected an object of field values"); continue; }
                    run.pending.Add(new Pending(target, v, psite));
                }
        }
        return o;
    }

    /// <summary>
    /// Call it only when the run's objects are all built, in queue order.
    /// </summary>
    private void Apply(Pending p) => values.SetMembers(p.Target, p.Data, p.Site, "");
}
