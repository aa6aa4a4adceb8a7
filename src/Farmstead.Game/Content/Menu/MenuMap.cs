/*
 * Builds the menu's world from the level list and gives back the camera controller that looks down
 * on it. Build first works out the strip's length from the highest level number, then lays ground,
 * bound marks, path, scenery and markers, and last the camera rig, which takes the two marks as
 * its ends. MarkerPosition is the one place that turns a level number into a spot, so markers,
 * stones and gate line up. MenuScene.Build sets the controller's canvas afterwards.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The world of the menu: a strip of farmland along x with one marker per level, a path between them,
/// the map's two bound marks and the camera rig looking down on it. Level n stands at x = n × spacing,
/// so the slot at x = 0 is the start of the path (where a player with no completed level begins).
/// </summary>
public static class MenuMap
{
    public const float Spacing = 10f;
    public const float Margin = 8f;
    public const float CameraHeight = 16f;
    public const float CameraPitch = 50f;
    public const float CameraFieldOfView = 40f;

    public static readonly Color ReachedColor = Color.FromHex("#3FA7E8");
    public static readonly Color LockedColor = Color.FromHex("#9C9A94");
    public const float Intensity = 0.35f;

    /// <summary>
    /// Even numbers stand nearer the camera, at z = -1.5, and odd ones at z = 2, which makes the
    /// path zigzag: 0 gives (0, 0, -1.5) and 3 gives (30, 0, 2).
    /// </summary>
    public static Vector3 MarkerPosition(int number) => new(number * Spacing, 0f, number % 2 == 0 ? -1.5f : 2f);

    public static CameraTopDownController Build(IReadOnlyList<Level> levels, MenuSprites sprites)
    {
        // The highest number counts, not how many levels there are: levels 1, 2 and 5 give 5, and
        // the path runs on past the empty slots 3 and 4. An empty list leaves 0, which gives a
        // strip from -8 to 8 with the gate and no stones.
        int last = 0;
        foreach (var level in levels)
        {
            last = Math.Max(last, level.number);
        }

        float startX = -Margin;
        float endX = (last * Spacing) + Margin;
        float middle = (startX + endX) / 2f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.AmbientColor = new Color(0.45f, 0.48f, 0.55f);

        var map = new SceneObject("Map");
        Solid("Meadow", map.Transform, new Vector3(middle, 0f, 4f), false, Single(PrimitiveShape.Plane, new Vector3(endX - startX + 80f, 1f, 60f), "#79B34A"));
        var startMark = new SceneObject("Map Start", map.Transform);
        startMark.Transform.Position = new Vector3(startX, 0f, 0f);
        var endMark = new SceneObject("Map End", map.Transform);
        endMark.Transform.Position = new Vector3(endX, 0f, 0f);

        BuildPath(map.Transform, last);
        BuildScenery(map.Transform, startX, endX);

        var markers = new SceneObject("Level Markers", map.Transform);
        foreach (var level in levels)
        {
            BuildMarker(markers.Transform, level, sprites);
        }

        return BuildCamera(startMark.Transform, endMark.Transform);
    }

    public static LevelMarker BuildMarker(Transform parent, Level level, MenuSprites sprites)
    {
        var root = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level Marker {0:D2}", level.number), parent);
        root.Transform.Position = MarkerPosition(level.number);
        // Sits on the root, not on Body, so the box stays still while the body hops. Its centre is
        // at half its height, so it spans y = 0 to 3.2.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 3.2f, 3f);
        collider.Center = new Vector3(0f, 1.6f, 0f);

        var model = new Model("Level Marker");
        int stone = model.AddMaterial(Material.Lit(Color.FromHex("#8C7B6A")));
        // Colours both the upper disc and the sign board. The model is made anew for each marker,
        // so no two markers share this material.
        int state = model.AddMaterial(Material.Lit(LockedColor));
        int wood = model.AddMaterial(Material.Lit(Color.FromHex("#7A5230")));
        model.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(2.8f, 0.4f, 2.8f), stone)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 0.2f, 2.3f), state)
            .Add(PrimitiveShape.Cylinder, new Vector3(0.7f, 1.6f, 0.4f), new Vector3(0.12f, 2.4f, 0.12f), wood)
            .Add(PrimitiveShape.Box, new Vector3(0.2f, 2.45f, 0.4f), new Vector3(0.9f, 0.6f, 0.06f), state);
        // The animation looks this child up by the name Body; under another name the pose
        // functions would find null and do nothing.
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<ModelRenderer>();
        renderer.Model = model;

        var marker = root.AddComponent<LevelMarker>();
        marker.currentLevel = level;
        marker.reachedColor = ReachedColor;
        marker.goldColor = LevelUIManager.GoldColor;
        marker.intensity = Intensity;
        marker.animator = Animate(root);

        BuildLabel(root.Transform, sprites);
        return marker;
    }

    private static PoseAnimator Animate(SceneObject root)
    {
        var graph = new PoseGraph("Level Marker");
        graph.AddState("Idle");
        graph.AddState("Go", 1.2f, loop: true, (a, t) =>
        {
            var body = a.Target("Body");
            if (body is not null)
            {
                // This is 0 at t = 0, 1 at t = 0.5 and back to 0 at t = 1, so the body rises 0.45
                // at most and a repeat starts from the ground.
                float hop = MathF.Abs(MathF.Sin(t * MathF.PI));
                body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, 0.45f * hop, 0f);
            }
        });
        graph.AddState("OnLevelMarkerSelected", 0.3f, loop: false, (a, t) =>
        {
            var body = a.Target("Body");
            if (body is not null)
            {
                // At t = 0.5 the squash is 0.2, a scale of (1.2, 0.8, 1.2); at t = 0 and t = 1 it
                // is 0, so the body is left at its normal size.
                float squash = MathF.Sin(t * MathF.PI) * 0.2f;
                body.Transform.LocalPosition = body.RestPosition;
                body.Transform.LocalScale = new Vector3(1f + squash, 1f - squash, 1f + squash);
            }
        });
        // The graph's only transition: the selection plays to its end and falls back to Idle. None
        // leads into or out of Go, or into the selection itself.
        graph.AddTransition("OnLevelMarkerSelected", "Idle").AfterExitTime(1f);
        var animator = root.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        return animator;
    }

    private static void BuildLabel(Transform marker, MenuSprites sprites)
    {
        var label = new SceneObject("Label", marker);
        // Scales canvas units to world units: 170 by 200 becomes 2.04 by 2.4.
        label.Transform.LocalScale = new Vector3(0.012f);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(170f, 200f);
        // The pivot is at the bottom centre, so the label stands up from the marker's origin
        // instead of being centred on it.
        canvas.Rect.Pivot = new Vector2(0.5f, 0f);

        var badge = InterfaceKit.Rect("Badge", label.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150f, 100f));
        InterfaceKit.Panel(badge, sprites.Panel, InterfaceKit.Ink.WithAlpha(0.85f));
        var number = InterfaceKit.Text<Label>("Number", badge.Transform, "00", 70f, InterfaceKit.Cream, bold: true);

        var gold = InterfaceKit.Rect("Gold", label.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(96f, 96f));
        InterfaceKit.Panel(gold, sprites.Star, Color.White);

        var ui = label.AddComponent<LevelMarkerUI>();
        ui.levelNumber = number;
        ui.goldPanel = gold;
    }

    private static CameraTopDownController BuildCamera(Transform start, Transform end)
    {
        var rig = new SceneObject("Camera Rig");
        var eye = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainTag };
        // Set back so that the middle of the view meets the ground at the rig's own position: 16 /
        // tan 50° is about 13.43, so the eye sits at (0, 16, -13.43). Moving the rig along the
        // ground therefore moves the point looked at by the same amount, and a new height or pitch
        // keeps this true, as the distance is derived from both.
        eye.Transform.LocalPosition = new Vector3(0f, CameraHeight, -CameraHeight / MathF.Tan(CameraPitch * MathF.PI / 180f));
        eye.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.BackgroundColor = Color.FromHex("#9CCFEF");

        var controller = rig.AddComponent<CameraTopDownController>();
        controller.camera = camera;
        controller.start = start;
        controller.end = end;
        return controller;
    }

    private static void BuildPath(Transform map, int last)
    {
        var path = new SceneObject("Path", map);
        var stone = Single(PrimitiveShape.Cylinder, new Vector3(1.1f, 0.08f, 0.8f), "#D9C39A");
        for (int n = 0; n < last; n++)
        {
            var from = MarkerPosition(n);
            var to = MarkerPosition(n + 1);
            // Six stones per stretch, at sevenths of the way; 0 and 7 are left out because those
            // are the slots themselves. From slot 0 to slot 1 the first stone lies at about x =
            // 1.43, z = -1.
            for (int i = 1; i < 7; i++)
            {
                var at = Vector3.Lerp(from, to, i / 7f);
                Solid("Stone", path.Transform, at + new Vector3(0f, 0.04f, 0f), false, stone);
            }
        }

        // The path's first stop: a little gate where a new player starts.
        var gate = new Model("Gate");
        int wood = gate.AddMaterial(Material.Lit(Color.FromHex("#8A5A34")));
        gate.Add(PrimitiveShape.Box, new Vector3(-1.2f, 1f, 0f), new Vector3(0.25f, 2f, 0.25f), wood)
            .Add(PrimitiveShape.Box, new Vector3(1.2f, 1f, 0f), new Vector3(0.25f, 2f, 0.25f), wood)
            .Add(PrimitiveShape.Box, new Vector3(0f, 2f, 0f), new Vector3(2.9f, 0.3f, 0.3f), wood);
        Solid("Gate", path.Transform, MarkerPosition(0), true, gate);
    }

    private static void BuildScenery(Transform map, float startX, float endX)
    {
        var scenery = new SceneObject("Scenery", map);

        var barn = new Model("Barn");
        int red = barn.AddMaterial(Material.Lit(Color.FromHex("#B33A2E")));
        int roof = barn.AddMaterial(Material.Lit(Color.FromHex("#5B3A29")));
        int door = barn.AddMaterial(Material.Lit(Color.FromHex("#F2E6C9")));
        barn.Add(PrimitiveShape.Box, new Vector3(0f, 1.2f, 0f), new Vector3(4f, 2.4f, 3f), red)
            .Add(PrimitiveShape.Cone, new Vector3(0f, 3.1f, 0f), new Vector3(4.8f, 1.5f, 3.6f), roof)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.9f, -1.52f), new Vector3(1.3f, 1.8f, 0.05f), door);
        Solid("Barn", scenery.Transform, new Vector3(-4f, 0f, 7f), true, barn);

        var tree = new Model("Tree");
        int bark = tree.AddMaterial(Material.Lit(Color.FromHex("#7A5230")));
        int leaves = tree.AddMaterial(Material.Lit(Color.FromHex("#2F7D32")));
        tree.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f), bark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(2f, 1.9f, 2f), leaves);

        var field = new Model("Field");
        int soil = field.AddMaterial(Material.Lit(Color.FromHex("#8B5E3C")));
        int crop = field.AddMaterial(Material.Lit(Color.FromHex("#C9B23A")));
        field.Add(PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.1f, 3.4f), soil);
        for (int row = 0; row < 4; row++)
        {
            field.Add(PrimitiveShape.Box, new Vector3(0f, 0.2f, -1.2f + (row * 0.8f)), new Vector3(4.6f, 0.25f, 0.3f), crop);
        }

        var pond = Single(PrimitiveShape.Cylinder, new Vector3(6f, 0.05f, 3.5f), "#4C9BD6");

        // A fixed scattering, so the map looks the same on every visit.
        int i = 0;
        // Starts from a fixed x of -14, so a longer map only adds trees at the far end and the
        // earlier ones keep their places. With 3 as the last level number it runs 14 times.
        for (float x = startX - 6f; x < endX + 8f; x += 4.3f, i++)
        {
            // The remainder goes 0, 2, 4, 1, 3 and repeats, so the back row's depth varies between
            // 9 and 13.4 without random numbers.
            float back = 9f + (((i * 7) % 5) * 1.1f);
            Solid("Tree", scenery.Transform, new Vector3(x, 0f, back), true, tree);
            // Every third step adds a tree on the near side, at z = -8.7 for odd i and -7.5 for
            // even.
            if (i % 3 == 1)
            {
                Solid("Tree", scenery.Transform, new Vector3(x + 1.7f, 0f, -7.5f - ((i % 2) * 1.2f)), true, tree);
            }

            if (i % 4 == 2)
            {
                Solid("Field", scenery.Transform, new Vector3(x + 2f, 0f, 5.2f), false, field);
            }
        }

        // Placed at a share of the strip's length, so unlike the trees it moves when the highest
        // level number grows; with 3 it lies at x = 17.3.
        Solid("Pond", scenery.Transform, new Vector3(startX + ((endX - startX) * 0.55f), 0.02f, -5.6f), false, pond);
    }

    private static Model Single(PrimitiveShape shape, Vector3 scale, string hex)
    {
        var model = new Model(shape.ToString());
        return model.Add(shape, Vector3.Zero, scale, model.AddMaterial(Material.Lit(Color.FromHex(hex))));
    }

    /// <summary>
    /// Sets the world position, whatever the parent. The model is passed in ready-made, so one can
    /// be given to many objects, as with the stones and trees.
    /// </summary>
    private static SceneObject Solid(string name, Transform parent, Vector3 position, bool shadows, Model model)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ModelRenderer>();
        renderer.Model = model;
        renderer.CastShadows = shadows;
        return obj;
    }
}
