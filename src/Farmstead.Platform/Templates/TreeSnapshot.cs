using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Farmstead.Platform.Scenes;

namespace Farmstead.Platform.Templates;

/// <summary>
/// The state of a freshly built object tree, taken once, so that a pooled tree can be put back exactly as its
/// builder left it: every field of its objects, transforms and components, and of everything they own (lists,
/// dictionaries, arrays, materials and the like). What an instance owns is found by comparing it with the
/// template's prototype, a second build: what both point at is authored and shared (a sprite, a graph, a
/// model), what differs was made for the instance. Objects, transforms and components, in the tree or not,
/// and the engine's own parts are only pointed at, never reached into.
/// </summary>
internal sealed class TreeSnapshot
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();
    private static readonly Func<object, object> Clone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private readonly List<(object Live, object Saved, Action<object, object> Copy)> objects = new();
    private readonly List<(object Live, ICollectionState State)> collections = new();
    private readonly List<(Array Live, Array Saved)> arrays = new();

    // The tree in depth-first order with each object's components, to tell whether a tree came back whole.
    private readonly List<SceneObject> tree = new();
    private readonly List<Component> components = new();
    // Only used while a snapshot is taken; kept per thread, as engines on other threads take theirs.
    [ThreadStatic]
    private static HashSet<object>? seenSet;

    private readonly HashSet<object> seen = seenSet ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
    private string? unpoolable;

    private TreeSnapshot(Scene scene) => Scene = scene;

    /// <summary>The scene the tree was built in; a tree is reused only there.</summary>
    public Scene Scene { get; }

    public IReadOnlyList<SceneObject> Objects => tree;

    /// <summary>Takes the state of <paramref name="root"/>, just built; none (with the reason) when a part of it cannot be put back.</summary>
    public static TreeSnapshot? Capture(SceneObject root, SceneObject prototype, out string? reason)
    {
        var snapshot = new TreeSnapshot(root.Scene);
        try
        {
            snapshot.VisitTree(root, prototype);
        }
        finally
        {
            snapshot.seen.Clear();
        }

        reason = snapshot.unpoolable;
        return reason is null ? snapshot : null;
    }

    /// <summary>True when the tree still has exactly the objects and components it was built with, in the same places.</summary>
    public bool IsWhole(SceneObject root)
    {
        int o = 0;
        int c = 0;
        return Matches(root, ref o, ref c) && o == tree.Count && c == components.Count;
    }

    public void Restore()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var (live, saved, copy) = objects[i];
            copy(saved, live);
        }

        for (int i = 0; i < collections.Count; i++)
        {
            collections[i].State.Restore(collections[i].Live);
        }

        for (int i = 0; i < arrays.Count; i++)
        {
            Array.Copy(arrays[i].Saved, arrays[i].Live, arrays[i].Saved.Length);
        }
    }

    private bool Matches(SceneObject node, ref int o, ref int c)
    {
        if (o >= tree.Count || tree[o++] != node)
        {
            return false;
        }

        var own = node.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (c >= components.Count || components[c++] != own[i])
            {
                return false;
            }
        }

        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Matches(children[i].SceneObject, ref o, ref c))
            {
                return false;
            }
        }

        return true;
    }

    private void VisitTree(SceneObject node, SceneObject? proto)
    {
        tree.Add(node);
        VisitFields(node, proto);
        VisitFields(node.Transform, proto?.Transform);
        var own = node.Components;
        var protoOwn = proto?.Components;
        for (int i = 0; i < own.Count; i++)
        {
            components.Add(own[i]);
            var p = protoOwn is not null && i < protoOwn.Count && protoOwn[i].GetType() == own[i].GetType() ? protoOwn[i] : null;
            VisitFields(own[i], p);
        }

        var children = node.Transform.Children;
        var protoChildren = proto?.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            VisitTree(children[i].SceneObject, protoChildren is not null && i < protoChildren.Count ? protoChildren[i].SceneObject : null);
        }
    }

    // An object of the tree or one it owns: its fields are saved whole, and what they own is followed.
    private void VisitFields(object live, object? proto)
    {
        if (!seen.Add(live))
        {
            return;
        }

        var type = live.GetType();
        objects.Add((live, Clone(live), Copiers.GetOrAdd(type, MakeCopier)));
        FollowFields(live, proto?.GetType() == type ? proto : null, type);
    }

    private void FollowFields(object live, object? proto, Type type)
    {
        foreach (var field in FieldsOf.GetOrAdd(type, AllFields))
        {
            // Only what can point at something owned is read (reading a struct field boxes it).
            var ft = field.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft.IsPointer || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)
                || (ft.IsValueType && !HasReferences(ft)))
            {
                continue;
            }

            object? value = field.GetValue(live);
            object? protoValue = proto is null ? null : field.GetValue(proto);
            if (ft.IsValueType)
            {
                // A struct's own references (a list inside a struct) are owned the same way.
                if (value is not null && HasReferences(ft))
                {
                    FollowFields(value, protoValue, ft);
                }

                continue;
            }

            Follow(value, protoValue);
        }
    }

    private void Follow(object? value, object? proto)
    {
        if (value is null || IsValueLike(value) || IsPointedAtOnly(value) || ReferenceEquals(value, proto))
        {
            return;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // An item of a collection: the collection puts it back; what it points at is followed.
            if (HasReferences(type))
            {
                FollowFields(value, proto?.GetType() == type ? proto : null, type);
            }

            return;
        }

        if (value is Array array)
        {
            if (!seen.Add(array))
            {
                return;
            }

            arrays.Add((array, (Array)array.Clone()));
            var element = array.GetType().GetElementType()!;
            if (!element.IsValueType && array.Rank == 1)
            {
                var protoArray = proto as Array;
                for (int i = 0; i < array.Length; i++)
                {
                    Follow(array.GetValue(i), protoArray is not null && protoArray.Rank == 1 && i < protoArray.Length ? protoArray.GetValue(i) : null);
                }
            }
            else if (element.IsValueType && HasReferences(element))
            {
                unpoolable ??= $"an array of {element.Name} with references in it";
            }

            return;
        }

        if (CollectionState.For(value) is { } state)
        {
            if (!seen.Add(value))
            {
                return;
            }

            collections.Add((value, state));
            var protoItems = proto is not null && proto.GetType() == type ? CollectionState.For(proto)!.Items : null;
            var items = state.Items;
            for (int i = 0; i < items.Count; i++)
            {
                Follow(items[i], protoItems is not null && i < protoItems.Count ? protoItems[i] : null);
            }

            return;
        }

        if (type.Namespace is { } ns && (ns.StartsWith("System.Collections", StringComparison.Ordinal) || ns.StartsWith("System.Threading", StringComparison.Ordinal)))
        {
            unpoolable ??= $"a {type.Name}, which cannot be put back";
            return;
        }

        VisitFields(value, proto);
    }

    // Immutable: putting the reference back is enough.
    private static bool IsValueLike(object value) =>
        value is string or Delegate or Type or MemberInfo || value.GetType().IsPrimitive || value.GetType().IsEnum;

    // Parts of trees and of the engine: a field keeps pointing at them, but their state is not the instance's.
    private static bool IsPointedAtOnly(object value) =>
        value is SceneObject or Transform or Component or Engine or Farmstead.Platform.Scenes.Scene or SceneDirector or EngineSystem
            or ObjectTemplate or TemplateLibrary or Routines.RoutineScheduler or Routines.RoutineRecord or Diagnostics.Log
            or Timing.GameClock or Timing.IFrameTimeSource or RandomSource or Viewport or ServiceRegistry or Storage.IKeyValueStore;

    private static bool HasReferences(Type structType) => StructsWithReferences.GetOrAdd(structType, FindReferences);

    private static bool FindReferences(Type structType)
    {
        foreach (var f in FieldsOf.GetOrAdd(structType, AllFields))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ft != structType && HasReferences(ft)))
            {
                return true;
            }
        }

        return false;
    }

    private static FieldInfo[] AllFields(Type type)
    {
        var all = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            all.AddRange(t.GetFields(Fields));
        }

        return all.ToArray();
    }

    // Copies every instance field, read-only ones and those of base classes included, from one object to another.
    private static Action<object, object> MakeCopier(Type type)
    {
        var method = new DynamicMethod("Restore" + type.Name, null, [typeof(object), typeof(object)], typeof(TreeSnapshot).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in AllFields(type))
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}

