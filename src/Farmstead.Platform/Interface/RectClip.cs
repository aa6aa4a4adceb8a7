namespace Farmstead.Platform.Interface;

/// <summary>
/// Clips what lies below this object to its rectangle: the host draws descendants only inside it, and the
/// pointer reaches them only inside it. For screen-overlay canvases; the rectangle should be unrotated.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>The meet of the screen rectangles of the enabled clips above <paramref name="obj"/> (not its own).</summary>
    public static bool TryGetClipAt(SceneObject obj, out RectF clip)
    {
        clip = default;
        bool any = false;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<RectClip>();
            if (c is null || !c.Enabled)
            {
                continue;
            }

            var rect = t.SceneObject.GetComponent<InterfaceRect>();
            if (rect is null)
            {
                continue;
            }

            var r = rect.GetScreenRect();
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }

        return any;
    }
}
