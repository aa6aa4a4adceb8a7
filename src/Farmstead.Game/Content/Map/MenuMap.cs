/*
 * Builds the menu's 3D world in code and returns the camera controller that looks at it. Build
 * finds the highest level number first, because the ground, path, scenery and the two bound marks
 * are all sized from it, and then adds the markers. MarkerPosition is the single rule for where a
 * number stands, and both the path and the markers use it, so they meet. Build reads the player's
 * progress once to decide on the lesson sign, so that progress has to be in place before the call.
 * Looping and one-shot poses find the parts they move by object name.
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
    /// <summary>
    /// Distance along x between neighbouring stops. Path, end mark, meadow and scenery all follow
    /// from it.
    /// </summary>
    public const float Spacing = 9f;
    /// <summary>
    /// Room left before stop 0 and after the last stop, where the two bound marks stand.
    /// </summary>
    public const float Margin = 8f;
    public const float CameraHeight = 20f;
    public const float CameraPitch = 52f;
    public const float CameraFieldOfView = 40f;

    public static readonly Color ReachedColor = Color.FromHex("#3FA7E8");
    public static readonly Color LockedColor = Color.FromHex("#9C9A94");
    public const float Intensity = 0.35f;

    // The path winds gently up and down the meadow as it runs along x, so twenty stops read as a road, not a row.
    public static Vector3 MarkerPosition(int number) => new(number * Spacing, 0f, 2.3f * MathF.Sin(number * 0.9f));

    /// <summary>The words over the lesson's marker while a player has not yet won a level.</summary>
    public const string LessonSignText = "ابدأ من هنا: الدرس";

    /// <summary>A level file that cannot be played keeps its place on the path when it gave a level number of its own.</summary>
    public static readonly Color UnplayableColor = Color.FromHex("#A33A2E");

    /// <summary>
    /// With no levels and no numbered problems, last stays 0: the map runs from x = -8 to 8 with a
    /// gate and the lesson marker but no stones. A null list of problems counts as an empty one.
    /// </summary>
    public static CameraTopDownController Build(IReadOnlyList<Level> levels, MenuSprites sprites, IReadOnlyList<LevelFormatException>? problems = null)
    {
        problems ??= [];
        int last = 0;
        foreach (var level in levels)
        {
            // Takes the highest number, not the count or the last item, so the list may be
            // unsorted or have gaps.
            last = Math.Max(last, level.number);
        }

        var unplayable = new List<(int Number, LevelFormatException Problem)>();
        foreach (var problem in problems)
        {
            // Problems without a level number have no place on the path and are skipped, and the
            // first problem for a number wins. Problems numbered 5, none and 5 give a single
            // marker at stop 5.
            if (problem.LevelNumber is int n && !unplayable.Exists(u => u.Number == n))
            {
                unplayable.Add((n, problem));
                last = Math.Max(last, n);
            }
        }

        // The loader bounds numbers; the map never builds beyond them, whatever it is given.
        last = Math.Min(last, LevelLimits.MaxLevelNumber);

        // With 20 as the last number, startX is -8, endX is 20 × 9 + 8 = 188 and the middle is 90.
        float startX = -Margin;
        float endX = (last * Spacing) + Margin;
        float middle = (startX + endX) / 2f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.AmbientColor = new Color(0.45f, 0.48f, 0.55f);

        var map = new SceneObject("Map");
        // The extra 80 gives 40 beyond each mark, as far out as the fence begins, so the rails
        // have ground under them.
        Solid("Meadow", map.Transform, new Vector3(middle, 0f, 4f), false, Single(PrimitiveShape.Plane, new Vector3(endX - startX + 80f, 1f, 60f), "#79B34A"));
        // The two marks are bare transforms with nothing to draw. They exist to be handed to the
        // camera controller as its start and end.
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

        foreach (var (number, problem) in unplayable)
        {
            // A blank Level that carries just the number is enough to give the marker its name and
            // its place on the path. The problem itself is attached afterwards.
            var marker = BuildMarker<UnplayableLevelMarker>(markers.Transform, new Level { number = number }, sprites);
            marker.problem = problem;
            marker.unplayableColor = UnplayableColor;
        }

        // The lesson stands where a new player starts, at the head of the path, and a sign over it leads a player
        // who has won nothing yet there first; the markers' own looks are left to their rules (level 1 still hops).
        var lesson = BuildMarker<TutorialsLevelMarker>(markers.Transform, TutorialLevel.Create(), sprites);
        // Checked once, while the map is built. A win after that does not remove the sign until
        // the map is built again.
        if (PlayerInfo.LastCompletedMissionNumber == 0)
        {
            BuildLessonSign(lesson.Transform, sprites);
        }

        return BuildCamera(startMark.Transform, endMark.Transform);
    }

    /// <summary>
    /// The form for ordinary levels. Build uses the generic one directly for the lesson and for
    /// unplayable levels.
    /// </summary>
    public static LevelMarker BuildMarker(Transform parent, Level level, MenuSprites sprites) =>
        BuildMarker<LevelMarker>(parent, level, sprites);

    /// <summary>
    /// T decides how the marker behaves, while the model, collider, poses and label are the same
    /// for all kinds. The component is added before its fields are set, so a marker type cannot
    /// count on them at the moment it is created.
    /// </summary>
    public static T BuildMarker<T>(Transform parent, Level level, MenuSprites sprites)
        where T : LevelMarker, new()
    {
        // The number is padded to two digits, so level 3 becomes "Level Marker 03", and the
        // invariant culture keeps the name the same whatever the device's language.
        var root = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level Marker {0:D2}", level.number), parent);
        // Level 2, for example, stands at x = 18 and z = 2.3 × sin(1.8), about 2.24. The angle is
        // in radians.
        root.Transform.Position = MarkerPosition(level.number);
        var collider = root.AddComponent<BoxCollider>();
        // A height of 3.2 centred at 1.6 makes the box stand on the ground. It belongs to the
        // root, so the tap area stays still while the body hops.
        collider.Size = new Vector3(3f, 3.2f, 3f);
        collider.Center = new Vector3(0f, 1.6f, 0f);

        var model = new Model("Level Marker");
        int stone = model.AddMaterial(Material.Lit(Color.FromHex("#8C7B6A")));
        // One material for the top disc, the sign board and the dome, kept apart from stone and
        // wood so that those three parts share the state's colour. It starts out as locked.
        int state = model.AddMaterial(Material.Lit(LockedColor));
        int wood = model.AddMaterial(Material.Lit(Color.FromHex("#7A5230")));
        model.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(2.8f, 0.4f, 2.8f), stone)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 0.2f, 2.3f), state)
            .Add(PrimitiveShape.Cylinder, new Vector3(-0.85f, 1.6f, -0.55f), new Vector3(0.12f, 2.4f, 0.12f), wood)
            .Add(PrimitiveShape.Box, new Vector3(-1.35f, 2.45f, -0.55f), new Vector3(0.9f, 0.6f, 0.06f), state)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.62f, 0f), new Vector3(1.2f, 0.3f, 1.2f), state);
        // The model sits in a child so that poses can move and squash it without moving the root,
        // the collider or the label. The poses look this object up by the name "Body", so rename
        // both together.
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<ModelRenderer>();
        renderer.Model = model;

        var marker = root.AddComponent<T>();
        marker.currentLevel = level;
        marker.reachedColor = ReachedColor;
        // Taken from LevelUIManager so that gold is the same colour here as there.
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
                // The height is 0 at t = 0 and t = 1 and peaks at 0.45 units at t = 0.5, so the
                // loop repeats without a jump.
                float hop = MathF.Abs(MathF.Sin(t * MathF.PI));
                // Measured from the rest position, not the current one, so that hops do not add up
                // from frame to frame.
                body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, 0.45f * hop, 0f);
            }
        });
        graph.AddState("OnLevelMarkerSelected", 0.3f, loop: false, (a, t) =>
        {
            var body = a.Target("Body");
            if (body is not null)
            {
                // Peaks at 0.2 halfway through, when the body is 1.2 wide and 0.8 high, and is
                // back to 0 at the end, which leaves the scale at 1.
                float squash = MathF.Sin(t * MathF.PI) * 0.2f;
                // Selection can interrupt a hop in mid-air, so the body is put back on its base
                // before it is squashed.
                body.Transform.LocalPosition = body.RestPosition;
                body.Transform.LocalScale = new Vector3(1f + squash, 1f - squash, 1f + squash);
            }
        });
        // Returns to Idle by itself once the squash has played in full. The looping Go state has
        // no such way out and must be left by playing another state.
        graph.AddTransition("OnLevelMarkerSelected", "Idle").AfterExitTime(1f);
        var animator = root.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        return animator;
    }

    private static void BuildLabel(Transform marker, MenuSprites sprites)
    {
        var label = new SceneObject("Label", marker);
        // The canvas is 170 × 200 units at 0.012 each, about 2 × 2.4 in the world.
        var canvas = InterfaceKit.WorldCanvas(label, new Vector2(170f, 200f), 0.012f);
        // With the pivot at the middle of the bottom edge, the label's position is where its foot
        // stands.
        canvas.Rect.Pivot = new Vector2(0.5f, 0f);

        var badge = InterfaceKit.Rect("Badge", label.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150f, 100f));
        InterfaceKit.Panel(badge, sprites.Panel, InterfaceKit.Ink);
        var number = InterfaceKit.Text<Label>("Number", badge.Transform, "00", 70f, InterfaceKit.Cream, bold: true);

        // The star hangs from the top edge and the badge stands on the bottom one. Their heights
        // of 96 and 100 fit within the canvas's 200 without overlapping.
        var gold = InterfaceKit.Rect("Gold", label.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(96f, 96f));
        InterfaceKit.Panel(gold, sprites.Star, Color.White);

        var ui = label.AddComponent<LevelMarkerUI>();
        ui.levelNumber = number;
        ui.goldPanel = gold;
    }

    private static void BuildLessonSign(Transform lesson, MenuSprites sprites)
    {
        var sign = new SceneObject("Lesson Sign", lesson);
        // A child of the lesson's marker, so it follows it, and well above the top of the marker's
        // 3.2-high collider.
        sign.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);

        var arrow = new Model("Lesson Arrow");
        int orange = arrow.AddMaterial(Material.Lit(Color.FromHex("#F28C28")));
        // Turned half a circle about x so that the cone points down at the marker.
        arrow.Add(PrimitiveShape.Cone, Vector3.Zero, new Vector3(1.1f, 1.3f, 1.1f), new Vector3(180f, 0f, 0f), orange);
        var body = new SceneObject("Arrow", sign.Transform);
        body.AddComponent<ModelRenderer>().Model = arrow;

        // The board is a sibling of the arrow, not its child, so the words stay still and readable
        // while the arrow bobs.
        var board = new SceneObject("Board", sign.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var canvas = InterfaceKit.WorldCanvas(board, new Vector2(560f, 110f), 0.012f);
        canvas.Rect.Pivot = new Vector2(0.5f, 0f);
        var panel = InterfaceKit.Rect("Panel", board.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(560f, 100f));
        InterfaceKit.Panel(panel, sprites.Panel, Color.FromHex("#F28C28"));
        InterfaceKit.Text<RtlLabel>("Words", panel.Transform, LessonSignText, 48f, Color.White, bold: true);

        var graph = new PoseGraph("Lesson Sign");
        graph.AddState("Bob", 1f, loop: true, (a, t) =>
        {
            var target = a.Target("Arrow");
            if (target is not null)
            {
                // One full swing per loop: 0.3 up at t = 0.25, 0.3 down at t = 0.75, and back at
                // rest where the loop joins.
                target.Transform.LocalPosition = target.RestPosition + new Vector3(0f, 0.3f * MathF.Sin(t * 2f * MathF.PI), 0f);
            }
        });
        var animator = sign.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        animator.Play("Bob");
    }

    private static CameraTopDownController BuildCamera(Transform start, Transform end)
    {
        var rig = new SceneObject("Camera Rig");
        var eye = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainTag };
        // The eye is set back by 20 / tan 52°, about 15.6, so that its line of sight meets the
        // ground exactly at the rig's origin. Moving the rig therefore moves the point being
        // looked at. The tilt below must use the same pitch.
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
            // Six stones at 1/7 to 6/7 of the way. Both ends are left out because the gate and the
            // markers stand there.
            for (int i = 1; i < 7; i++)
            {
                var at = Vector3.Lerp(from, to, i / 7f);
                // Lifted by half the stone's 0.08 height so that it rests on the ground. All
                // stones share one model.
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
        // The two roof slabs lean against each other at 35 degrees, and a box turned by 45 degrees
        // fills the gable under them. The door's middle is at z = -1.52, just outside the wall's
        // face at -1.5, so that it shows on the side facing the camera.
        barn.Add(PrimitiveShape.Box, new Vector3(0f, 1.2f, 0f), new Vector3(4f, 2.4f, 3f), red)
            .Add(PrimitiveShape.Box, new Vector3(-1.05f, 3.0f, 0f), new Vector3(2.6f, 0.2f, 3.4f), new Vector3(0f, 0f, 35f), roof)
            .Add(PrimitiveShape.Box, new Vector3(1.05f, 3.0f, 0f), new Vector3(2.6f, 0.2f, 3.4f), new Vector3(0f, 0f, -35f), roof)
            .Add(PrimitiveShape.Box, new Vector3(0f, 2.4f, 0f), new Vector3(1.9f, 1.9f, 2.9f), new Vector3(0f, 0f, 45f), red)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.9f, -1.52f), new Vector3(1.3f, 1.8f, 0.05f), door);
        // Fixed near the start of the path, whatever the number of levels.
        Solid("Barn", scenery.Transform, new Vector3(-4f, 0f, 7f), true, barn);

        var tree = new Model("Tree");
        int bark = tree.AddMaterial(Material.Lit(Color.FromHex("#7A5230")));
        int leaves = tree.AddMaterial(Material.Lit(Color.FromHex("#2F7D32")));
        tree.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f), bark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(2f, 1.9f, 2f), leaves);

        var bush = new Model("Bush");
        int green = bush.AddMaterial(Material.Lit(Color.FromHex("#3E8E3A")));
        bush.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 1.3f), green)
            .Add(PrimitiveShape.Sphere, new Vector3(0.7f, 0.35f, 0.2f), new Vector3(1.0f, 0.7f, 0.9f), green);

        var field = new Model("Field");
        int soil = field.AddMaterial(Material.Lit(Color.FromHex("#8B5E3C")));
        int crop = field.AddMaterial(Material.Lit(Color.FromHex("#C9B23A")));
        field.Add(PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.1f, 3.4f), soil);
        for (int row = 0; row < 4; row++)
        {
            // The rows lie at z = -1.2, -0.4, 0.4 and 1.2, evenly about the middle of the soil.
            field.Add(PrimitiveShape.Box, new Vector3(0f, 0.2f, -1.2f + (row * 0.8f)), new Vector3(4.6f, 0.25f, 0.3f), crop);
        }

        var pond = Single(PrimitiveShape.Cylinder, new Vector3(6f, 0.05f, 3.5f), "#4C9BD6");

        // A fixed scattering, so the map looks the same on every visit.
        int i = 0;
        for (float x = startX - 30f; x < endX + 30f; x += 4.3f, i++)
        {
            // The remainder runs 0, 2, 4, 1, 3 and repeats, so the trees stand at z = 9, 11.2,
            // 13.4, 10.1 and 12.3 and look scattered without any random numbers.
            float back = 9f + (((i * 7) % 5) * 1.1f);
            Solid("Tree", scenery.Transform, new Vector3(x, 0f, back), true, tree);
            if (i % 3 == 1)
            {
                Solid("Bush", scenery.Transform, new Vector3(x + 1.7f, 0f, -7f - ((i % 2) * 1.5f)), true, bush);
            }

            if (i % 4 == 2)
            {
                // Fields reach from z = 3.5 to 6.9, between the path, which bends no further than
                // 2.3, and the first trees at 9.
                Solid("Field", scenery.Transform, new Vector3(x + 2f, 0f, 5.2f), false, field);
            }
        }

        // Placed a little past the middle, at 55% of the way between the marks. With 20 levels
        // that is x = 99.8.
        float pondX = startX + ((endX - startX) * 0.55f);
        Solid("Pond", scenery.Transform, new Vector3(pondX, 0.02f, -8f), false, pond);

        // An unbroken rail fence along the near side of the path (the pond lies beyond it), running on past both
        // marks so no window shape, however wide, sees it stop in the middle of a field.
        var post = Single(PrimitiveShape.Box, new Vector3(0.22f, 1.1f, 0.22f), "#9A6B40");
        var rail = Single(PrimitiveShape.Box, new Vector3(3f, 0.14f, 0.1f), "#B07D4C");
        for (float x = startX - 40f; x < endX + 40f; x += 3f)
        {
            Solid("Post", scenery.Transform, new Vector3(x, 0.55f, -4.8f), true, post);
            // A rail is 3 long and centred 1.5 past its post, so it ends at the next post. The
            // loop's step has to equal the rail's length or the fence shows gaps.
            Solid("Rail", scenery.Transform, new Vector3(x + 1.5f, 0.75f, -4.8f), true, rail);
            Solid("Rail", scenery.Transform, new Vector3(x + 1.5f, 0.4f, -4.8f), true, rail);
        }

        var bale = new Model("Hay Bale");
        int hay = bale.AddMaterial(Material.Lit(Color.FromHex("#E3C16F")));
        // Turned on its side about z. Its middle is at half its 1.1 diameter, so it lies on the
        // ground.
        bale.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.3f, 1.1f), new Vector3(0f, 0f, 90f), hay);

        string[] petals = ["#F25C7A", "#FFFFFF", "#F7D038", "#B57BE0"];
        var flowers = new Model[petals.Length];
        for (int f = 0; f < petals.Length; f++)
        {
            // One model per colour, made once here and shared by all the flowers of that colour.
            flowers[f] = Single(PrimitiveShape.Sphere, new Vector3(0.6f, 0.45f, 0.6f), petals[f]);
        }

        int k = 0;
        for (float x = startX - 30f; x < endX + 30f; x += 2.3f, k++)
        {
            // Remainder first, then the factor: k = 1 gives 5 × 0.7 and z = -10, k = 2 gives 3 ×
            // 0.7 and z = -8.6. The range is -6.5 to -10.7, on the camera's side of the fence.
            float near = -6.5f - ((k * 5) % 7 * 0.7f);
            // Keeps flowers out of the water: the pond reaches 3 to each side of its middle, and
            // 1.5 more is left clear.
            if (MathF.Abs(x - pondX) > 4.5f)
            {
                Solid("Flower", scenery.Transform, new Vector3(x, 0.18f, near), false, flowers[k % petals.Length]);
            }

            if (k % 5 == 3)
            {
                Solid("Hay Bale", scenery.Transform, new Vector3(x + 0.8f, 0f, near - 1.5f), true, bale);
            }
        }
    }

    private static Model Single(PrimitiveShape shape, Vector3 scale, string hex)
    {
        var model = new Model(shape.ToString());
        // The material is added while the arguments are evaluated, so its index exists before the
        // shape that uses it is added.
        return model.Add(shape, Vector3.Zero, scale, model.AddMaterial(Material.Lit(Color.FromHex(hex))));
    }

    /// <summary>
    /// The position is in world space, not relative to the parent, so the parents serve only to
    /// group the objects. Flat things such as stones, fields and the pond pass false for shadows.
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
