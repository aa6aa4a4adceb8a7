using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Farmstead.Game.Tests.Support;

/// <summary>
/// The game's program-wide state: every singleton's static instance, the notice counters, the two
/// registries and the folder levels are read from. Every test starts with it cleared (<see cref="FreshGameStaticsAttribute"/>), so a test that
/// fails or leaves its engine behind cannot hand its objects to the next one. Instances and counters are
/// found by name, so a singleton added later is cleared without being listed here.
/// </summary>
internal static class GameStatics
{
    private static readonly Type[] GameTypes = typeof(LevelManager).Assembly.GetTypes();

    /// <summary>Every static property named Instance (any case) that holds its own type.</summary>
    public static readonly PropertyInfo[] Instances = GameTypes
        .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(p => string.Equals(p.Name, "Instance", StringComparison.OrdinalIgnoreCase) && p.PropertyType == p.DeclaringType && p.GetSetMethod(true) is not null)
        .ToArray();

    /// <summary>Every static integer named Counter: the live notices of one kind.</summary>
    public static readonly MemberInfo[] Counters = GameTypes
        .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(m => m.Name == "Counter" && ((m as PropertyInfo)?.PropertyType ?? (m as FieldInfo)?.FieldType) == typeof(int))
        .ToArray();

    // Per thread, made on first use: read at every reset, as the test thread may change.
    private static readonly FieldInfo Curves = typeof(BezierCurve).GetField("curves", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException("The curve registry has moved; clear it here.");

    public static void Reset()
    {
        foreach (var instance in Instances)
        {
            instance.SetValue(null, null);
        }

        foreach (var counter in Counters)
        {
            if (counter is PropertyInfo property)
            {
                property.SetValue(null, 0);
            }
            else
            {
                ((FieldInfo)counter).SetValue(null, 0);
            }
        }

        ((IDictionary?)Curves.GetValue(null))?.Clear();
        Extensions.InitiatedSettings.Clear();
        LevelLoader.ReadLevelsFrom(null);
    }
}

/// <summary>
/// Clears <see cref="GameStatics"/> before every test of the assembly. It runs after the test class's constructor,
/// so test classes build their game objects in the test itself, as they all do.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FreshGameStaticsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => GameStatics.Reset();
}
