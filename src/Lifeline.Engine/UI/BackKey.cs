namespace Lifeline.Engine.UI;

/// <summary>
/// The back key: the top-most panel on screen answers it. A layer that covers the whole screen and
/// answers nothing (a loading screen, a full-screen ad, the start gate) swallows it.
/// </summary>
public static class BackKey
{
    /// <summary>The back key went down this frame.</summary>
    public static bool Down => Input.GetKeyDown(KeyCode.Escape);

    /// <summary>The panel that would answer the back key now, or null (nothing, or covered by a layer that answers nothing).</summary>
    public static BackTarget? TopMost(World world)
    {
        int w = Screen.width, h = Screen.height;
        UiSystem.Layout(world, w, h);
        var items = world.UiState.Items;
        for (int i = world.UiState.ItemCount - 1; i >= 0; i--)
        {
            ref var it = ref items[i];
            if (it.Alpha <= 0.01f || it.Graphic.color.a <= 0.01f) continue;
            var target = Owner(it.Graphic.gameObject);
            if (target != null) return target;
            if (Covers(it, w, h)) return null;
        }
        return null;
    }

    /// <summary>Lets the top-most panel answer the back key; false when nothing did.</summary>
    public static bool Press(World world) => TopMost(world)?.GoBack() == true;

    private static BackTarget? Owner(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<BackTarget>() is { enabled: true } b) return b;
        return null;
    }

    private static bool Covers(in UiSystem.Item it, int w, int h)
    {
        if (!it.BlocksRaycasts || !it.Graphic.raycastTarget) return false;
        var r = it.Rect;
        return r.x <= 0.5f && r.y <= 0.5f && r.x + r.width >= w - 0.5f && r.y + r.height >= h - 0.5f;
    }
}
