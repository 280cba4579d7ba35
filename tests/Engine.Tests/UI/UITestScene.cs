using System.Numerics;
using Ironshift.Engine.UI;

namespace Ironshift.Engine.Tests.UI;

/// <summary>A screen canvas at the reference size, with helpers to add elements and drive the pointer a frame at a time.</summary>
internal sealed class UITestScene : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly Canvas Canvas;

    public UITestScene(int width = 1280, int height = 720)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Canvas = new GameObject("Canvas", Runtime).AddComponent<Canvas>();
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        go.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return go.AddComponent<T>();
    }

    /// <summary>Screen pixels of a canvas point given relative to the canvas centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => Canvas.CanvasToScreen(Canvas.RootSize * 0.5f + fromCentre);

    public void Pointer(Vector2 screen, bool pressed)
    {
        Runtime.Input.SetVirtualPointer(screen, pressed);
        Runtime.Tick(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}
