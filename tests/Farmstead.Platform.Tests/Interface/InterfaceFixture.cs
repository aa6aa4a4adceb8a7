using System.Numerics;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

/// <summary>A fresh engine with a 1280x720 screen, a scripted pointer and one pixel-sized overlay canvas.</summary>
internal sealed class InterfaceFixture
{
    public InterfaceFixture()
    {
        Engine = new Engine();
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Engine.Log.AddSink(Log);
        Pointer = new ScriptedPointer(Engine);
        Canvas = AddCanvas("Canvas", 0);
    }

    public Engine Engine { get; }

    public ScriptedPointer Pointer { get; }

    public Canvas Canvas { get; }

    public MemoryLogSink Log { get; } = new();

    public InterfaceSystem Interface => Engine.GetSystem<InterfaceSystem>();

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle of a size, centred on a canvas-space point (origin bottom-left of the parent).</summary>
    public static InterfaceRect Box(string name, InterfaceRect parent, float x, float y, float width, float height)
    {
        var rect = InterfaceRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/>.</summary>
    public static Button AddButton(string name, InterfaceRect parent, float x, float y, float width, float height, List<string> clicks)
    {
        var rect = Box(name, parent, x, y, width, height);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
