using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>
/// The HUD's truck icon, which runs from the line's start to its end and back in step with the truck's
/// journey. It reads the truck's own three times, so it is home when the truck pays.
/// </summary>
public sealed class TruckLine : Component
{
    public InterfaceRect? truck;

    public InterfaceRect? start;

    public InterfaceRect? end;

    [field: ThreadStatic]
    public static TruckLine? Instance { get; internal set; }

    public void ActivateAnimation() => StartRoutine(Run());

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw new InvalidOperationException("There is already a TruckLine object!");
        }

        Instance = this;
    }

    private IEnumerator Run()
    {
        var journey = Truck.Instance!;
        var icon = truck!;
        icon.Transform.LocalScale = Vector3.One;
        icon.TweenAnchoredPosition(end!.AnchoredPosition, journey.GoingTime);
        yield return Wait.Seconds(journey.GoingTime);
        yield return Wait.Seconds(journey.BehindTheSceneTime);

        // Facing back the way it came.
        icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        icon.TweenAnchoredPosition(start!.AnchoredPosition, journey.ComingTime);
        yield return Wait.Seconds(journey.ComingTime);
    }
}
