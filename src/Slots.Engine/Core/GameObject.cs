/*
 * A scene node keeps its components in a list and leaves placement and hierarchy to its transform,
 * whose child list drives the recursive walks here. Activity is held in two flags: the object's
 * own switch, and a cached result that also needs its ancestors to be active. SetActive changes
 * the first, and PropagateActive carries the second down the subtree, telling the world about each
 * object that changes. New components are attached through the world, and lookups skip those whose
 * destruction was requested. Messages find their methods by name through MessageCache, which the
 * scheduler also uses to resolve delayed calls.
 */
using System.Reflection;

namespace Slots.Engine.Core;

/// <summary>A named node of the scene: active flag, transform, ordered children and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// List order decides which match GetComponent returns first and in which order components
    /// receive a message.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelfState = true;
    /// <summary>
    /// Cached so that reading it needs no climb through the parents. It starts false, so a new
    /// object counts as inactive until PropagateActive or SetActiveInHierarchyRaw sets it.
    /// </summary>
    private bool activeInHierarchyState;
    internal bool destroyRequested;
    internal bool destroyed;
    internal bool keepOnLoad;

    internal GameObject(World world, string name, bool ui)
    {
        this.world = world;
        this.name = name;
        transform = ui ? new RectTransform(this) : new Transform(this);
    }

    public World world { get; }
    public string name { get; set; }
    public string tag { get; set; } = "";
    public Transform transform { get; }

    /// <summary>The interface placement; only objects created for the interface have one.</summary>
    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' is not an interface object");

    public bool isUI => transform is RectTransform;
    public bool activeSelf => activeSelfState;
    public bool activeInHierarchy => activeInHierarchyState;
    /// <summary>
    /// Either flag makes this false, so an object counts as gone from the moment its destruction is
    /// requested.
    /// </summary>
    public bool alive => !destroyed && !destroyRequested;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfState == value || destroyed) return;
        activeSelfState = value;
        // Under an inactive parent only the object's own switch changes; the hierarchy flag stays
        // false until the parent's activation propagates down.
        bool now = value && (transform.parent == null || transform.parent.gameObject.activeInHierarchyState);
        if (now != activeInHierarchyState) PropagateActive(now);
    }

    internal void PropagateActive(bool parentChainActive)
    {
        bool now = parentChainActive && activeSelfState;
        // An unchanged result ends the walk: when a parent activates, a child switched off by
        // itself stays false and its subtree is not visited.
        if (now == activeInHierarchyState) return;
        activeInHierarchyState = now;
        if (now)
        {
            // Activation runs parent first, while the branch below deactivates children first. In
            // both cases this object's flag already has its new value when the world is told.
            world.OnObjectActivated(this);
            var kids = transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].gameObject.PropagateActive(true);
        }
        else
        {
            var kids = transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].gameObject.PropagateActive(false);
            world.OnObjectDeactivated(this);
        }
    }

    /// <summary>Sets the hierarchy flag without callbacks (used while building before awakening).</summary>
    internal void SetActiveInHierarchyRaw(bool v) => activeInHierarchyState = v;

    public T AddComponent<T>() where T : Component, new() => (T)world.AttachComponent(this, new T());

    /// <summary>Adds a component and lets the caller wire its fields before it awakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // The component is configured before the world receives it, so an exception in the
        // callback leaves nothing attached.
        var c = new T();
        configure(c);
        return (T)world.AttachComponent(this, c);
    }

    /// <summary>
    /// The type needs a public parameterless constructor. One not derived from Component fails at
    /// the cast, before anything is attached.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        return world.AttachComponent(this, c);
    }

    /// <summary>
    /// T may be an interface as well as a component class, since the test is a plain type match.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyRequested) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyRequested) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, so a match deep under the first child wins over one directly on the
    /// second. Without includeInactive, an inactive object hides its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyState) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.activeInHierarchyState) return;
            foreach (var c in g.components) if (c is T t && !c.destroyRequested) into.Add(t);
            foreach (var child in g.transform.ChildList) Collect(child.gameObject, into, inactive);
        }
    }

    /// <summary>
    /// The climb starts at this object itself and ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls every method named <paramref name="methodName"/> on this object's components
    /// (with the value when the method takes one parameter). Nobody receiving it is not an error.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        // Indexing against the live count lets a receiver add components during the loop, where
        // foreach would throw; the added ones get the message too.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyRequested) continue;
            MessageCache.Call(c, methodName, value);
        }
    }

    /// <summary>Sends a message to this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        // An inactive object cuts off its whole branch, whereas SendMessage alone does not look at
        // activity.
        if (!activeInHierarchyState) return;
        SendMessage(methodName, value);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.BroadcastMessage(methodName, value);
    }

    public override string ToString() => name;
}

/// <summary>Method look-up by name for messages and delayed calls, cached per type.</summary>
internal static class MessageCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            MethodInfo? found = null;
            // Goes from the most derived type to its bases, one level at a time, because
            // reflection on a derived type does not return private methods of its base classes.
            // The nearest declaration wins.
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != name || candidate.GetParameters().Length > 1 || candidate.ContainsGenericParameters) continue;
                    found = candidate;
                    break;
                }
            }
            // A failed search is stored as null too, so repeated messages nobody receives cost
            // only a look-up.
            Cache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Returns false when no method fits or the value cannot be converted. An exception thrown by
    /// the method itself reaches the caller wrapped in TargetInvocationException.
    /// </summary>
    public static bool Call(object target, string name, object? value)
    {
        var m = Find(target.GetType(), name);
        if (m == null) return false;
        var ps = m.GetParameters();
        object? result;
        if (ps.Length == 0) result = m.Invoke(target, null);
        else
        {
            var arg = value;
            // A value of another type is converted, so an int 3 reaches a float parameter as 3.0.
            // A missing value becomes the default of a value type, such as 0 for an int.
            if (arg != null && !ps[0].ParameterType.IsInstanceOfType(arg))
            {
                try { arg = Convert.ChangeType(arg, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture); }
                catch (Exception) { return false; }
            }
            else if (arg == null && ps[0].ParameterType.IsValueType) arg = Activator.CreateInstance(ps[0].ParameterType);
            result = m.Invoke(target, [arg]);
        }
        // A method written as an iterator has not run any of its body yet; starting it as a
        // routine on the component does that.
        if (result is System.Collections.IEnumerator routine && target is Component c) c.StartCoroutine(routine);
        return true;
    }
}
