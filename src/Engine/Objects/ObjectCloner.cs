using System.Collections;
using System.Numerics;
using System.Reflection;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// Copies a live object tree (as Instantiate does for a template placed in a scene).
/// </summary>
/// <remarks>
/// Every object is rebuilt with its name, tag, layer, active flag and placement; each component is re-created and
/// its public fields and those marked <see cref="SerializeFieldAttribute"/> copied (other private state starts
/// fresh, as in a newly added component). References to objects or components inside the copied tree are pointed at their copies,
/// also inside arrays and lists; everything else (materials, data, outside objects) is shared as it is.
/// </remarks>
public static class ObjectCloner
{
    /// <summary>Original → copy, for objects and components of the tree being copied.</summary>
    public sealed class CloneMap
    {
        internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

        public object? Remap(object? value) => value is EngineObject o && Map.TryGetValue(o, out var copy) ? copy : value;
    }

    internal static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be copied."),
        };
        var host = EngineHost.Current;
        var map = new CloneMap();
        GameObject? copyRoot = null;
        host.Lifecycle.Build(() =>
        {
            copyRoot = CopyTree(sourceRoot, map);
            copyRoot.name = sourceRoot.name + "(Clone)";
            foreach (var (src, dst) in map.Map)
                if (src is Component sc && dst is Component dc) dc.CopyFrom(sc, map);
            if (parent != null) copyRoot.transform.SetParent(parent, worldPositionStays: false);
            if (position != null) copyRoot.transform.position = position.Value;
            if (rotation != null) copyRoot.transform.rotation = rotation.Value;
        });
        return (T)map.Map[original];
    }

    private static GameObject CopyTree(GameObject source, CloneMap map)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer, isStatic = source.isStatic };
        if (!source.activeSelf) copy.SetActive(false);
        map.Map[source] = copy;
        map.Map[source.transform] = copy.transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            if (c is Behaviour b) ((Behaviour)cc).enabled = b.enabled;
            map.Map[c] = cc;
        }
        foreach (var child in source.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, worldPositionStays: false);
        }
        return copy;
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Copies the fields that game code declared (not the engine's own bookkeeping).</summary>
    internal static void CopyUserFields(Component source, Component target, CloneMap map)
    {
        foreach (var f in UserFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    private static FieldInfo[] UserFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(MonoBehaviour) && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))));
            fields = list.Where(f => !f.IsLiteral).ToArray();
            s_fields[type] = fields;
            return fields;
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject: return map.Remap(value);
            case Array arr:
                var a2 = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) a2.SetValue(map.Remap(arr.GetValue(i)), i);
                return a2;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var l2 = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) l2.Add(map.Remap(item));
                return l2;
            case ICloneableForCopy c: return c.CloneForCopy(map);
            default: return value;
        }
    }
}

/// <summary>Implemented by values that must not be shared between an object and its copy (scene events, lists of settings).</summary>
public interface ICloneableForCopy
{
    object CloneForCopy(ObjectCloner.CloneMap map);
}

/// <summary>Marks a private field as part of a component's settings, copied when its object is copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
