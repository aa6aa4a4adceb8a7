using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The object templates that the economy creates by resource path.</summary>
public static class EconomyTemplates
{
    public static void Register(TemplateLibrary templates)
    {
        Coin.Register(templates);
        StorageFullNotifier.Register(templates);
        CoinNotifier.Register(templates);
        ProductNotifier.Register(templates);
    }
}
