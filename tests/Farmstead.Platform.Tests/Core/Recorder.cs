/*
 * Turns each engine call on a component into a text such as "r:step", so a test can compare the
 * order of calls as a plain list.
 */
using Farmstead.Platform;

namespace Farmstead.Platform.Tests.Core;

/// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Begins as a list of its own, so calls made inside AddComponent, before a test can assign the
    /// shared list, have somewhere to go.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public bool ThrowOnStep { get; set; }

    protected internal override void OnCreate() => Journal.Add($"{Label}:create");

    protected internal override void OnActivate() => Journal.Add($"{Label}:activate");

    protected internal override void OnDeactivate() => Journal.Add($"{Label}:deactivate");

    protected internal override void OnStart() => Journal.Add($"{Label}:start");

    protected internal override void OnFixedStep() => Journal.Add($"{Label}:fixed");

    protected internal override void OnStep()
    {
        Journal.Add($"{Label}:step");
        // Thrown after the entry is written, so a failing step still shows in the journal.
        if (ThrowOnStep)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnLateStep() => Journal.Add($"{Label}:late");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
