/*
 * Copies a live object tree in two passes that share one map from each source object to its clone.
 * CloneTree first builds the objects, transforms and bare components and records them in the map.
 * Only then does TemplateCloner copy component fields by reflection, looking each reference up in
 * the finished map. The order matters because a field may point to an object that comes later in
 * the tree. Activation is refreshed last, once the fields hold their values.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Skyweb.Engine;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Clones an object tree with its components and their field values. A field that references an object,
    /// transform or component inside the tree points to its clone; references outside stay as they are.
    /// Arrays, lists and [Serializable] records are copied; other objects (meshes, clips, materials) are shared.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        InstantiateAt(template, parent, null);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        InstantiateAt(template, parent, (position, rotation));

    private SceneObject InstantiateAt(SceneObject template, SceneObject? parent, (Vector3, Quaternion)? placement)
    {
        // Keys compare by identity, so two distinct records with equal contents still get a clone
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Remembered so that a call made while building is already on leaves it on and skips the
        // refresh below; the outer caller then has to activate the tree.
        bool wasBuilding = building;
        building = true;
        SceneObject root;
        try
        {
            root = CloneTree(template, parent, map);
            // A null placement doesn't match and keeps the template's local pose; otherwise this
            // overrides the pose CloneTree copied.
            if (placement is var (position, rotation))
                root.Transform.SetPositionAndRotation(position, rotation);
            // A snapshot is needed because CopyFields adds serializable records to the map, and a
            // dictionary can't be enumerated while entries are added.
            var pairs = new List<KeyValuePair<object, object>>();
            foreach (var pair in map)
                if (pair.Key is Component)
                    pairs.Add(pair);
            foreach (var pair in pairs)
                TemplateCloner.CopyFields(pair.Key, pair.Value, map);
        }
        finally
        {
            building = wasBuilding;
        }
        if (!building)
            RefreshActivation(root);
        return root;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = CreateObject(source.Name, parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        var comps = source.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // A skipped component gets no map entry, so a copied field that refers to it keeps the
            // source reference.
            if (comps[i].IsDestroyed)
                continue;
            // Needs a parameterless constructor, which may be private; values it sets in fields
            // declared below Component are overwritten in the second pass.
            var c = (Component)Activator.CreateInstance(comps[i].GetType(), nonPublic: true)!;
            // Carried over by hand because the field copy stops short of Component's own fields.
            c.EnabledSilently = comps[i].Enabled;
            copy.AddComponent(c);
            map[comps[i]] = c;
        }
        var kids = source.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            CloneTree(kids[i].Object, copy, map);
        return copy;
    }
}

internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CloneValue(f.GetValue(source), map));
    }

    /// <summary>Instance fields declared below <see cref="Component"/> (or of a record), base classes included.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up level by level because reflection on a derived type omits the private fields of
        // its bases.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });

    /// <summary>
    /// Goes through reflection because the element type is unknown here and IList exposes no
    /// capacity.
    /// </summary>
    private static int CapacityOf(object list) => (int)list.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(list)!;

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        // Structs aren't descended into: a reference held inside one is carried over unchanged.
        if (type.IsValueType)
            return value;
        if (value is Array array)
        {
            // Arrays and lists aren't entered in the map, so two fields sharing one array end up
            // with separate copies.
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The copy keeps the room its source was given, so a list sized up front stays so in every copy.
            var list = (IList)Activator.CreateInstance(type, CapacityOf(value))!;
            foreach (var item in (IList)value)
                list.Add(CloneValue(item, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            if (map.TryGetValue(value, out var done))
                return done;
            // Every field is copied below, so no constructor is needed (positional records have none without parameters).
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // Registered before its fields are copied so that cycles end: a record whose field
            // points to itself finds this entry and points to its own copy. Two fields sharing a
            // record also share the copy.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
