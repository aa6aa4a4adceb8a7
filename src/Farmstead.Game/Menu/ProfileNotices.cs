using Farmstead.Platform.Storage;

namespace Farmstead.Game;

/// <summary>What the map tells the player when the saved progress could not be read.</summary>
public static class ProfileNotices
{
    public static string For(StoreRecovery recovery)
    {
        ArgumentNullException.ThrowIfNull(recovery);
        return recovery.KeptCopyPath is string kept
            ? $"تعذّرت قراءة تقدّمك المحفوظ، فبدأت اللعبة من جديد. احتفظنا بنسخة من الملف القديم باسم {LevelLoader.OneLine(Path.GetFileName(kept), 48)}."
            : "تعذّرت قراءة تقدّمك المحفوظ، فبدأت اللعبة من جديد، ولم يمكن الاحتفاظ بنسخة من الملف القديم.";
    }
}
