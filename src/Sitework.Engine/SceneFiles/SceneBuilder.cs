/*
 * Turns parsed YAML into game objects in two passes. The first walks files recursively:
 * BuildTopLevel handles scene and included files, BuildObjects and BuildObject create objects, and
 * Apply sets their values, components, children, includes and overrides. A prefab is built first
 * and the entry that names it is applied on top, so later values win. While reading, references
 * and hook actions are only queued through ILinkSink; ResolveLinks then looks up their paths in
 * the finished tree. Errors, files used, origins and templates gather in the builder's fields
 * through the whole load.
 */
using System.Numerics;
using System.Reflection;
using Sitework.Engine.Core;
using Sitework.Engine.Events;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Builds the detached object tree of one scene (or one level or prefab file) from parsed content files. One
/// builder per load; it collects every error instead of stopping at the first, and only creates objects that
/// belong to no scene, so it may run on any thread. References and hook targets are settled once the whole
/// tree exists.
/// </summary>
internal sealed class SceneBuilder(ContentFiles files, ComponentRegistry registry, ValueReader reader, Action<float>? progress) : ILinkSink
{
    /// <summary>
    /// Share of the progress bar given to reading and parsing files when they are not cached yet: about three
    /// quarters of a fresh load in the scene-load bench.
    /// </summary>
    internal const float ParseShare = 0.7f;

    /// <summary>
    /// Looked up by name in the registry, so this class needs no reference to the type itself.
    /// </summary>
    private const string UiRectType = "UiRect";

    private readonly ErrorList errors = new();
    /// <summary>
    /// Files being expanded right now, outermost first. Each is added before its content is built
    /// and removed afterwards, so including a file twice side by side is allowed while including it
    /// from within itself is a cycle.
    /// </summary>
    private readonly List<string> chain = [];
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds ReferenceLink and HookLink items in the order they were read, which is also the order
    /// in which they are settled.
    /// </summary>
    private readonly List<object> links = [];
    /// <summary>
    /// The latest reference for each member, so that a later value can cancel it. This works only
    /// while two slots for the same member of the same object compare equal.
    /// </summary>
    private readonly Dictionary<MemberSlot, ReferenceLink> memberLinks = [];
    /// <summary>
    /// A null value marks a prefab that could not be built, so it is neither tried nor reported
    /// again.
    /// </summary>
    private readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    private readonly ObjectCounter counter = new(files);
    /// <summary>
    /// Keyed by identity, so two objects never share an entry even if their types define equality.
    /// </summary>
    private readonly Dictionary<object, (string File, int Line, int Column)> origins = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The total starts at 1 to keep the progress division valid, and lastReported at -1 so that a
    /// first report of 0 percent gets through.
    /// </summary>
    private int total = 1, built, lastReported = -1, templateDepth;
    private float parseShare;

    public ErrorList Errors => errors;

    /// <summary>Content files this load read (scenes, levels, prefabs).</summary>
    public IReadOnlyCollection<string> FilesUsed => used;

    /// <summary>Where each object and component was last set up (the instance's entry over its prefab's).</summary>
    public IReadOnlyDictionary<object, (string File, int Line, int Column)> Origins => origins;

    public SceneBlueprint BuildScene(string sceneName, string relative)
    {
        // Counting reads the files ahead of the build, so the amount of work is known before the
        // first object is made. An empty or missing scene counts 0, which is raised to 1 because
        // the total is a divisor.
        total = Math.Max(1, counter.CountTopLevel(relative));
        // With every file cached there was no parsing to show, so building gets the whole bar.
        parseShare = counter.Parsed ? ParseShare : 0f;
        Report(parseShare);
        var settings = new SceneSettings();
        var roots = new List<GameObject>();
        var parsed = Load(relative, null, $"scene '{sceneName}'");
        // The scene itself is part of the chain, so a level that includes the scene again is
        // caught.
        chain.Add(relative);
        if (parsed.Root is { } root) BuildTopLevel(root, null, roots, settings);
        // An empty scene would load as nothing at all: a screen with no way on.
        else if (parsed.Exists && parsed.Errors.Count == 0) errors.Add(relative, 1, 1, "the scene file is empty; a scene holds 'objects:'");
        chain.Clear();
        ResolveLinks(roots);
        // The count is an estimate, so the end is reported explicitly rather than left to the last
        // object.
        Report(1f);
        return new SceneBlueprint { Name = sceneName, Roots = roots, Settings = settings };
    }

