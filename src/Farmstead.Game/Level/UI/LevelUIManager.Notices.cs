using Farmstead.Platform;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// Short HUD notices (storage full, coins short). They come up over the play HUD and the truck panel but under the
/// leave dialogue and the loading panel; once the level has ended none comes up and those showing go, so nothing but
/// the loading panel ever lies over the win or lose panel (the farm runs on behind it, and a product's landing can still be refused).
/// </summary>
public sealed partial class LevelUIManager
{
    /// <summary>Shows a notice made from <paramref name="template"/>; null once the level has ended.</summary>
    public SceneObject? ShowNotice(ObjectTemplate template)
    {
        if (HasEnded)
        {
            return null;
        }

        var notice = Instantiate(template, Transform);
        int index = Below(MassageBoxManager.Instance?.backgroundAnimator?.Transform, Transform.Children.Count - 1);
        notice.Transform.SetSiblingIndex(Below(loadingScenePanel?.Transform, index));
        return notice;
    }

    private int Below(Transform? above, int index) =>
        above is not null && above.Parent == Transform ? Math.Min(index, above.SiblingIndex) : index;

    private void ClearNotices()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<StorageFullNotifier>() is not null || child.GetComponent<ButtonItemNoCoinNotifier>() is not null)
            {
                child.SetActive(false);
                Destroy(child);
            }
        }
    }
}
