/*
 * Copies a template in two passes that share a CloneMap and a list of component pairs. CopyTree
 * first builds the objects and bare components, recording each original with its copy; CopyFields
 * and CopyInto then fill the components, so a reference can be re-pointed even to an object built
 * later. Clone places the root after both passes, and FieldsOf caches the reflected fields per
 * type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Voltaro.Platform.Core;

/// <summary>
/// Deep-clones an object with its children and components. Public fields are copied: references
/// to objects and components inside the template are re-pointed to their copies, references
/// outside stay; lists and arrays get new containers; [Serializable] plain classes are copied
/// member by member; other classes (meshes, materials, clips) are shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"{template.Name} was destroyed and cannot be cloned.", nameof(template));

        var map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject root;
        // Awake and OnEnable wait until this block ends, so they see copied fields and the final
        // placement; inside an outer batch they wait for that one.
        using (AwakeBatch.Begin())
        {
            root = CopyTree(template, map, pairs);
            root.Name = template.Name + "(Clone)";
            foreach (var (src, copy) in pairs) CopyFields(src, copy, map);
            foreach (var (src, copy) in pairs) src.CopyInto(copy, map);
            // Parenting comes after the tree is built, so a parent inside the template gains no
            // child while its children are being walked.
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            var t = root.Transform;
            // Without a parent, the template's world placement becomes the local one: a template
            // at local x 1 under an unrotated, unscaled parent at x 10 gives a clone at x 11.
            if (position.HasValue) t.Position = position.Value;
            else if (parent != null) t.LocalPosition = template.Transform.LocalPosition;
            else t.LocalPosition = template.Transform.Position;
            if (rotation.HasValue) t.Rotation = rotation.Value;
            else if (parent == null) t.LocalRotation = template.Transform.Rotation;
            if (parent == null) t.LocalScale = template.Transform.LossyScale;
        }
        return root;
    }

    private static GameObject CopyTree(GameObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        map.Map[src] = copy;
        map.Map[src.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(src.Transform);
        // Done before components are added, so AddComponentInstance finds the object inactive and
        // does not pass them to World.ComponentAdded.
        if (!src.ActiveSelf) copy.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The flag is a private field of Behaviour, where FieldsOf stops, so it is carried
            // over here.
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledSilently(b.Enabled);
            map.Map[c] = nc;
            copy.AddComponentInstance(nc, awaken: true);
            pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CopyTree(child.GameObject, map, pairs);
            cc.Transform.SetParent(copy.Transform, keepWorld: false);
            cc.Transform.CopyLocalFrom(child.Transform);
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // GetFields omits private fields of base classes, so each level is asked for its own.
        // Stopping at Behaviour and Component keeps owner and lifecycle state out of the copy.
        for (var x = type; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsDefined(typeof(NonSerializedAttribute)))
                    list.Add(f);
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, CloneMap map)
    {
        foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object? CopyValue(object? value, CloneMap map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component: return map.Remap(value);
        }
        var type = value.GetType();
        // Structs are returned whole, so references inside them are not re-pointed. The depth
        // limit ends cycles: a [Serializable] node that refers to itself is copied at depths 0 to
        // 8, and the ninth copy refers to the original.
        if (type.IsValueType || depth > 8) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (value is Mathematics.AnimationCurve curve) return curve.Clone();
        // The attribute must be on the class itself, not inherited, and a public parameterless
        // constructor must exist; otherwise the reference is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null && value is not Delegate)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }
}
