/*
 * Builds the canvas and widgets the UI tests share and plays pointer taps on them. Host runs the
 * test's build callback on a fresh canvas; the builders add to the parent they are given, and
 * Button is made from Widget and Panel. Tap sends pointer states straight to UiSystem and advances
 * the game between press and release.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.UI;

/// <summary>Small widget builders, and a test game whose one scene is a canvas the test fills.</summary>
internal static class UiFixture
{
    public static TestGame Host(Action<Transform> build) => TestGame.Scene(_ =>
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        build(canvas.transform);
    });

    public static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent: parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        return go;
    }

    public static GameObject Stretched(string name, Transform parent, Vector2 inset = default)
    {
        var go = new GameObject(name, parent: parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        // Half the change falls on each side: an inset of 10 gives -20, so a child of an 80 by 80
        // parent is 60 by 60 with a border of 10.
        rt.sizeDelta = -2 * inset;
        return go;
    }

    public static Image Panel(GameObject go, Color? color = null)
    {
        var img = go.AddComponent<Image>();
        img.color = color ?? Color.White;
        return img;
    }

    /// <summary>A button with its own picture as the target graphic.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, List<string>? journal = null)
    {
        var go = Widget(name, parent, anchor, pos, size);
        var img = Panel(go);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        // Without a journal no listeners are added. With one, entries are the name plus a suffix,
        // so buttons sharing a journal need different names.
        if (journal != null)
        {
            b.onPointerDown.AddListener(() => journal.Add(name + ".down"));
            b.onPointerUp.AddListener(() => journal.Add(name + ".up"));
            b.onClick.AddListener(() => journal.Add(name + ".click"));
        }
        return b;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public static void Tap(TestGame host, Vector2 at, int w = 1280, int h = 720) => Tap(host, at, at, w, h);

    public static void Tap(TestGame host, Vector2 down, Vector2 up, int w = 1280, int h = 720)
    {
        // Starts with the pointer up at the spot, so the next call is a fresh press. It is then
        // moved to the second point while still held, so the release lands there.
        UiSystem.HandlePointer(host.World, down, false, w, h);
        UiSystem.HandlePointer(host.World, down, true, w, h);
        host.Frame();
        UiSystem.HandlePointer(host.World, up, true, w, h);
        UiSystem.HandlePointer(host.World, up, false, w, h);
        host.Frame();
    }
}
