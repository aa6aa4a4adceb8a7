using System.Globalization;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// A marker's floating number, kept on the side of the marker away from the camera and a little to its right, clear of
/// the flag, which stands on the marker's left nearer the camera and would otherwise reach up into the number's badge.
/// </summary>
public sealed class LevelMarkerUI : Component
{
    private const float Offset = 3.5f;

    /// <summary>How far right of the marker's centre (as the camera sees it) the number stands.</summary>
    public const float Side = 0.9f;

    public static readonly Color UnplayableInk = Color.FromHex("#FF7A66");

    public Label? levelNumber;

    public InterfaceRect? goldPanel;

    /// <summary>The number with at least two digits (7 reads 07); the gold panel shows only for a gold level.</summary>
    public void Initiate(int levelNumber, bool isGold)
    {
        this.levelNumber!.Text = levelNumber.ToString("D2", CultureInfo.InvariantCulture);
        goldPanel!.SceneObject.SetActive(isGold);
    }

    /// <summary>The number of a level whose file cannot be played, in the warning colour, never gold.</summary>
    public void InitiateUnplayable(int levelNumber)
    {
        Initiate(levelNumber, false);
        this.levelNumber!.Color = UnplayableInk;
    }

    protected override void OnStep()
    {
        var camera = Camera.Main(Engine);
        if (camera is null)
        {
            return;
        }

        var d = (Transform.Parent ?? Transform).Position - camera.Transform.Position;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        // The camera's right on the ground: the away direction turned a quarter to the right.
        Transform.LocalPosition = new Vector3((Offset * d.X) + (Side * d.Z), 0f, (Offset * d.Z) - (Side * d.X));
    }
}
