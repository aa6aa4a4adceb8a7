using Farmstead.Platform;
using Farmstead.Platform.Physics;

namespace Farmstead.Platform.Tests.Physics;

/// <summary>Writes "receiver&lt;-other" for every trigger entry its object receives.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Entries { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Name}<-{other.Name}");
}