    /// <summary>A level, include or prefab file on its own, for checking content that no scene uses.</summary>
    public List<GameObject> BuildFile(string relative, bool isPrefab)
    {
        var roots = new List<GameObject>();
        var parsed = Load(relative, null, "file");
        chain.Add(relative);
        if (isPrefab)
        {
            if (AsPrefabRoot(parsed) is { } map) roots.Add(BuildObject(map, null));
        }
        else if (parsed.Root is { } root) BuildTopLevel(root, null, roots, relative.StartsWith("scenes/", StringComparison.Ordinal) ? new SceneSettings() : null);
        chain.Clear();
        ResolveLinks(roots);
        return roots;
    }

    // ----- files -----

    private ParsedFile Load(string relative, YamlNode? from, string what)
    {
        var parsed = files.Get(relative);
        // Noted before the existence check, so a file that was looked for but not found is listed
        // too.
        used.Add(relative);
        errors.AddRange(parsed.Errors);
        if (!parsed.Exists)
        {
            // Without a node that asked for the file, the error can only point at the start of the
            // missing file itself.
            if (from is null) errors.Add(relative, 1, 1, $"{what} not found");
            else errors.Add(from, $"{what} not found: there is no {relative} in the content folder");
        }
        return parsed;
    }

    /// <summary>
    /// Null means that an error has been recorded: missing files and parse errors by Load, a wrong
    /// shape here. Callers can therefore give up without a message of their own.
    /// </summary>
    private MappingNode? AsPrefabRoot(ParsedFile parsed)
    {
        if (parsed.Root is MappingNode map) return map;
        if (parsed.Exists && parsed.Errors.Count == 0)
        {
            var at = parsed.Root;
            errors.Add(parsed.Name, at?.Line ?? 1, at?.Column ?? 1, "a prefab file holds one object: a map with name, components and children");
        }
        return null;
    }

    /// <summary>
    /// Has to be asked before a file is loaded and added to the chain, and a true result means the
    /// file must be skipped, or the recursion would not end. With a chain of S, A, B and B
    /// including A, the message shows A -&gt; B -&gt; A; S is left out because the cycle starts at
    /// A.
    /// </summary>
    private bool EntersCycle(string relative, ScalarNode from)
    {
        int at = chain.IndexOf(relative);
        if (at < 0) return false;
        errors.Add(from, $"include cycle: {string.Join(" -> ", chain.Skip(at))} -> {relative}");
        return true;
    }

