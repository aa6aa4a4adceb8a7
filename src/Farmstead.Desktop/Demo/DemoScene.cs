/*
 * Assembles the demo from primitive shapes: camera and sun, then the solid objects, a smoke
 * emitter, the interface and looping music. Solid wraps a Model in a positioned object with a
 * renderer, and Single makes the Model when one shape is enough. Models with several parts first
 * register their materials and pass the returned indices to Add. The emitter must be built before
 * the interface, which ties it to a button.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Scenes;

namespace Farmstead.Desktop.Demo;

/// <summary>A small scene that exercises every kind of drawing the host does; it exists to be looked at.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var eye = new SceneObject("Camera") { Tag = Camera.MainTag };
        eye.Transform.Position = new Vector3(0f, 7f, -11f);
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = Color.FromHex("#87BEE6");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.AmbientColor = new Color(0.42f, 0.45f, 0.52f);

        Solid("Ground", Vector3.Zero, false, Single(PrimitiveShape.Plane, new Vector3(120f, 1f, 120f), "#6DA544"));

        var barn = new Model("Barn");
        int red = barn.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#B33A2E")));
        int roof = barn.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#5B3A29")));
        int door = barn.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#F2E6C9")));
        // Parts are placed by their centres: the 2 high body at y = 1 stands on the ground, and
        // the roof starts at 2.62 - 0.6 = 2.02, just above it. The door's centre lies at z = -1.01
        // so that its front stands out from the wall at -1; flush with it, the two faces would
        // flicker.
        barn.Add(PrimitiveShape.Box, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 2f), red)
            .Add(PrimitiveShape.Cone, new Vector3(0f, 2.62f, 0f), new Vector3(3f, 1.2f, 2.6f), roof)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.7f, -1.01f), new Vector3(0.9f, 1.4f, 0.05f), door);
        Solid("Barn", new Vector3(-3.5f, 0f, 3f), true, barn);

        var silo = new Model("Silo");
        int metal = silo.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#B8C2CC")));
        // The cylinder reaches from 0 to 3, and the sphere of the same width is centred on its
        // top, so the upper half shows as a dome.
        silo.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(1.4f, 3f, 1.4f), metal)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 3f, 0f), new Vector3(1.4f, 1.4f, 1.4f), metal);
        Solid("Silo", new Vector3(3.5f, 0f, 4f), true, silo);

        var tree = new Model("Tree");
        int bark = tree.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#7A5230")));
        int leaves = tree.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex("#2F7D32")));
        tree.Add(PrimitiveShape.Capsule, new Vector3(0f, 1f, 0f), new Vector3(0.35f, 1f, 0.35f), bark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 2.4f, 0f), new Vector3(1.8f, 1.6f, 1.8f), leaves);
        Solid("Tree", new Vector3(0.5f, 0f, 6f), true, tree);

        // Half of the 0.8 edge is 0.4, so the crate rests on the ground; changing its size means
        // changing y too.
        var crate = Solid("Crate", new Vector3(1.6f, 0.4f, 0.5f), true, Single(PrimitiveShape.Box, new Vector3(0.8f), "#C8913A"));
        crate.AddComponent<Spinner>();

        // A product left on the ground blinks see-through before it fades away; it casts no shadow.
        var egg = Solid("Egg", new Vector3(-0.8f, 0.35f, -0.5f), false, Single(PrimitiveShape.Sphere, new Vector3(0.5f, 0.65f, 0.5f), "#F5F0E1"));
        // Blinker looks up the ModelRenderer and its material on this same object, both of which
        // Solid has put there.
        egg.AddComponent<Blinker>();

        var lamp = new Model("Lamp");
        var glow = Platform.Rendering.Material.Lit(Color.FromHex("#FFD54F"));
        glow.SetColor(Platform.Rendering.Material.EmissionColorProperty, new Color(0.8f, 0.6f, 0.1f));
        lamp.AddMaterial(glow);
        // Index 0 is the glow material, the only one this model has.
        lamp.Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), 0);
        Solid("Lamp", new Vector3(-1.2f, 2.6f, 1.6f), true, lamp);

        var puff = new SceneObject("Puff");
        // Just above the barn's roof, whose tip is at 2.62 + 0.6 = 3.22, and half a unit to the
        // side of it.
        puff.Transform.Position = new Vector3(-3.0f, 3.4f, 3f);
        var smoke = puff.AddComponent<ParticleEmitter>();
        // At 14 per second and lives of 1.2 to 2.0, about 17 to 28 particles are alive at a time;
        // a click on Start adds 30 at once.
        smoke.RatePerSecond = 14f;
        smoke.Lifetime = new FloatRange(1.2f, 2.0f);
        smoke.StartSpeed = new FloatRange(0.5f, 0.9f);
        smoke.StartSize = new FloatRange(0.35f, 0.55f);
        smoke.ConeAngle = 18f;
        smoke.SizeAtDeath = 2.4f;
        smoke.ColorAtBirth = new Color(0.95f, 0.95f, 0.95f, 0.85f);
        // Alpha ends at 0, so a puff has faded out by the time it is removed instead of vanishing
        // at once.
        smoke.ColorAtDeath = new Color(0.8f, 0.8f, 0.85f, 0f);
        smoke.Seed = 7;
        smoke.PlayOnActivate = true;

        DemoInterface.Build(smoke);

        var music = new SceneObject("Music").AddComponent<SoundSource>();
        // Each pair is a frequency and a length. The lengths add up to 2, and the closing entry
        // with frequency 0 leaves a pause before the loop begins again.
        music.Clip = ToneSynth.Melody("Demo tune", Waveform.Triangle, 0.25f, Envelope.Pluck(0.35f),
            (523.25f, 0.25f), (659.25f, 0.25f), (783.99f, 0.25f), (659.25f, 0.25f), (587.33f, 0.5f), (0f, 0.5f));
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnActivate = true;
    }

    private static Model Single(PrimitiveShape shape, Vector3 scale, string hex)
    {
        var model = new Model(shape.ToString());
        // The arguments are evaluated before Add runs, so the material is already registered when
        // its index is used.
        return model.Add(shape, Vector3.Zero, scale, model.AddMaterial(Platform.Rendering.Material.Lit(Color.FromHex(hex))));
    }

    /// <summary>
    /// Returns the object so that callers can attach behaviour, as the crate and the egg do.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 position, bool shadows, Model model)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ModelRenderer>();
        renderer.Model = model;
        renderer.CastShadows = shadows;
        return obj;
    }
}
