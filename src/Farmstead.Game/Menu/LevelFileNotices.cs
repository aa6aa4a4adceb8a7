using System.Globalization;

namespace Farmstead.Game;

/// <summary>What the map tells the player about level files that cannot be played: the file and the field, in Arabic.</summary>
public static class LevelFileNotices
{
    /// <summary>A tap on an unplayable marker.</summary>
    public static string ForMarker(LevelFormatException problem) =>
        $"لا يمكن لعب هذه المرحلة: ملفها {File(problem)} معطوب{Where(problem)}.";

    /// <summary>The notice when the map opens with files it has not told of yet.</summary>
    public static string ForMap(IReadOnlyList<LevelFormatException> problems)
    {
        var first = problems[0];
        return problems.Count == 1
            ? $"تعذّرت قراءة ملف المرحلة {File(first)}{Where(first)}، والمراحل الأخرى جاهزة للعب."
            : string.Format(CultureInfo.InvariantCulture, "تعذّرت قراءة {0} من ملفات المراحل، أولها {1}{2}، والمراحل الأخرى جاهزة للعب.", problems.Count, File(first), Where(first));
    }

    private static string File(LevelFormatException problem) => LevelLoader.OneLine(problem.FileName ?? "?", 40);

    private static string Where(LevelFormatException problem) =>
        problem.Field is string field ? $" (الحقل {LevelLoader.OneLine(field, 48)})"
        : problem.Line is int line ? string.Format(CultureInfo.InvariantCulture, " (السطر {0})", line)
        : string.Empty;
}
