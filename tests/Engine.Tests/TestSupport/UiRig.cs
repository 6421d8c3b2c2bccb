/*
 * Builds small UI trees for tests and plays a left mouse button against them on a headless host.
 * Canvas makes the root object, and the other builders hang a child under the parent they are
 * given, first a UiElement for the rectangle and then, except for a panel, the graphic. The
 * pointer helpers write input state and then run a frame themselves, so the tree has to be built
 * before they are called.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>Small UI trees in reference units (top-left anchored unless told otherwise), and a pointer.</summary>
public static class UiRig
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    public static SceneObject Panel(SceneObject parent, string name, bool active = true)
    {
        var obj = parent.CreateChild(name, active);
        obj.AddComponent(new UiElement { Stretch = true });
        return obj;
    }

    public static UiButton Button(SceneObject parent, string name, float x, float y, float w = 300, float h = 100, List<string>? clicks = null)
    {
        var obj = parent.CreateChild(name);
        // Anchor and pivot both at zero make Position the offset from the parent's top-left corner
        // to this element's own top-left corner, with y growing downwards.
        obj.AddComponent(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new(x, y), Size = new(w, h) });
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        // Without a list no handlers are attached. With one, a button named "Play" adds
        // "Play.down", "Play.up" and "Play.click" as its events fire.
        if (clicks is not null)
        {
            button.Clicked += () => clicks.Add(name + ".click");
            button.PointerDown += () => clicks.Add(name + ".down");
            button.PointerUp += () => clicks.Add(name + ".up");
        }
        return button;
    }

    public static UiGraphic Image(SceneObject parent, string name, float x, float y, float w, float h, bool raycastTarget = true)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new(x, y), Size = new(w, h) });
        return obj.AddComponent(new UiImage { RaycastTarget = raycastTarget });
    }

    public static UiGraphic Text(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new(x, y), Size = new(w, h) });
        return obj.AddComponent(new UiText { Text = name });
    }

    public static void PointerDown(this HeadlessHost host, Vector2 at)
    {
        // Position and button state are set before the frame runs, so that frame sees the press at
        // the new place.
        host.Input.Pointer = at;
        host.Input.SetMouse(MouseButton.Left, true);
        host.Frame();
    }

    public static void PointerUp(this HeadlessHost host, Vector2 at)
    {
        host.Input.Pointer = at;
        host.Input.SetMouse(MouseButton.Left, false);
        host.Frame();
    }

    /// <summary>
    /// Press and release fall in separate frames, so one click advances the game by two frames.
    /// </summary>
    public static void Click(this HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.PointerUp(at);
    }
}
