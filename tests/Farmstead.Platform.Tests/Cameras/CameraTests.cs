/*
 * Checks the camera's conversions between world, screen and clip space, and how the main camera is
 * chosen. The tests place a camera in a fresh Engine, whose Screen size sets the viewport, and
 * compare converted points with simple geometry or convert them back again. Screen points carry
 * depth along the view axis in Z, in world units, which is what makes the return trip possible.
 * One test carries on into PhysicsWorld, casting a ray from a pixel to a collider.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Physics;

namespace Farmstead.Platform.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The camera gets the main tag unless told otherwise. Its object joins an engine without being
    /// passed one, so the Engine must already exist when this is called.
    /// </summary>
    private static Camera MakeCamera(Engine engine, Vector3 position, Vector3 euler, string tag = Camera.MainTag)
    {
        var obj = new SceneObject("camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Screen_space_has_its_origin_bottom_left_with_x_right_and_y_up()
    {
        var engine = new Engine();
        engine.Screen.Width = 200;
        engine.Screen.Height = 100;
        var camera = MakeCamera(engine, Vector3.Zero, Vector3.Zero);
        // With a 90 degree vertical view, half the visible height equals the depth. At depth 5
        // that is 5 units up, and 10 units sideways on the 200 by 100 screen.
        camera.FieldOfView = 90f;

        AssertClose(new Vector3(100, 50, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)));
        AssertClose(new Vector3(200, 50, 5), camera.WorldToScreenPoint(new Vector3(10, 0, 5))); // aspect 2
        AssertClose(new Vector3(100, 100, 5), camera.WorldToScreenPoint(new Vector3(0, 5, 5)));
        AssertClose(new Vector3(0, 0, 5), camera.WorldToScreenPoint(new Vector3(-10, -5, 5)));

        // The viewport is read at each call.
        engine.Screen.Width = 100;
        // A square screen narrows the half width at depth 5 from 10 to 5, so x = 5 now falls on
        // the right edge, at pixel 100.
        AssertClose(new Vector3(100, 50, 5), camera.WorldToScreenPoint(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void World_to_screen_and_back_through_a_ray_finds_the_same_point()
    {
        var engine = new Engine();
        engine.Screen.Width = 800;
        engine.Screen.Height = 600;
        var camera = MakeCamera(engine, new Vector3(3, 10, -8), new Vector3(40, 15, 0));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(4, 1, 5);
        target.AddComponent<SphereCollider>().Radius = 0.25f;
        // The point of the sphere nearest the camera: from the centre, one radius towards the
        // camera. A ray aimed through it should hit there first.
        var surface = new Vector3(4, 1, 5) + (Vector3.Normalize(camera.Transform.Position - new Vector3(4, 1, 5)) * 0.25f);

        var screen = camera.WorldToScreenPoint(surface);
        Assert.InRange(screen.X, 0, 800);
        Assert.InRange(screen.Y, 0, 600);
        AssertClose(surface, camera.ScreenToWorldPoint(screen), 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting onto the ray gives the distance along it, which is correct only if Direction
        // has unit length.
        float along = Vector3.Dot(surface - ray.Origin, ray.Direction);
        AssertClose(surface, ray.GetPoint(along), 1e-3f);
        Assert.True(Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward) > 0f); // starts on the near plane

        // No camera is passed in; the one in this scene carries the main tag.
        Assert.True(engine.GetSystem<PhysicsWorld>().RaycastFromScreen(new Vector2(screen.X, screen.Y), out var hit));
        Assert.Same(target, hit.SceneObject);
        AssertClose(surface, hit.Point, 2e-3f);
        // Pixel (5, 5) is close to the bottom left corner, well away from the sphere, so this ray
        // must miss.
        Assert.False(engine.GetSystem<PhysicsWorld>().RaycastFromScreen(new Vector2(5, 5), out _));
    }

    [Fact]
    public void A_screen_point_at_the_ground_distance_lands_on_the_ground()
    {
        // A camera 20 high tilted down 30 degrees is 40 from the ground along its view axis.
        var engine = new Engine();
        var camera = MakeCamera(engine, new Vector3(7, 20, 0), new Vector3(30, 0, 0));
        var centre = camera.ScreenToWorldPoint(new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f), 40f);
        Assert.Equal(0f, centre.Y, 3);
        Assert.Equal(7f, centre.X, 3);
        // Depth is measured along the view axis, not along the slanted ray to the pixel. The
        // camera has no roll, so the left edge at the same depth is also at ground height; 40
        // units along the ray itself would end above the ground.
        var left = camera.ScreenToWorldPoint(new Vector2(0, engine.Screen.Height * 0.5f), 40f);
        Assert.Equal(0f, left.Y, 3);
        Assert.True(left.X < 7f);
    }

    [Fact]
    public void Projection_matrices_give_opengl_clip_space_matching_screen_points()
    {
        var engine = new Engine();
        var camera = MakeCamera(engine, new Vector3(1, 2, 3), new Vector3(20, -35, 0));
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        var point = camera.ScreenToWorldPoint(new Vector3(300, 500, 12f));

        // Vector4.Transform treats the point as a row vector, so the combined matrix has to apply
        // view first and projection second.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.Equal((2f * 300 / engine.Screen.Width) - 1f, ndc.X, 4);
        Assert.Equal((2f * 500 / engine.Screen.Height) - 1f, ndc.Y, 4);
        // In a perspective projection W carries the view depth, here the 12 given to
        // ScreenToWorldPoint.
        Assert.Equal(12f, clip.W, 3);

        // Returns normalised depth for a point d units in front of the camera. Which pixel is used
        // makes no difference, since depth follows the view axis.
        float Depth(float d)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(10, 10, d));
            var c = Vector4.Transform(new Vector4(p, 1f), camera.ViewProjectionMatrix);
            return c.Z / c.W;
        }

        // OpenGL depth runs from -1 at the near plane to 1 at the far plane. The perspective
        // helpers in System.Numerics give 0 to 1, so using one unchanged would fail here.
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(200f), 3);
    }

    [Fact]
    public void The_tagged_active_camera_is_main_and_an_untagged_one_stands_in_only_alone()
    {
        var engine = new Engine();
        Assert.Null(Camera.Main(engine));
        var plain = MakeCamera(engine, Vector3.Zero, Vector3.Zero, tag: string.Empty);
        Assert.Same(plain, Camera.Main(engine));
        var main = MakeCamera(engine, Vector3.One, Vector3.Zero);
        Assert.Same(main, Camera.Main(engine));
        // An inactive camera is passed over despite its tag, which lets the untagged one stand in
        // again.
        main.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main(engine));
        main.SceneObject.SetActive(true);
        Component.Destroy(plain.SceneObject);
        // A frame runs after Destroy before the lookup. The call below names no engine, so it also
        // covers finding the current one.
        engine.RunFrame(0.02f);
        Assert.Same(main, Camera.Main());
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector. It is in pixels for screen X
    /// and Y and in world units elsewhere.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
