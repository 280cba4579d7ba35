using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Ironshift.Engine;

/// <summary>
/// Deep copies of object trees. Each component's fields are copied; references to objects or components inside
/// the copied tree point at their copies, references outside stay as they are. Arrays, lists and [Serializable]
/// data classes are copied too, so a copy never shares mutable data with its original; anything else (meshes,
/// clips, materials) is shared. Fields marked [NonSerialized] keep the values the new component was built with.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(Runtime runtime, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' has been destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject copy;
        runtime.Lifecycle.BeginBuild();
        try
        {
            copy = CopyTree(runtime, original, parent, map, pairs, isRoot: true);
            // An explicit pose is a world pose; without one a copy under a new parent keeps the original's local
            // pose, and a copy at the root keeps where the original stands in the world.
            if (position is not null || rotation is not null)
                copy.Transform.SetPositionAndRotation(position ?? copy.Transform.Position, rotation ?? copy.Transform.Rotation);
            else if (parent is null && original.Transform.Parent is not null)
                copy.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            foreach ((Component from, Component to) in pairs) CopyFields(from, to, map);
            foreach ((Component from, Component to) in pairs) to.OnCloned(from);
            if (!original.ActiveSelf) copy.SetActive(false);
        }
        finally
        {
            runtime.Lifecycle.EndBuild();
        }
        copy.Name = original.Name + "(Clone)";
        return copy;
    }

    private static GameObject CopyTree(Runtime runtime, GameObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        GameObject copy = parent is null ? new GameObject(source.Name, runtime) : new GameObject(source.Name, parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // Children below the root start inactive when their original is, without waking in between.
        if (!isRoot && !source.ActiveSelf) copy.SetActive(false);

        foreach (Component c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && clone is Behaviour cb) cb.Enabled = b.Enabled;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        // Attach after the map is complete for this object, so OnComponentAdded sees a whole object when the build ends.
        foreach ((Component from, Component to) in pairs)
            if (from.GameObject == source) copy.AddComponent(to);

        foreach (Transform child in source.Transform.Children)
            CopyTree(runtime, child.GameObject, copy.Transform, map, pairs, isRoot: false);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || IsOwnHandler(f)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    // Readonly collections created by a constructor are still copied element by element; only readonly delegates,
    // which a component made for itself, are left alone.
    private static bool IsOwnHandler(FieldInfo f) => f.IsInitOnly && typeof(Delegate).IsAssignableFrom(f.FieldType);

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
        {
            object? value = f.GetValue(from);
            f.SetValue(to, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate:
                return value;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out object? done)) return done;
        if (value is Array array)
        {
            var clone = (Array)array.Clone();
            map[value] = clone;
            if (!type.GetElementType()!.IsPrimitive)
            {
                for (int i = 0; i < clone.Length; i++) clone.SetValue(Remap(array.GetValue(i), map), i);
            }
            return clone;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dictionary;
            foreach (DictionaryEntry entry in (IDictionary)value) dictionary[Remap(entry.Key, map)!] = Remap(entry.Value, map);
            return dictionary;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (object? item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (type.IsValueType)
        {
            if (!HasReferenceFields(type)) return value;
            object boxed = value;
            object copy = RuntimeCopy(boxed);
            CopyPlainFields(boxed, copy, map);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            object copy = RuntimeCopy(value);
            map[value] = copy;
            CopyPlainFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RuntimeCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    private static void CopyPlainFields(object from, object to, Dictionary<object, object> map)
    {
        for (Type? k = from.GetType(); k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                f.SetValue(to, Remap(f.GetValue(from), map));
            }
        }
    }

    private static bool HasReferenceFields(Type type)
    {
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && !IsNumericStruct(f.FieldType)) return true;
        return false;
    }

    private static bool IsNumericStruct(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4);
}