/// <summary>The contents of a list, dictionary, set, stack or queue, put back in the same collection (which keeps its room).</summary>
internal interface ICollectionState
{
    IReadOnlyList<object?> Items { get; }

    void Restore(object live);
}

internal static class CollectionState
{
    private static readonly ConcurrentDictionary<Type, Func<object, ICollectionState>?> Makers = new();

    public static ICollectionState? For(object collection) =>
        Makers.GetOrAdd(collection.GetType(), Maker) is { } make ? make(collection) : null;

    private static Func<object, ICollectionState>? Maker(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        Type? state = definition == typeof(List<>) ? typeof(ListState<>)
            : definition == typeof(Dictionary<,>) ? typeof(DictionaryState<,>)
            : definition == typeof(HashSet<>) ? typeof(SetState<>)
            : definition == typeof(Stack<>) ? typeof(StackState<>)
            : definition == typeof(Queue<>) ? typeof(QueueState<>)
            : null;
        if (state is null)
        {
            return null;
        }

        var closed = state.MakeGenericType(args);
        return live => (ICollectionState)Activator.CreateInstance(closed, live)!;
    }

    private sealed class ListState<T>(List<T> live) : ICollectionState
    {
        private readonly T[] items = live.ToArray();

        public IReadOnlyList<object?> Items => items.Select(i => (object?)i).ToArray();

