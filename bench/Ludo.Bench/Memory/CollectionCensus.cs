/*
 * Drains an explicit stack of objects, each with the path that led to it, and totals element
 * counts per "Type.field" key; Growth then subtracts an earlier total from a later one, key by
 * key. Nothing is kept between calls, so the two censuses compare only if taken from the same
 * root. The walk takes no locks, and a collection changed during its enumeration can throw out of
 * Take, so call it while the root is at rest.
 */
using System.Collections;
using System.Reflection;

namespace Ludo.Bench.Memory;

/// <summary>
/// Finds what grows: walks every object reachable from a root through fields (and the statics of the
/// game's own types), adds up the element counts of the collections held by each field of each type, and compares two such censuses.
/// </summary>
public static class CollectionCensus
{
    public static Dictionary<string, int> Take(object root)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // Identity, not Equals, decides what was visited: equal but distinct objects both count,
        // and cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(object o, string path, int depth)>();
        stack.Push((root, root.GetType().Name, 0));
        foreach (var t in root.GetType().Assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                object? v;
                // Reading a static field can run its type's initializer, which may throw; that
                // field is then skipped.
                try { v = f.GetValue(null); } catch { continue; }
                if (v != null) stack.Push((v, t.Name + "." + f.Name, 0));
            }
        }
        while (stack.Count > 0)
        {
            var (o, path, depth) = stack.Pop();
            var type = o.GetType();
            if (type.IsPrimitive || o is string || type.IsEnum || o is Type || o is Delegate && depth > 0 || o is MemberInfo) continue;
            // Each read of a struct field makes a new box, so identity says nothing about value
            // types and they skip the check.
            if (!type.IsValueType && !seen.Add(o)) continue;
            if (depth > 60) continue;
            if (o is ICollection c)
            {
                // Instances share a key, and elements keep their holder's path: a list of two
                // lists holding 3 and 4 items adds 2 + 3 + 4 = 9.
                counts[path] = counts.GetValueOrDefault(path) + c.Count;
                int i = 0;
                foreach (var e in c)
                {
                    if (e != null && i++ < 100000) stack.Push((e, path, depth + 1));
                }
                continue;
            }
            // Generic System types stay open because some, such as HashSet<T>, are not
            // ICollection; their backing arrays are counted instead.
            if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !type.IsGenericType) continue;
            // Reflection omits a base class's private fields from a derived type, so each level is
            // read by itself.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType == typeof(string)) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch { continue; }
                    if (v != null) stack.Push((v, type.Name + "." + f.Name, depth + 1));
                }
        }
        return counts;
    }

    /// <summary>The collections that grew most between two censuses.</summary>
    public static IEnumerable<string> Growth(Dictionary<string, int> before, Dictionary<string, int> after, int top = 15)
        => after.Select(p => (p.Key, grew: p.Value - before.GetValueOrDefault(p.Key)))
            .Where(p => p.grew > 0).OrderByDescending(p => p.grew).Take(top)
            .Select(p => $"    +{p.grew,7}  {p.Key} (now {after[p.Key]})");
}
