using System.Numerics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.UI;

/// <summary>A loaded headless world with its UI system, and short-hands to build widgets and drive the pointer.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(float screenWidth = 1920, float screenHeight = 1080)
    {
        UI = World.Engine.UI;
        UI.ScreenSize = new Vector2(screenWidth, screenHeight);
        World.Step();
    }

    public TestWorld World { get; } = new();

    public UISystem UI { get; }

    public void Dispose() => World.Dispose();

    /// <summary>A widget on a new object at the root or under <paramref name="parent"/>.</summary>
    public T Add<T>(string name, Component? parent = null) where T : Component, new() =>
        World.Scene.CreateObject(name, parent?.Transform).AddComponent<T>();

    /// <summary>A button placed with <see cref="Widget.Place"/>, counting its clicks into <paramref name="clicks"/>.</summary>
    public Button AddButton(string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? clicks = null, Component? parent = null)
    {
        var button = Add<Button>(name, parent);
        button.Place(anchor, position, size);
        if (clicks is not null)
            button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Presses and releases at one screen point, then steps one frame so the click is handled.</summary>
    public void Click(Vector2 screenPx)
    {
        UI.PointerDown(screenPx);
        UI.PointerUp(screenPx);
        World.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and steps one frame, keeping the pointer down.</summary>
    public void DragTo(Vector2 from, Vector2 to)
    {
        UI.PointerDown(from);
        UI.PointerMove(to);
        World.Step();
    }

    public void Release(Vector2 at)
    {
        UI.PointerUp(at);
        World.Step();
    }
}
