using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// Keeps a list's panel as long as its rows (tall for a column, wide for a row), so an empty part of the panel does not cover the farm: the
/// level input takes every rectangle of the HUD as the HUD.
/// </summary>
public sealed class ListPanelFit : Component
{
    public InterfaceRect? panel;

    public InterfaceRect? list;

    /// <summary>The list runs across: the panel's width follows instead of its height.</summary>
    public bool alongWidth;

    /// <summary>Length of the panel around the list: title and margins.</summary>
    public float frameHeight;

    /// <summary>Length of one row along the list.</summary>
    public float rowHeight;

    public float spacing;

    /// <summary>Rows' worth of room kept when there are fewer rows.</summary>
    public int minimumRows = 1;

    protected override void OnLateStep()
    {
        var children = list!.Transform.Children;
        int rows = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                rows++;
            }
        }

        rows = Math.Max(rows, minimumRows);
        float length = frameHeight + (rows * rowHeight) + (Math.Max(rows - 1, 0) * spacing);
        var size = panel!.SizeDelta;
        if ((alongWidth ? size.X : size.Y) != length)
        {
            panel.SizeDelta = alongWidth ? size with { X = length } : size with { Y = length };
        }
    }
}
