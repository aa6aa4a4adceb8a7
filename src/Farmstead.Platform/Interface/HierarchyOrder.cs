using Farmstead.Platform.Scenes;

namespace Farmstead.Platform.Interface;

/// <summary>
/// Depth-first order of objects: a parent before its children, siblings in child order, roots of the
/// active scene in root order, then roots kept across loads.
/// </summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }

        int da = Depth(a);
        int db = Depth(b);
        var x = a;
        var y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }

        while (db > da)
        {
            y = y.Parent!;
            db--;
        }

        if (x == y)
        {
            // One is an ancestor of the other; the ancestor comes first.
            return Depth(a) > Depth(b) ? 1 : -1;
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        if (x.Parent is not null)
        {
            return x.SiblingIndex.CompareTo(y.SiblingIndex);
        }

        var sx = x.SceneObject.Scene;
        var sy = y.SceneObject.Scene;
        if (sx != sy)
        {
            return SceneRank(sx).CompareTo(SceneRank(sy));
        }

        return sx.IndexOfRoot(x.SceneObject).CompareTo(sy.IndexOfRoot(y.SceneObject));
    }

    private static int SceneRank(Scene scene) => scene.Kind == SceneKind.Persistent ? 1 : 0;

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
