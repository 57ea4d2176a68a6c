using System.Numerics;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Tests.Shared;

/// <summary>
/// The checks every <see cref="TestGame"/> runs after each frame of the game's own scenes (the menu and
/// the play scene); a broken screen fails the test at the frame it appears, naming what is wrong:
/// <list type="bullet">
/// <item>at most one screen of the menu (gate, loading panel, main menu, showroom, level list) and at most
/// one dialog (privacy, exit, settings, pause, level complete, level failed, the in-level list) is drawn,
/// except under a layer that covers the whole screen on purpose (a loading overlay, the gate, a full-screen ad);</item>
/// <item>nothing of driving (pedals, steering, the driving group, the level bar) is drawn while a dialog or a
/// cover is up, nor the pedals, steering and driving group during a cut-scene (the intro shot, the pick-up
/// scene), and the vehicle takes no keys, gamepad or pedals then;</item>
/// <item>every button drawn is pressable at its centre, or covered on purpose by a panel or cover drawn over it;</item>
/// <item>no ad banner covers a button or a text the player must read.</item>
/// </list>
/// </summary>
internal static class ScreenChecks
{
    /// <summary>The standard screen check; it fails the test by throwing.</summary>
    public static readonly Action<TestGame>? Standard = Check;

    private enum Kind { Screen, Dialog, Cover, ScreenAndCover, Driving, Pedals }

    private static readonly Dictionary<string, Kind> Layers = new()
    {
        ["HoldToStart"] = Kind.ScreenAndCover,
        ["LoadingPanel"] = Kind.ScreenAndCover,
        ["MainMenuPanel"] = Kind.Screen,
        ["CarsSelection"] = Kind.Screen,
        ["LevelSelectionPanel"] = Kind.Screen,
        ["PrivacyPanel"] = Kind.Dialog,
        ["QuitPanel"] = Kind.Dialog,
        ["SettingsPanel"] = Kind.Dialog,
        ["PausePanel"] = Kind.Dialog,
        ["LevelComplete"] = Kind.Dialog,
        ["LevelFailed"] = Kind.Dialog,
        ["LevelList"] = Kind.Dialog,
        ["MenuLoadingScreen"] = Kind.Cover,
        ["LoadingScreen"] = Kind.Cover,
        ["LoadingScreenTemp"] = Kind.Cover,
        ["RewardedLoading"] = Kind.Cover,
        ["DrivingHud"] = Kind.Driving,
        ["LevelHud"] = Kind.Driving,
        [patientliftup.DefaultControlsCanvasName] = Kind.Pedals,
    };

    /// <summary>A layer on screen: its object, its kind, where in the draw list it starts.</summary>
    private sealed record Drawn(GameObject Object, Kind Kind, int First);

    private static void Check(TestGame game)
    {
        var scene = game.SceneName;
        if (scene is not (SceneNames.MainMenu or SceneNames.Gameplay)) return;
        var world = game.World;
        int w = Screen.width, h = Screen.height;
        UiSystem.Layout(world, w, h);
        var items = UiSystem.Items;
        int native = world.UiState.NativeStart;

        var layers = LayersOnScreen(items, native, w, h, out var layerOf);
        bool CoveredAt(int index) => layers.Any(l => IsCover(l.Kind) && l.First > index);

        var screens = layers.Where(l => l.Kind is Kind.Screen or Kind.ScreenAndCover && !CoveredAt(l.First)).ToList();
        if (screens.Count > 1) Fail(game, "two screens drawn at once", layers);
        var dialogs = layers.Where(l => l.Kind == Kind.Dialog && !CoveredAt(l.First)).ToList();
        if (dialogs.Count > 1) Fail(game, "two dialogs drawn at once", layers);

        if (scene == SceneNames.Gameplay) CheckDriving(game, layers);
        CheckPressable(game, items, native, layerOf, layers);
        CheckAds(game, items, native, w, h, CoveredAt);
    }

    private static bool IsCover(Kind k) => k is Kind.Cover or Kind.ScreenAndCover;

