using System.Collections;
using System.Reflection;
using Farmstead.Platform;

namespace Farmstead.Testing;

/// <summary>
/// Compares two object trees field by field, through everything their objects own: objects, transforms and
/// components are matched by their place in the trees; what both point at alike (a shared sprite or graph) is
/// equal as it is; owned objects, lists, dictionaries and arrays are compared by contents. A pooled instance
/// must read as a fresh one under this.
/// </summary>
internal static class SameAsFresh
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Not state of the tree: the engine's count of an object's lives, its pool records, the numbers the engine
    // hands out in order of activation, a transform's memo of its place among its siblings, and the stamps of
    // component lists (and a rectangle's memos of them), which two instances side by side can never share.
    private static readonly HashSet<string> Skipped = ["<Incarnation>k__BackingField", "<PoolSnapshot>k__BackingField", "<PoolTemplate>k__BackingField", "<RegistrationId>k__BackingField", "<Serial>k__BackingField", "<WorldSlot>k__BackingField", "<RegistrationNumber>k__BackingField", "indexedIn", "indexedAt", "indexedVersion", "<ComponentsVersion>k__BackingField", "parentComponentsSeen", "ownComponentsSeen"];

    /// <summary>
    /// The first difference as a path of field names, or none. Parts of the <paramref name="alike"/> pairs of
    /// other trees (a product's marker) count as the same when they sit in the same place of their trees.
    /// </summary>
    public static string? Difference(SceneObject reused, SceneObject fresh, params (SceneObject Reused, SceneObject Fresh)[] alike)
    {
        var left = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var right = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        Index(reused, left);
        Index(fresh, right);
        if (left.Count != right.Count)
        {
            return $"{left.Count} parts against {right.Count}";
        }

        foreach (var (a, b) in alike)
        {
            Index(a, left);
            Index(b, right);
        }

        var walk = new Walk(left, right);
        return walk.Tree(reused, fresh, reused.Name);
    }

    private static void Index(SceneObject node, Dictionary<object, int> index)
    {
        index[node] = index.Count;
        index[node.Transform] = index.Count;
        foreach (var c in node.Components)
        {
            index[c] = index.Count;
        }

        foreach (var child in node.Transform.Children)
        {
            Index(child.SceneObject, index);
        }
    }

    private sealed class Walk(Dictionary<object, int> left, Dictionary<object, int> right)
    {
        private readonly HashSet<(object, object)> seen = new();

        public string? Tree(SceneObject a, SceneObject b, string path)
        {
            var d = Object(a, b, path) ?? Object(a.Transform, b.Transform, path + ".Transform");
            if (d is not null)
            {
                return d;
            }

            for (int i = 0; i < a.Components.Count; i++)
            {
                d = Object(a.Components[i], b.Components[i], $"{path}.{a.Components[i].GetType().Name}");
                if (d is not null)
                {
                    return d;
                }
            }

            for (int i = 0; i < a.Transform.Children.Count; i++)
            {
                var ca = a.Transform.Children[i].SceneObject;
                d = Tree(ca, b.Transform.Children[i].SceneObject, path + "/" + ca.Name);
                if (d is not null)
                {
                    return d;
                }
            }

            return null;
        }

        private string? Object(object a, object b, string path)
        {
            if (a.GetType() != b.GetType())
            {
                return $"{path}: {a.GetType().Name} against {b.GetType().Name}";
            }

            if (!seen.Add((a, b)))
            {
                return null;
            }

            return FieldsOf(a, b, a.GetType(), path);
        }

        private string? FieldsOf(object a, object b, Type type, string path)
        {
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Fields))
                {
                    if (Skipped.Contains(f.Name))
                    {
                        continue;
                    }

                    var d = Value(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}");
                    if (d is not null)
                    {
                        return d;
                    }
                }
            }

            return null;
        }

        private string? Value(object? a, object? b, string path)
        {
            if (a is null || b is null)
            {
                return a is null && b is null ? null : $"{path}: {a ?? "null"} against {b ?? "null"}";
            }

            if (left.TryGetValue(a, out int ia) | right.TryGetValue(b, out int ib))
            {
                return left.ContainsKey(a) && right.ContainsKey(b) && ia == ib ? null : $"{path}: points at another part";
            }

            if (ReferenceEquals(a, b))
            {
                return null;
            }

            var type = a.GetType();
            if (type != b.GetType())
            {
                return $"{path}: {type.Name} against {b.GetType().Name}";
            }

            if (a is string || type.IsPrimitive || type.IsEnum)
            {
                return a.Equals(b) ? null : $"{path}: {a} against {b}";
            }

            if (a is Delegate da)
            {
                var db = (Delegate)b;
                return da.Method != db.Method ? $"{path}: another method" : Value(da.Target, db.Target, path + ".Target");
            }

            if (a is Farmstead.Platform.Routines.Routine ra)
            {
                // A handle: what counts is whether it runs and for whom, not which record the engine lent it.
                var rb = (Farmstead.Platform.Routines.Routine)b;
                return ra.IsRunning != rb.IsRunning ? $"{path}: running {ra.IsRunning} against {rb.IsRunning}" : Value(ra.Owner, rb.Owner, path + ".Owner");
            }

            if (a is Component or SceneObject or Transform)
            {
                // Outside both trees and not the same: two instances point at different outside things.
                return $"{path}: points outside at different objects";
            }

            if (type.IsValueType)
            {
                return FieldsOf(a, b, type, path);
            }

            if (a is IDictionary dictA)
            {
                var dictB = (IDictionary)b;
                return Sequence(Entries(dictA), Entries(dictB), path);
            }

            if (a is IEnumerable ea && type.Namespace is { } ns && (ns.StartsWith("System.Collections", StringComparison.Ordinal) || type.IsArray))
            {
                return Sequence(ea.Cast<object?>().ToList(), ((IEnumerable)b).Cast<object?>().ToList(), path);
            }

            return Object(a, b, path);
        }

        private static List<object?> Entries(IDictionary d)
        {
            var list = new List<object?>();
            foreach (DictionaryEntry e in d)
            {
                list.Add(e.Key);
                list.Add(e.Value);
            }

            return list;
        }

        private string? Sequence(List<object?> a, List<object?> b, string path)
        {
            if (a.Count != b.Count)
            {
                return $"{path}: {a.Count} items against {b.Count}";
            }

            for (int i = 0; i < a.Count; i++)
            {
                var d = Value(a[i], b[i], $"{path}[{i}]");
                if (d is not null)
                {
                    return d;
                }
            }

            return null;
        }
    }
}
