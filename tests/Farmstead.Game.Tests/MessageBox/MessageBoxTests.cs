/*
 * Tests the message box and two small components, AutoDestroy and CameraAligner, in a scene built
 * by hand. BoxScene sets up an engine with a canvas, the box, a click sound, a camera and a
 * scripted pointer, and runs one frame before a test takes over. The box tests call Show with two
 * callbacks and click through the pointer, so the real button listeners run; the others add their
 * component and step frames of chosen length. Frame lengths are passed explicitly where timing
 * counts.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.MessageBox;

public class MessageBoxTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Accept_runs_the_callers_action_before_the_click_sound_and_the_closing_and_leaves_no_listeners()
    {
        using var scene = new BoxScene();
        // The callback notes the state at the moment it runs, which is how the order of the three
        // steps becomes visible afterwards.
        var seen = new List<(bool BoxShown, bool Clicking)>();
        int rejected = 0;
        scene.Box.Show("سؤال؟", "نعم", "لا", () => seen.Add((scene.Box.BoxAnimator!.SceneObject.ActiveSelf, scene.Click.IsPlaying)), () => rejected++);
        Assert.Equal("سؤال؟", scene.Box.contentRTL!.Text);
        // Three listeners per button: the caller's action, the click sound and the closing.
        Assert.Equal(3, scene.Box.acceptButton!.OnClick.ListenerCount);
        Assert.Equal(3, scene.Box.rejectButton!.OnClick.ListenerCount);

        scene.Pointer.Click(scene.Box.acceptButton.Rect);

        // One entry, with the box still active and the sound silent, proves that the action ran
        // once and ahead of the other two steps.
        Assert.Equal(new[] { (true, false) }, seen);
        Assert.Equal(0, rejected);
        Assert.True(scene.Click.IsPlaying);
        Assert.False(scene.Box.backgroundAnimator!.SceneObject.ActiveSelf);
        Assert.False(scene.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.Box.acceptButton.OnClick.ListenerCount);
        // The reject button was not pressed but is cleared as well; otherwise its old callback
        // would run at the next Show.
        Assert.Equal(0, scene.Box.rejectButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Two_shows_without_a_hide_run_both_accept_actions_in_order_on_one_click()
    {
        using var scene = new BoxScene();
        var order = new List<string>();
        scene.Box.Show("الأول", "نعم", "لا", () => order.Add("first"), () => order.Add("first no"));
        // A second Show replaces the text but adds its listeners to those already there, so the
        // first caller's action is still waiting when the button is clicked.
        scene.Box.Show("الثاني", "نعم", "لا", () => order.Add("second"), () => order.Add("second no"));
        Assert.Equal("الثاني", scene.Box.contentRTL!.Text);

        scene.Pointer.Click(scene.Box.acceptButton!.Rect);

        Assert.Equal(new[] { "first", "second" }, order);
        Assert.False(scene.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.Box.acceptButton.OnClick.ListenerCount);
    }

    [Fact]
    public void The_box_opens_fully_while_game_time_stands_still_and_shields_what_is_under_it()
    {
        using var scene = new BoxScene();
        scene.Engine.Clock.TimeScale = 0f;
        scene.Box.Show("؟", "نعم", "لا", () => { }, () => { });
        // Half a second of frames at 60 per second, in which scaled time does not move at all; the
        // opening animations must therefore run on unscaled time.
        scene.Engine.RunFrames(30);

        var fade = scene.Box.backgroundAnimator!.SceneObject.GetComponent<InterfaceGroup>()!;
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(Vector3.One, scene.Box.BoxAnimator!.Transform.LocalScale);
        // The point lies close to the screen's corner, so it is the full-screen background, not
        // the box, that catches the pointer.
        Assert.True(scene.Engine.GetSystem<InterfaceSystem>().IsPointerOverInterface(new Vector2(5f, 5f)));
    }

    [Fact]
    public void A_second_box_removes_itself_and_the_first_stays()
    {
        using var scene = new BoxScene();
        var first = scene.Box;
        var second = new SceneObject("Second Box").AddComponent<MassageBoxManager>();
        // The duplicate's removal is complete after one frame; the instance check shows that it
        // did not take the first box's place.
        scene.Engine.RunFrame(Frame);

        Assert.Same(first, MassageBoxManager.Instance);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void AutoDestroy_removes_its_object_after_its_countdown_of_game_time()
    {
        using var scene = new BoxScene();
        var notice = new SceneObject("Notice").AddComponent<AutoDestroy>();
        Assert.Equal(2.5f, notice.CountDown);
        scene.Engine.RunFrame(0.1f);

        // Five seconds pass with game time stopped, twice the countdown, and must not count.
        scene.Engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 50; i++)
        {
            scene.Engine.RunFrame(0.1f);
        }

        Assert.True(notice.IsAlive());
        scene.Engine.Clock.TimeScale = 1f;
        // One frame before the pause and 23 after it make 2.4 seconds, just short of 2.5. Two more
        // frames reach 2.6; the second leaves room for rounding in the summed steps.
        for (int i = 0; i < 23; i++)
        {
            scene.Engine.RunFrame(0.1f);
        }

        Assert.True(notice.IsAlive());
        scene.Engine.RunFrame(0.1f);
        scene.Engine.RunFrame(0.1f);
        Assert.False(notice.IsAlive());
    }

    [Fact]
    public void A_camera_aligned_object_under_a_turned_parent_ends_each_frame_turned_as_the_camera()
    {
        using var scene = new BoxScene();
        var parent = new SceneObject("Bar Holder");
        // The parent's turn would carry over to the child, so the child matches the camera only if
        // its world rotation is set, not its local one.
        parent.Transform.EulerAngles = new Vector3(10f, 130f, -25f);
        var aligned = new SceneObject("Bar", parent.Transform).AddComponent<CameraAligner>();

        foreach (var euler in new[] { new Vector3(50f, 20f, 5f), new Vector3(-15f, 270f, 0f) })
        {
            scene.Camera.Transform.EulerAngles = euler;
            scene.Engine.RunFrame(Frame);
            var expected = scene.Camera.Transform.Rotation;
            var actual = aligned.Transform.Rotation;
            // A quaternion and its negative describe the same rotation, so the absolute value of
            // the dot product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
        }
    }

    /// <summary>A screen canvas with the box, an audio manager with the click, a camera and a scripted pointer.</summary>
    private sealed class BoxScene : IDisposable
    {
        public BoxScene()
        {
            Engine = new Engine();
            Engine.Screen.Width = 1280;
            Engine.Screen.Height = 720;
            Pointer = new ScriptedPointer(Engine);

            Camera = new SceneObject("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
            var ui = new SceneObject("UI");
            ui.AddComponent<Canvas>();
            Box = MessageBoxLayout.Build(ui.Transform, InterfaceKit.RoundedSprite("Panel", 32, 8));

            var audio = new SceneObject("Audio").AddComponent<AudioManager>();
            Click = new SceneObject("Click", audio.Transform).AddComponent<SoundSource>();
            // A silent clip is enough, as the tests ask only whether the source is playing; half a
            // second keeps it playing while they look.
            Click.Clip = SoundClip.Silence("Click", 0.5f);
            audio.playlist.Add(new AudioManager.NameSourcePair(ClipName.ButtonClicked, Click));
            // Gives the new components a frame to start before a test calls Show or clicks.
            Engine.RunFrame(Frame);
        }

        public Engine Engine { get; }

        public ScriptedPointer Pointer { get; }

        public Camera Camera { get; }

        public MassageBoxManager Box { get; }

        public SoundSource Click { get; }

        public void Dispose()
        {
            // The roots are copied first, since destroying one changes the list being walked.
            foreach (var root in Engine.Scenes.ActiveScene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }
}