        public void Restore(object live)
        {
            var list = (List<T>)live;
            list.Clear();
            list.AddRange(items);
        }
    }

    private sealed class DictionaryState<TKey, TValue>(Dictionary<TKey, TValue> live) : ICollectionState
        where TKey : notnull
    {
        private readonly KeyValuePair<TKey, TValue>[] entries = live.ToArray();

        public IReadOnlyList<object?> Items => entries.SelectMany(e => new object?[] { e.Key, e.Value }).ToArray();

        public void Restore(object live)
        {
            var dictionary = (Dictionary<TKey, TValue>)live;
            dictionary.Clear();
            for (int i = 0; i < entries.Length; i++)
            {
                dictionary.Add(entries[i].Key, entries[i].Value);
            }
        }
    }

    private sealed class SetState<T>(HashSet<T> live) : ICollectionState
    {
        private readonly T[] items = live.ToArray();

        public IReadOnlyList<object?> Items => items.Select(i => (object?)i).ToArray();

        public void Restore(object live)
        {
            var set = (HashSet<T>)live;
            set.Clear();
            for (int i = 0; i < items.Length; i++)
            {
                set.Add(items[i]);
            }
        }
    }

    private sealed class StackState<T>(Stack<T> live) : ICollectionState
    {
        // Top first, as the stack lists them.
        private readonly T[] items = live.ToArray();

        public IReadOnlyList<object?> Items => items.Select(i => (object?)i).ToArray();

        public void Restore(object live)
        {
            var stack = (Stack<T>)live;
            stack.Clear();
            for (int i = items.Length - 1; i >= 0; i--)
            {
                stack.Push(items[i]);
            }
        }
    }

    private sealed class QueueState<T>(Queue<T> live) : ICollectionState
    {
        private readonly T[] items = live.ToArray();

        public IReadOnlyList<object?> Items => items.Select(i => (object?)i).ToArray();

        public void Restore(object live)
        {
            var queue = (Queue<T>)live;
            queue.Clear();
            for (int i = 0; i < items.Length; i++)
            {
                queue.Enqueue(items[i]);
            }
        }
    }
}
