namespace Farmstead.Desktop.Text;

/// <summary>
/// The fonts shipped in Content/Fonts beside the program (Noto Sans Arabic and Noto Sans, OFL). The game never
/// reads fonts installed on the player's machine.
/// </summary>
public sealed class BundledFonts : IDisposable
{
    public const string ArabicRegularFile = "NotoSansArabic-Regular.ttf";
    public const string ArabicBoldFile = "NotoSansArabic-Bold.ttf";
    public const string LatinRegularFile = "NotoSans-Regular.ttf";
    public const string LatinBoldFile = "NotoSans-Bold.ttf";

    private readonly FontFace[] faces;

    private BundledFonts(string directory)
    {
        Directory = directory;
        string[] files = [ArabicRegularFile, LatinRegularFile, ArabicBoldFile, LatinBoldFile];
        faces = new FontFace[files.Length];
        try
        {
            for (int i = 0; i < files.Length; i++) faces[i] = FontFace.FromFile(Path.Combine(directory, files[i]));
        }
        catch
        {
            Dispose();
            throw;
        }
        Regular = new FontSet(faces[0], faces[1]);
        Bold = new FontSet(faces[2], faces[3]);
    }

    /// <summary>Where the fonts are read from: Content/Fonts under the program's base directory.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    public string Directory { get; }

    public FontSet Regular { get; }

    public FontSet Bold { get; }

    /// <summary>Opens the bundled fonts; throws FileNotFoundException naming the missing file.</summary>
    public static BundledFonts Load(string? directory = null) => new(directory ?? DefaultDirectory);

    public void Dispose()
    {
        foreach (FontFace? face in faces) face?.Dispose();
    }
}
