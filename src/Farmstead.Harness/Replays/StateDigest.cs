using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Farmstead.Game;
using Farmstead.Platform;

namespace Farmstead.Harness.Replays;

/// <summary>
/// The state of a level run in one line, read from the real objects: the clock, the coins, the storage records, the
/// animals and wolves by kind, the missions and the outcome, and a hash of the finer state (each creature's health
/// and place, each truck record, the well) that two runs share only when they went the same way frame by frame.
/// </summary>
public static class StateDigest
{
    public static string Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var c = CultureInfo.InvariantCulture;
        var level = LevelManager.Instance;
        if (!level.IsAlive())
        {
            return "no level";
        }

        var line = new StringBuilder();
        line.Append(c, $"clock {level!.RemainingTime} ms; coins {level.CurrentCoinsCount}; storage [");
        line.AppendJoin(", ", (Storage.Instance.IsAlive() ? Storage.Instance!.storage : []).Select(r => string.Create(c, $"{r.Key} {r.Amount}")));
        var animals = engine.FindAll<Animal>();
        var wolves = engine.FindAll<Enemy>();
        line.Append("]; animals [");
        line.AppendJoin(", ", animals.GroupBy(a => a.GetType().Name).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => string.Create(c, $"{g.Key} {g.Count(a => !a.IsDead)}")));
        line.Append(c, $"]; wolves {wolves.Count(w => !w.IsDead)}; missions [");
        line.AppendJoin(", ", level.currentLevel.missions.Select(m => string.Create(c, $"{m.key} {m.CurrentValue}/{m.targetValue}")));
        line.Append("]; ").Append(Outcome(level));

        var fine = new StringBuilder(line.ToString());
        foreach (var npc in animals.Cast<NPC>().Concat(wolves))
        {
            var p = npc.Transform.Position;
            fine.Append(c, $"|{npc.GetType().Name} {npc.CurrentHealth:R} {npc.IsDead} {p.X:R},{p.Y:R},{p.Z:R}");
        }

        if (Truck.Instance.IsAlive())
        {
            foreach (var record in Truck.Instance!.truck)
            {
                fine.Append(c, $"|truck {record.Key} {record.Amount}");
            }
        }

        if (Well.Instance.IsAlive())
        {
            fine.Append(c, $"|well {Well.Instance!.waterAmount}");
        }

        fine.Append(c, $"|products {engine.FindAll<Product>().Count} grass {engine.FindAll<Grass>().Count}");
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(fine.ToString())).AsSpan(0, 8));
        return line.Append("; #").Append(hash).ToString();
    }

    public static string Outcome(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.IsCompleted ? "won" : level.RemainingTime <= 0 ? "lost" : "playing";
    }
}
