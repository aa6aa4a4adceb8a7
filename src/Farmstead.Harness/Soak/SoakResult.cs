namespace Farmstead.Harness.Soak;

/// <summary>What one soak run saw: frames run, exceptions, and every broken invariant by kind with its first examples.</summary>
public sealed class SoakResult
{
    /// <summary>Examples kept per kind of failure; the counts go on past them.</summary>
    public const int ExamplesPerKind = 3;

    private readonly Dictionary<string, int> broken = new(StringComparer.Ordinal);
    private readonly List<string> examples = new();
    private readonly Dictionary<string, int> exampleCounts = new(StringComparer.Ordinal);

    public SoakResult(SoakTarget target, int seed)
    {
        Target = target;
        Seed = seed;
    }

    public SoakTarget Target { get; }

    public int Seed { get; }

    public long Frames { get; internal set; }

    public int Exceptions { get; private set; }

    /// <summary>Frames × invariants that did not hold.</summary>
    public int BrokenInvariants { get; private set; }

    /// <summary>Broken invariants by kind.</summary>
    public IReadOnlyDictionary<string, int> Broken => broken;

    /// <summary>The first few exceptions and broken invariants of each kind, with the frame they came in.</summary>
    public IReadOnlyList<string> Examples => examples;

    /// <summary>Times the game left its scene for the menu and the player went back in.</summary>
    public int Reentries { get; internal set; }

    public int Wins { get; internal set; }

    public int Losses { get; internal set; }

    public int Taps { get; internal set; }

    public int Holds { get; internal set; }

    public int Drags { get; internal set; }

    public int ButtonPresses { get; internal set; }

    /// <summary>The farm at the end of the run: clock, coins, animals and stored goods; empty off the farm.</summary>
    public string Final { get; internal set; } = string.Empty;

    public bool Clean => Exceptions == 0 && BrokenInvariants == 0;

    internal void AddException(string what)
    {
        Exceptions++;
        Keep("exception", what);
    }

    internal void AddBroken(string kind, string what)
    {
        BrokenInvariants++;
        broken[kind] = broken.GetValueOrDefault(kind) + 1;
        Keep(kind, what);
    }

    private void Keep(string kind, string what)
    {
        int kept = exampleCounts.GetValueOrDefault(kind);
        if (kept < ExamplesPerKind)
        {
            exampleCounts[kind] = kept + 1;
            examples.Add($"{Target.Name} seed {Seed} frame {Frames}: {what}");
        }
    }
}