    /// <summary>The named layers drawn now, in draw order, and for each draw item the layer it belongs to (or null).</summary>
    private static List<Drawn> LayersOnScreen(ReadOnlySpan<UiSystem.Item> items, int native, int w, int h, out Drawn?[] layerOf)
    {
        var byObject = new Dictionary<GameObject, Drawn>();
        var list = new List<Drawn>();
        layerOf = new Drawn?[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            // A layer fading out (the gate's last steps) is still up while it stops the pointer.
            if (!Visible(it) && !(it.BlocksRaycasts && it.Graphic.raycastTarget)) continue;
            var go = it.Graphic.gameObject;
            GameObject? layer = null;
            Kind kind = Kind.Cover;
            for (var t = go.transform; t != null; t = t.parent)
            {
                if (Layers.TryGetValue(t.gameObject.name, out var k)) { layer = t.gameObject; kind = k; break; }
                // Inside a full-screen ad found earlier (parents are drawn before their children).
                if (byObject.TryGetValue(t.gameObject, out var ad)) { layer = ad.Object; kind = ad.Kind; break; }
            }
            // A full-screen ad (or any unnamed full-screen layer of the ad network) covers everything under it.
            if (layer == null && i >= native && FullScreen(it, w, h)) layer = go;
            if (layer == null) continue;
            if (!byObject.TryGetValue(layer, out var d))
            {
                d = new Drawn(layer, kind, i);
                byObject[layer] = d;
                list.Add(d);
            }
            layerOf[i] = d;
        }
        return list;
    }

    private static void CheckDriving(TestGame game, List<Drawn> layers)
    {
        var panel = layers.FirstOrDefault(l => l.Kind is Kind.Dialog or Kind.Cover or Kind.ScreenAndCover);
        string? cutScene = CutScene(game.World);
        var shown = layers.Where(l => l.Kind is Kind.Driving or Kind.Pedals).ToList();
        if (panel != null && shown.Count > 0)
            Fail(game, $"driving controls ({string.Join(", ", shown.Select(l => l.Object.name))}) drawn while '{panel.Object.name}' is up", layers);
        if (cutScene != null && shown.Any(l => l.Kind == Kind.Pedals || l.Object.name == "DrivingHud"))
            Fail(game, $"driving controls drawn during {cutScene}", layers);
        if ((panel != null || cutScene != null) && GameObject.FindWithTag("Player")?.GetComponent<VehicleInput>() is { isActiveAndEnabled: true, External: false })
            Fail(game, $"the vehicle takes driving input while {(panel != null ? "'" + panel.Object.name + "' is up" : cutScene)}", layers);
    }