    /// <summary>The keys of a scene or included file: settings (scenes only), include and objects.</summary>
    private void BuildTopLevel(YamlNode root, GameObject? parent, List<GameObject>? roots, SceneSettings? settings)
    {
        // A file whose root is an explicit null builds nothing and is no error here.
        if (root is ScalarNode { IsNull: true }) return;
        if (root is not MappingNode map)
        {
            errors.Add(root, "a scene or level file is a map with 'settings', 'include' and 'objects'");
            return;
        }
        MappingNode? settingsNode = null;
        SequenceNode? objects = null;
        var includes = new List<ScalarNode>();
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                // Null settings mark an included file. This guarded case must come before the
                // plain one, which would otherwise accept the key.
                case "settings" when settings is null:
                    errors.Add(key, "'settings' belong in scene files, not in included files");
                    break;
                case "settings": settingsNode = ObjectEntry.Shape<MappingNode>(value, key, "a map of scene settings", errors); break;
                case "objects": objects = ObjectEntry.Shape<SequenceNode>(value, key, "a list of objects", errors); break;
                case "include":
                    if (value is SequenceNode list)
                    {
                        foreach (var item in list.Items)
                            if (ObjectEntry.Text(item, key, errors) is { } s) includes.Add(s);
                    }
                    else if (ObjectEntry.Text(value, key, errors) is { } single) includes.Add(single);
                    break;
                default:
                    errors.Add(key, $"unknown top-level key '{key.Value}'; a scene file has settings, include and objects");
                    break;
            }
        }
        // The scope has no link sink and no owner, so a reference among the settings has nowhere
        // to be queued; the text given here is the reason to report.
        if (settingsNode is not null && settings is not null)
            reader.ApplyMembers(settingsNode, settings, nameof(SceneSettings), new ReadScope(errors, null, null, "settings hold plain values, not references"));
        // Done after the loop so that key order in the file does not matter: a file's own objects
        // come first, then its includes in the order listed.
        if (objects is not null) BuildObjects(objects, parent, roots);
        foreach (var include in includes) ExpandInclude(include, parent, roots);
    }

    /// <summary>
    /// With a parent the included objects become its children; without one they are added to the
    /// roots list.
    /// </summary>
    private void ExpandInclude(ScalarNode pathNode, GameObject? parent, List<GameObject>? roots)
    {
        if (pathNode.Value.EndsWith('/'))
        {
            ExpandFolder(pathNode, parent, roots);
            return;
        }
        var relative = ContentFiles.Normalize("", pathNode.Value);
        if (relative is null)
        {
            errors.Add(pathNode, $"'{pathNode.Value}' is not a content path like levels/level0-0");
            return;
        }
        if (EntersCycle(relative, pathNode)) return;
        var parsed = Load(relative, pathNode, $"included file '{pathNode.Value}'");
        // Load has already reported a missing or broken file, which leaves only the empty one to
        // ReportEmpty.
        if (parsed.Root is null)
        {
            ReportEmpty(parsed, relative);
            return;
        }
        chain.Add(relative);
        BuildTopLevel(parsed.Root, parent, roots, null);
        chain.RemoveAt(chain.Count - 1);
    }

    // A folder include ("levels/mode0/") takes every file directly in it, in natural order (level2 before level10).
    private void ExpandFolder(ScalarNode pathNode, GameObject? parent, List<GameObject>? roots)
    {
        // Normalize checks file paths, so a made-up file name is added to test the folder and then
        // cut off again with its extension: "levels/mode0/" becomes "levels/mode0/file.yaml", and
        // dropping the last 9 characters gives the folder back.
        var probe = ContentFiles.Normalize("", pathNode.Value + "file");
        if (probe is null)
        {
            errors.Add(pathNode, $"'{pathNode.Value}' is not a content folder like levels/mode0/");
            return;
        }
        string folder = probe[..(probe.Length - "file.yaml".Length)];
        var names = files.ListFolder(folder);
        if (names.Count == 0)
        {
            errors.Add(pathNode, $"included folder '{pathNode.Value}' holds no .yaml files");
            return;
        }
        foreach (var relative in names)
        {
            // Skips only the file that would close a cycle; the rest of the folder is still built.
            if (EntersCycle(relative, pathNode)) continue;
            var parsed = Load(relative, pathNode, $"included file '{relative}'");
            if (parsed.Root is null)
            {
                ReportEmpty(parsed, relative);
                continue;
            }
            chain.Add(relative);
            BuildTopLevel(parsed.Root, parent, roots, null);
            chain.RemoveAt(chain.Count - 1);
        }
    }

    // An included file that exists but holds nothing is a level or site lost without a word.
    private void ReportEmpty(ParsedFile parsed, string relative)
    {
        if (parsed.Exists && parsed.Errors.Count == 0)
            errors.Add(relative, 1, 1, "the file is empty; an included file holds 'objects:' (and may 'include:' others)");
    }

    // ----- objects -----

    private void BuildObjects(SequenceNode list, GameObject? parent, List<GameObject>? roots)
    {
        foreach (var item in list.Items)
        {
            if (item is not MappingNode map)
            {
                errors.Add(item, $"an object is a map with name, components, children..., got {item.Describe()}");
                continue;
            }
            var obj = BuildObject(map, parent);
            if (parent is null) roots?.Add(obj);
            if (map.Get("mirror") is ScalarNode { IsNull: false } mirrorName && !mirrorName.Value.Contains('/'))
            {
                // The copy is built from the same entry, so its references resolve from where it stands.
                var copy = BuildObject(map, parent);
                // Set after building, because the entry's own name was applied to the copy as
                // well. Paths are looked up only after the whole tree is built, so references see
                // the new name.
                copy.Name = mirrorName.Value;
                // Runs once the copy has its children, includes and overrides, since it reflects
                // the tree as it stands at that moment.
                Mirroring.MirrorAcrossParent(copy);
                if (parent is null) roots?.Add(copy);
            }
        }
    }

    /// <summary>
    /// Gives back an object even when the entry is faulty, so that its components and children are
    /// still read and their errors join the same report.
    /// </summary>
    private GameObject BuildObject(MappingNode map, GameObject? parent)
    {
        var entry = ObjectEntry.Parse(map, errors, isOverride: false);
        GameObject? obj = entry.Prefab is { } prefab ? InstantiatePrefab(prefab, parent) : null;
        if (obj is null)
        {
            // Asks the map and not the parsed entry: a name that was present but refused has been
            // reported already, and so has a prefab that failed.
            if (entry.Prefab is null && map.Get("name") is null) errors.Add(map, "an object needs a 'name'");
            obj = NewObject(entry.Name?.Value ?? entry.Prefab?.Value ?? "GameObject", parent);
        }
        Apply(obj, entry);
        // Comes after the prefab's build, which recorded its own place for the same object, so the
        // instance's entry replaces it.
        origins[obj] = (map.File, map.Line, map.Column);
        return obj;
    }

    /// <summary>
    /// Null always comes with a recorded error, and BuildObject then makes a plain object instead.
    /// A prefab's root entry may itself name a prefab, which nests through BuildObject; the chain
    /// stops such nesting from looping.
    /// </summary>
    private GameObject? InstantiatePrefab(ScalarNode prefab, GameObject? parent)
    {
        var relative = ContentFiles.Normalize("prefabs/", prefab.Value);
        if (relative is null)
        {
            errors.Add(prefab, $"'{prefab.Value}' is not a prefab name like machines/excavator");
            return null;
        }
        if (EntersCycle(relative, prefab)) return null;
        var parsed = Load(relative, prefab, $"prefab '{prefab.Value}'");
        if (AsPrefabRoot(parsed) is not { } root) return null;
        chain.Add(relative);
        var obj = BuildObject(root, parent);
        chain.RemoveAt(chain.Count - 1);
        return obj;
    }

    private GameObject NewObject(string name, GameObject? parent)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Template objects are not part of the counted total, so they must not move the bar.
        if (templateDepth == 0)
        {
            built++;
            // Building fills what parsing left over: with a parse share of 0.7 and 5 of 10 objects
            // built, this gives 0.7 + 0.3 * 0.5 = 0.85. The cap matters because mirrored copies
            // are built but not counted, so built can pass total.
            Report(parseShare + (1f - parseShare) * Math.Min(1f, built / (float)total));
        }
        return obj;
    }

    /// <summary>
    /// Serves new objects, prefab instances and override targets alike; a key that is absent leaves
    /// the current value alone. The object is the owner in the scope, so relative references start
    /// from it, also when an override sets them.
    /// </summary>
    private void Apply(GameObject obj, ObjectEntry entry)
    {
        var scope = new ReadScope(errors, this, obj);
        if (entry.Name is { } name) obj.Name = name.Value;
        if (entry.Tag is { } tag) obj.Tag = tag.Value;
        if (entry.Active is { } active && reader.TryRead(active, typeof(bool), null, scope, null, "active", out var on))
            obj.SetActive((bool)on!);
        if (entry.Position is { } pos && ValueReader.TryReadPoint(pos, "position", scope, out var p))
            obj.Transform.LocalPosition = p;
        if (entry.Rotation is { } rot && ValueReader.TryReadPoint(rot, "rotation (Euler degrees)", scope, out var r))
            obj.Transform.LocalEulerAngles = r;
        if (entry.Scale is { } scale)
        {
            // One number scales all three axes, so 2 gives (2, 2, 2); other nodes are read as a
            // point.
            if (scale is ScalarNode && reader.TryRead(scale, typeof(float), null, scope, null, "scale", out var uniform))
                obj.Transform.LocalScale = new Vector3((float)uniform!);
            else if (scale is not ScalarNode && ValueReader.TryReadPoint(scale, "scale", scope, out var s))
                obj.Transform.LocalScale = s;
        }
        // Before the components, so that a UiRect created here is already there when a component
        // entry of that type looks for one to change.
        if (entry.Ui is { } ui) ApplyUi(obj, ui, scope);
        if (entry.Components is { } components) ApplyComponents(obj, components, scope);
        if (entry.Children is { } children) BuildObjects(children, obj, null);
        foreach (var include in entry.Includes) ExpandInclude(include, obj, null);
        // Last, because override paths must find the children and included objects added just
        // above as well as the prefab's own.
        if (entry.Overrides is { } overrides) ApplyOverrides(obj, overrides);
    }

    private void ApplyOverrides(GameObject obj, MappingNode overrides)
    {
        foreach (var (key, value) in overrides.Entries)
        {
            if (key.Value.StartsWith('/'))
            {
                errors.Add(key, $"override paths are relative to the object ('Body/Boom'), not absolute ('{key.Value}')");
                continue;
            }
            // The roots list can be empty because absolute paths were refused above.
            var target = ObjectPaths.Resolve(key.Value, obj, [], out var error);
            if (target is null)
            {
                errors.Add(key, "override target: " + error);
                continue;
            }
            // A key with nothing after it changes nothing and is no error.
            if (ObjectEntry.Shape<MappingNode>(value, key, "a map of changes (tag, active, position, components...)", errors) is { } changes)
                Apply(target, ObjectEntry.Parse(changes, errors, isOverride: true));
        }
    }

    // ----- components -----

    /// <summary>
    /// The n-th entry of a type changes the n-th component of exactly that type the object already has (from its
    /// prefab); entries beyond those add new components.
    /// </summary>
    private void ApplyComponents(GameObject obj, SequenceNode list, ReadScope scope)
    {
        // A copy from before any entry is applied, so the numbering refers to components the
        // object already had. With one collider present and two entries of its type, the first
        // entry changes it and the second adds another.
        var existing = obj.ComponentList.ToArray();
        var seen = new Dictionary<Type, int>();
        foreach (var item in list.Items)
        {
            if (item is not MappingNode map)
            {
                errors.Add(item, $"a component is a map {{type: TypeName, member: value, ...}}, got {item.Describe()}");
                continue;
            }
            if (map.Get("type") is not ScalarNode { IsNull: false } typeNode)
            {
                errors.Add(map, "a component needs 'type: TypeName'");
                continue;
            }
            if (!registry.TryResolve(typeNode.Value, out var type, out var error))
            {
                errors.Add(typeNode, error);
                continue;
            }
            // Counted per resolved type, so entries of different types may be mixed in any order.
            int n = seen.GetValueOrDefault(type);
            seen[type] = n + 1;
            var component = NthOfType(existing, type, n) ?? Create(obj, type, typeNode);
            if (component is null) continue;
            // The type key has been used already and would otherwise be taken for a member of the
            // component.
            reader.ApplyMembers(map, component, type.Name, scope, skipKey: "type");
            origins[component] = (map.File, map.Line, map.Column);
        }
    }

    private void ApplyUi(GameObject obj, MappingNode ui, ReadScope scope)
    {
        if (!registry.TryResolve(UiRectType, out var type, out var error))
        {
            // The author of the file wrote 'ui:' and no type name, so an unknown-type message
            // would be puzzling; other registry errors are passed on.
            errors.Add(ui, error.StartsWith("unknown", StringComparison.Ordinal)
                ? "'ui:' lays out a UiRect component, and no UiRect type is registered"
                : error);
            return;
        }
        var component = NthOfType(obj.ComponentList, type, 0) ?? Create(obj, type, ui);
        if (component is not null) reader.ApplyMembers(ui, component, UiRectType, scope, ignoreCase: true);
    }

    /// <summary>
    /// Wants the exact type, so a derived component is not a match. The countdown runs only on a
    /// match because the type test comes first: for n = 1 in A, B, A the first A lowers n to 0, B
    /// is passed over and the second A is returned.
    /// </summary>
    private static Component? NthOfType(IReadOnlyList<Component> components, Type type, int n)
    {
        foreach (var c in components)
            if (c.GetType() == type && n-- == 0) return c;
        return null;
    }

    private Component? Create(GameObject obj, Type type, YamlNode at)
    {
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex)
        {
            errors.Add(at, $"creating a {type.Name} failed: {ex.InnerException?.Message}");
            return null;
        }
        obj.AddComponent(component);
        return component;
    }

    // ----- links: references, hooks, prefab templates -----

    private sealed class ReferenceLink(ScalarNode path, Type type, GameObject owner, Slot slot)
    {
        public ScalarNode Path { get; } = path;
        public Type Type { get; } = type;
        public GameObject Owner { get; } = owner;
        public Slot Slot { get; } = slot;
        /// <summary>
        /// Set instead of removing the link from the list; ResolveLinks passes over links marked
        /// so.
        /// </summary>
        public bool Cancelled { get; set; }
    }

    /// <summary>
    /// A null Target means that the hook acts on its owner.
    /// </summary>
    private sealed record HookLink(MappingNode Entry, ScalarNode? Target, GameObject Owner, EventHook Hook, HookPlan Plan);

    public void AddReference(ScalarNode path, Type targetType, GameObject owner, Slot slot)
    {
        var link = new ReferenceLink(path, targetType, owner, slot);
        if (slot is MemberSlot member)
        {
            // If a prefab sets a member to one path and the instance sets it to another, only the
            // second is looked up, so a prefab path that fits nothing in this scene gives no error
            // once overridden. Slots of other kinds are queued without this tracking.
            if (memberLinks.TryGetValue(member, out var earlier)) earlier.Cancelled = true;
            memberLinks[member] = link;
        }
        links.Add(link);
    }

    public void Forget(MemberSlot slot)
    {
        // Without this the queued reference would be set at the end of the load and overwrite the
        // plain value.
        if (memberLinks.Remove(slot, out var earlier)) earlier.Cancelled = true;
    }

    public void AddHookAction(MappingNode entry, ScalarNode? target, GameObject owner, EventHook hook, HookPlan plan) =>
        links.Add(new HookLink(entry, target, owner, hook, plan));

    public object? PrefabTemplate(ScalarNode prefab, Type targetType)
    {
        // The normalized path makes different spellings of one prefab share a template. An invalid
        // name serves as its own key, so its failure is remembered too.
        var key = ContentFiles.Normalize("prefabs/", prefab.Value) ?? prefab.Value;
        if (!templates.TryGetValue(key, out var root))
        {
            // A counter and not a flag, because a template's own values may ask for further
            // templates while it is being built.
            templateDepth++;
            root = InstantiatePrefab(prefab, null);
            templateDepth--;
            templates[key] = root;
        }
        // The failed build has reported its error already.
        if (root is null) return null;
        var value = As(root, targetType);
        if (value is null) errors.Add(prefab, $"prefab '{prefab.Value}' has no {targetType.Name} on its root object");
        return value;
    }

    /// <summary>
    /// Needs the complete tree, since a path may lead to an object built after the one that refers
    /// to it. A link that fails is reported at its place in the file and the loop goes on with the
    /// next.
    /// </summary>
    private void ResolveLinks(List<GameObject> roots)
    {
        foreach (var link in links)
        {
            switch (link)
            {
                case ReferenceLink { Cancelled: false } r:
                {
                    var target = ObjectPaths.Resolve(r.Path.Value, r.Owner, roots, out var error);
                    if (target is null)
                    {
                        errors.Add(r.Path, "reference to nothing: " + error);
                        break;
                    }
                    var value = As(target, r.Type);
                    if (value is null)
                    {
                        errors.Add(r.Path, $"'{r.Path.Value}' ({target.Transform.Path}) has no {r.Type.Name} component");
                        break;
                    }
                    try
                    {
                        // The slot may run a property setter that throws; the filter turns the
                        // expected kinds into content errors, taking the inner message when the
                        // exception is a wrapper.
                        r.Slot.Set(value);
                    }
                    catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or InvalidOperationException)
                    {
                        errors.Add(r.Path, $"setting the reference failed: {(ex.InnerException ?? ex).Message}");
                    }
                    break;
                }
                case HookLink h:
                {
                    // Given a value first because Resolve, which would set it, is not called when
                    // the hook has no target path.
                    string error = "";
                    var target = h.Target is null ? h.Owner : ObjectPaths.Resolve(h.Target.Value, h.Owner, roots, out error);
                    if (target is null)
                    {
                        // Target cannot be null here: without one the owner is used, so only a
                        // failed path leads to this branch.
                        errors.Add(h.Target!, "hook target: " + error);
                        break;
                    }
                    // A plan for GameObject itself needs no component, so the lookup is left out.
                    if (h.Plan.ComponentType != typeof(GameObject) && target.GetComponent(h.Plan.ComponentType) is null)
                    {
                        errors.Add((YamlNode?)h.Target ?? h.Entry, $"hook target '{target.Transform.Path}' has no {h.Plan.ComponentType.Name} for {h.Plan.Member}");
                        break;
                    }
                    h.Hook.Add(new HookAction(target, h.Plan.Member, h.Plan.Argument, h.Plan.Invoker, h.Plan.ComponentType));
                    break;
                }
            }
        }
        // Settled links must not be applied a second time by a later build on this builder.
        links.Clear();
        memberLinks.Clear();
    }

    /// <summary>
    /// Null means that the object lacks such a component, which callers report in their own words.
    /// </summary>
    private static object? As(GameObject target, Type type)
    {
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type);
    }

    private void Report(float share)
    {
        // Cut to whole percents to limit the callbacks: 0.851 and 0.858 are both 85, so the second
        // is dropped. The callback still gets the exact share.
        int percent = (int)(share * 100f);
        if (percent == lastReported) return;
        lastReported = percent;
        progress?.Invoke(share);
    }
}
