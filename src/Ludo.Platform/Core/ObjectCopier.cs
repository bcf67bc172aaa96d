using System.Collections;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>
/// Deep copies of objects made from templates: children, components and their fields. References
/// that point inside the template are pointed at the matching part of the copy; lists and arrays
/// are copied so that copies never share them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(World world, SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyShape(world, template, map);
        // Fields are copied after the whole shape exists so that references can be remapped.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        copy.SceneIndex = parent?.SceneIndex ?? world.Scenes.BuildingIndex;
        foreach (var d in copy.Descendants()) d.SceneIndex = copy.SceneIndex;
        // Attach components (their creation steps run when the copy becomes active).
        AttachAll(copy, template, map);
        copy.SetParent(parent);
        if (parent == null) { world.AddRoot(copy); copy.RefreshActive(); }
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc) dc.RunCopied(sc);
        return copy;
    }

    private static SceneObject CopyShape(World world, SceneObject t, Dictionary<object, object> map)
    {
        var o = world.CreateTemplate(t.Name); // detached while being built
        world.RemoveRoot(o);
        o.Tag = t.Tag;
        o.Layer = t.Layer;
        o.LocalPosition = t.LocalPosition;
        o.LocalRotation = t.LocalRotation;
        o.LocalScale = t.LocalScale;
        if (!t.ActiveSelf) o.SetActive(false);
        map[t] = o;
        foreach (var c in t.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
        }
        foreach (var ch in t.Children)
        {
            var cc = CopyShape(world, ch, map);
            cc.SetParentDetached(o);
        }
        return o;
    }

    private static void AttachAll(SceneObject copy, SceneObject template, Dictionary<object, object> map)
    {
        foreach (var c in template.Components) copy.AddComponentDetached((Component)map[c]);
        for (int i = 0; i < template.ChildCount; i++) AttachAll(copy.GetChild(i), template.GetChild(i), map);
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        dst.Enabled = src.Enabled;
        foreach (var f in Fields(src.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) { f.SetValue(dst, f.GetValue(src)); continue; }
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Component: return map.TryGetValue(v, out var m) ? m : v;
            case Delegate: return v;
            case Array a:
            {
                var na = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) na.SetValue(CopyValue(a.GetValue(i), map), i);
                return na;
            }
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in l) nl.Add(CopyValue(e, map));
                return nl;
            }
            case ICopyable c: return c.CopyForTemplate();
            default: return v;
        }
    }
}

/// <summary>Data that a copy of a template must not share with the template (a material, say).</summary>
public interface ICopyable
{
    object CopyForTemplate();
}