    /// <summary>The intro shot or the pick-up scene, when one is on.</summary>
    private static string? CutScene(World world)
    {
        var cache = Scenes.GetOrCreateValue(world);
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(cache.Scene, scene))
        {
            cache.Scene = scene;
            cache.Intros.Clear();
            cache.Missions.Clear();
            foreach (var go in world.AllObjects)
            {
                if (go.IsDestroyed) continue;
                if (go.GetComponent<Cameraoff>() is { } intro) cache.Intros.Add(intro);
                if (go.GetComponent<patientliftup>() is { } mission) cache.Missions.Add(mission);
            }
        }
        foreach (var intro in cache.Intros)
            if (intro.isActiveAndEnabled && intro.cameraswitchoff is { activeInHierarchy: true }) return "the intro shot";
        foreach (var m in cache.Missions)
            if (m.isActiveAndEnabled && m.ismove) return "the pick-up scene";
        return null;
    }

    /// <summary>The play scene's intro shots and vehicle missions, found once per scene load.</summary>
    private sealed class SceneParts
    {
        public object? Scene;
        public readonly List<Cameraoff> Intros = new();
        public readonly List<patientliftup> Missions = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SceneParts> Scenes = new();

    /// <summary>Every interactable button or toggle drawn answers a press at its centre, unless a panel drawn over it covers it on purpose.</summary>
    private static void CheckPressable(TestGame game, ReadOnlySpan<UiSystem.Item> items, int native, Drawn?[] layerOf, List<Drawn> layers)
    {
        var seen = new HashSet<Selectable>();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Owner is not { } s || !Visible(it) || !it.BlocksRaycasts || !it.Graphic.raycastTarget || !seen.Add(s)) continue;
            if (!s.isActiveAndEnabled || !s.IsInteractable() || s.GetComponent<RectTransform>() is not { } rt) continue;
            var r = UiSystem.ScreenRect(rt, Screen.width, Screen.height);
            var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            if (!UiSystem.HitTest(game.World, at, out var hit, out var owner) || ReferenceEquals(owner, s) || hit == null) continue;
            int hitIndex = IndexOf(items, hit);
            var over = hitIndex >= 0 ? layerOf[hitIndex] : null;
            var mine = layerOf[i];
            // Covered on purpose: by a panel, dialog or cover drawn over the button's own layer.
            if (over != null && !ReferenceEquals(over, mine) && over.Kind is not (Kind.Driving or Kind.Pedals)) continue;
            // A button of the ad network's own layer over another of its own (an ad's close button on its card).
            if (i >= native && hitIndex >= native) continue;
            Fail(game, $"'{s.name}' is drawn but covered by '{hit.name}' at its centre", layers);
        }
    }

    /// <summary>No banner of the ad network (nor the backdrop drawn behind it) covers a button or a text of the game's own.</summary>
    private static void CheckAds(TestGame game, ReadOnlySpan<UiSystem.Item> items, int native, int w, int h, Func<int, bool> coveredAt)
    {
        var ads = new List<PixelRect>();
        for (int i = native; i < items.Length; i++)
            if (Visible(items[i]) && !FullScreen(items[i], w, h)) ads.Add(items[i].Rect);
        foreach (var d in Gui.LastPass) ads.Add(d.Rect);
        if (ads.Count == 0) return;
        for (int i = 0; i < native; i++)
        {
            ref readonly var it = ref items[i];
            // A layer over the whole screen (the gate) cannot keep clear of a banner; what sits on it must.
            if (!Visible(it) || coveredAt(i) || FullScreen(it, w, h)) continue;
            bool mustSee = it.Graphic is Text { text.Length: > 0 } || (it.Owner != null && it.Graphic.raycastTarget);
            if (!mustSee) continue;
            foreach (var ad in ads)
                if (Overlap(ad, it.Rect) > 4)
                    Fail(game, $"an ad covers '{it.Graphic.gameObject.name}' ({(it.Graphic is Text t ? "\"" + t.text + "\"" : "a button")})", null);
        }
    }

    private static float Overlap(PixelRect a, PixelRect b)
    {
        float x = MathF.Min(a.x + a.width, b.x + b.width) - MathF.Max(a.x, b.x);
        float y = MathF.Min(a.y + a.height, b.y + b.height) - MathF.Max(a.y, b.y);
        return x > 0 && y > 0 ? MathF.Min(x, y) : 0;
    }

    private static int IndexOf(ReadOnlySpan<UiSystem.Item> items, Graphic g)
    {
        for (int i = items.Length - 1; i >= 0; i--)
            if (ReferenceEquals(items[i].Graphic, g)) return i;
        return -1;
    }

    private static bool Visible(in UiSystem.Item it) => it.Alpha > 0.01f && it.Graphic.color.a > 0.01f && !it.Graphic.HiddenByToggle;

    private static bool FullScreen(in UiSystem.Item it, int w, int h)
    {
        var r = it.Rect;
        return it.BlocksRaycasts && it.Graphic.raycastTarget && r.x <= 0.5f && r.y <= 0.5f && r.x + r.width >= w - 0.5f && r.y + r.height >= h - 0.5f;
    }

    private static void Fail(TestGame game, string what, List<Drawn>? layers) =>
        throw new InvalidOperationException(
            $"Screen check, frame {game.FrameCount} in {game.SceneName}: {what}." +
            (layers == null ? "" : $" On screen: [{string.Join(", ", layers.Select(l => l.Object.name))}]."));
}
