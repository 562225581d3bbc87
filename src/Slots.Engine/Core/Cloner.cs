/*
 * Builds a subtree copy in two passes inside one World.Build callback. CopyTree first recreates
 * the objects from the root down and records each original object, transform and component against
 * its copy in a map. FixFields then goes through the recorded component pairs and has Remap swap
 * the references found in that map, which must be complete by then because a parent may refer to a
 * child copied after it. OnCloned comes last, and FieldCache, guarded by a lock, outlives the
 * call.
 */
using System.Collections;
using System.Reflection;

namespace Slots.Engine.Core;

/// <summary>
/// Copies a subtree as a prefab copy does: objects, transforms and components (field by field);
/// references that lead to objects or components inside the original subtree are re-pointed to
/// their copies, references leading outside are kept. Arrays and lists of such references are
/// copied with the same rule; other values are shared, as plain data.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(World world, GameObject original, Transform? parent, bool worldPositionStays)
    {
        // Keyed by identity: Remap looks up arbitrary field values here, and a type with its own
        // Equals must not match a different object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component from, Component to)>();
        GameObject copy = null!;
        world.Build(() =>
        {
            copy = CopyTree(world, original, parent, worldPositionStays, map, copies, isRoot: true);
            foreach (var (from, to) in copies) FixFields(from, to, map);
            // A separate loop, so that no OnCloned sees a sibling whose fields still point into
            // the original subtree.
            foreach (var (_, to) in copies) to.OnCloned();
        });
        return copy;
    }

    private static GameObject CopyTree(World world, GameObject src, Transform? parent, bool worldStays,
        Dictionary<object, object> map, List<(Component, Component)> copies, bool isRoot)
    {
        var g = world.Create(src.name, null, src.isUI);
        g.tag = src.tag;
        map[src] = g;
        map[src.transform] = g.transform;
        if (src.transform is RectTransform sr && g.transform is RectTransform dr) dr.CopyRectFrom(sr);
        g.transform.CopyLocalFrom(src.transform);
        if (isRoot)
        {
            if (parent != null)
            {
                if (worldStays)
                {
                    // SetParent with false keeps the local values, which would move the copy in
                    // the world, so the original's world position is put back afterwards. Only
                    // position is restored this way.
                    var pos = src.transform.position;
                    g.transform.SetParent(parent, false);
                    g.transform.position = pos;
                }
                else g.transform.SetParent(parent, false);
            }
        }
        else g.transform.SetParent(parent, false);
        if (!src.activeSelf) g.SetActive(false);
        foreach (var c in src.components)
        {
            // A component awaiting destruction gets no map entry, so a field that refers to it
            // keeps pointing at the original.
            if (c.destroyRequested) continue;
            var cc = CloneComponent(c);
            map[c] = cc;
            copies.Add((c, cc));
            world.AttachComponent(g, cc);
        }
        foreach (var child in src.transform.ChildList)
            CopyTree(world, child.gameObject, g.transform, false, map, copies, isRoot: false);
        return g;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Component CloneComponent(Component c)
    {
        // MemberwiseClone is protected, hence the reflection. It copies every field without
        // running a constructor, so the lifecycle state must be reset: a running original with
        // updateSlot 5 would otherwise give a copy that also claims slot 5. enabledState is kept,
        // so a disabled component yields a disabled copy.
        var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
        copy.life = Component.Life.Created;
        copy.started = false;
        copy.startQueued = false;
        copy.onEnableCalled = false;
        copy.updateSlot = -1;
        copy.lateSlot = -1;
        copy.destroyRequested = false;
        return copy;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is read
            // separately. Stopping at Component keeps its lifecycle fields and gameObject out of
            // the remapping.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsPrimitive && !fi.FieldType.IsEnum && fi.FieldType != typeof(string)) list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void FixFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
        {
            var v = f.GetValue(from);
            if (v == null) continue;
            var nv = Remap(v, map, f.FieldType);
            // The shallow copy already holds the original's value, so only a changed one is
            // written.
            if (!ReferenceEquals(nv, v)) f.SetValue(to, nv);
        }
    }

    private static object Remap(object v, Dictionary<object, object> map, Type declared)
    {
        // Copied arrays and lists are not added to the map, so two fields sharing one list end up
        // with a list each.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case ICloneRemappable r:
                return r.CloneRemapped(o => o == null ? null : map.TryGetValue(o, out var m) ? m : o);
            case Array a when IsRefElement(a.GetType().GetElementType()!):
                {
                    var na = (Array)a.Clone();
                    for (int i = 0; i < na.Length; i++)
                    {
                        var e = na.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var me)) na.SetValue(me, i);
                    }
                    return na;
                }
            // Matches List<T> itself, not classes derived from it; dictionaries and sets fall
            // through and stay shared with the original.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRefElement(v.GetType().GetGenericArguments()[0]):
                {
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                    return nl;
                }
        }
        return v;
    }

    /// <summary>
    /// Plain object counts because such a collection may hold scene references; an interface
    /// element type does not.
    /// </summary>
    private static bool IsRefElement(Type t) =>
        t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || t == typeof(object);
}

/// <summary>A field value that knows how to copy itself when its component is cloned
/// (for example an event whose listeners must not be shared with the original).</summary>
public interface ICloneRemappable
{
    /// <summary>
    /// The result goes into the copy's field, so it must fit that field's type. remap returns the
    /// copy for anything inside the cloned subtree, and its argument otherwise. Returning this
    /// leaves the value shared.
    /// </summary>
    object CloneRemapped(Func<object?, object?> remap);
}
