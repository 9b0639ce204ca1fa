using System.Numerics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Engine.UI.Tests;

/// <summary>A headless host at 1920 × 1080 (canvas scale 1) stepped at 0.1 s, with helpers to build UI and script the mouse.</summary>
public sealed class UiHost(int width = 1920, int height = 1080, PlatformKind platform = PlatformKind.Desktop, bool audioDevice = false)
    : TestRun<TestBackend>(new TestBackend(width, height, audioDevice), frameTime: 0.1f, platform: platform)
{
    /// <summary>Adds a scene, starts in it and lays it out in a first frame.</summary>
    public void Run(Action build) => Run(build, "Test", frames: 1);

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>An object under <paramref name="parent"/> centred at <paramref name="pos"/> (offset from the parent's centre) of <paramref name="size"/>.</summary>
    public static T Ui<T>(SceneObject parent, string name, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o.AddComponent<T>();
    }

    /// <summary>Moves the mouse to a user-interface point (y up) and presses or releases the left button for one frame.</summary>
    public void Mouse(Vector2 uiPoint, bool down)
    {
        backend.MoveMouse(new Vector2(uiPoint.X, backend.screenHeight - uiPoint.Y));
        backend.SetMouseButton(0, down);
        host.Step();
    }

    public void Click(Vector2 uiPoint) { Mouse(uiPoint, true); Mouse(uiPoint, false); }

    public void Tap(KeyCode key)
    {
        backend.Press(key);
        host.Step();
        backend.Release(key);
        host.Step();
    }
}
