/*
 * Loads the bundled fonts once for the test classes that join the collection named here; xUnit
 * hands them the one fixture and disposes it after the last.
 */
using Farmstead.Desktop.Text;

namespace Farmstead.Desktop.Tests.Text;

/// <summary>The bundled fonts, opened once for all text tests.</summary>
public sealed class FontsFixture : IDisposable
{
    public FontsFixture()
    {
        Fonts = BundledFonts.Load();
    }

    public BundledFonts Fonts { get; }

    public void Dispose() => Fonts.Dispose();
}

[CollectionDefinition(Name)]
public sealed class FontsCollection : ICollectionFixture<FontsFixture>
{
    public const string Name = "Bundled fonts";
}
