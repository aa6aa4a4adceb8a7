/*
 * Checks how a fallback resource and an ordinary one registered under the same path share the work
 * of loading. Factories count their calls, which shows both which resource was returned and when
 * it was made. The first test registers the fallback last, the second registers it first, so the
 * ordinary resource has to win in either order.
 */
using Farmstead.Platform;

namespace Farmstead.Platform.Tests.Core;

public class FallbackResourceTests
{
    private sealed class Picture(string name)
    {
        public string Name { get; } = name;
    }

    [Theory]
    [InlineData("nothing", "fallback", 1)]
    [InlineData("instance", "drawn", 0)]
    [InlineData("factory", "drawn", 0)]
    [InlineData("failing factory", "fallback", 1)]
    [InlineData("other type", "fallback", 1)]
    public void A_fallback_stands_in_only_where_the_registered_resource_gives_none(string registered, string expected, int fallbacksMade)
    {
        var templates = new Engine().Templates;
        int made = 0;
        int firstMade = 0;
        // The "nothing" row matches no case on purpose, leaving the fallback as the only
        // registration.
        switch (registered)
        {
            case "instance": templates.RegisterResource("Sprites/Egg", new Picture("drawn")); break;
            case "factory": templates.RegisterResource<Picture>("Sprites/Egg", () => { firstMade++; return new Picture("drawn"); }); break;
            // Returning null counts as giving no resource, so the load moves on to the fallback.
            case "failing factory": templates.RegisterResource<Picture>("Sprites/Egg", () => { firstMade++; return null; }); break;
            // A string is registered where a Picture is asked for; the mismatch must lead to the
            // fallback and not to an exception.
            case "other type": templates.RegisterResource("Sprites/Egg", "not a picture"); break;
        }

        templates.RegisterFallbackResource<Picture>("Sprites/Egg", () => { made++; return new Picture("fallback"); });

        // Registering makes nothing; the first load makes it once and keeps it.
        Assert.Equal(0, made + firstMade);
        Assert.Equal(expected, templates.LoadResource<Picture>("Sprites/Egg")?.Name);
        // With the line above this makes three loads, so the counts below prove that results are
        // kept. A factory that returned null is not asked again either.
        Assert.Same(templates.LoadResource<Picture>("Sprites/Egg"), templates.LoadResource<Picture>("Sprites/Egg"));
        Assert.Equal(fallbacksMade, made);
        // Matches both "factory" and "failing factory", the rows whose own factory should run
        // once.
        Assert.Equal(registered.Contains("factory", StringComparison.Ordinal) ? 1 : 0, firstMade);
    }

    [Fact]
    public void A_resource_registered_after_the_fallback_replaces_it()
    {
        var templates = new Engine().Templates;
        templates.RegisterFallbackResource<Picture>("Sprites/Egg", () => new Picture("fallback"));
        templates.RegisterResource("Sprites/Egg", new Picture("drawn"));
        Assert.Equal("drawn", templates.LoadResource<Picture>("Sprites/Egg")?.Name);
    }
}
