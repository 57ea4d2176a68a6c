using System.Numerics;

namespace Lifeline.Engine.Store;

/// <summary>
/// While the progress store cannot save, a small notice says so over whatever scene is up, and the
/// store is asked to try again every few seconds; once it saves, the notice goes. The notice sits at
/// the top, just right of the top-left corner's buttons and short of the middle of the top edge: the
/// scenes put no button there. It takes no presses. A frame hook of the world, added by its host.
/// </summary>
public sealed class SaveNotice : IFrameHook
{
    public const string Message = "Progress cannot be saved right now";
    public const string ObjectName = "SaveNotice";
    /// <summary>Real seconds between tries to save again.</summary>
    public const double RetrySeconds = 10;
    /// <summary>Where the notice sits on the 1280×720 reference canvas, from its top-left corner.</summary>
    public static readonly Vector2 Position = new(228, 14), Size = new(296, 36);

    private readonly World _world;
    private GameObject? _root;
    private double _retryAt;

    public SaveNotice(World world) => _world = world;

    /// <summary>Whether the notice is up.</summary>
    public bool Shown => _root is { IsDestroyed: false, activeSelf: true };

    public void BeginFrame()
    {
        var store = Prefs.Store;
        bool saving = store.CanSave;
        if (!saving && _world.RealTime >= _retryAt)
        {
            _retryAt = _world.RealTime + RetrySeconds;
            saving = store.TrySave();
        }
        if (saving != Shown || _world.WakingDeferred) return;
        if (saving) _root!.SetActive(false);
        else if (_root is { IsDestroyed: false }) _root.SetActive(true);
        else _root = Build();
    }

    private static GameObject Build()
    {
        var root = new GameObject(ObjectName);
        root.DontDestroyOnLoad();
        // Over the scene's widgets, under the ad network's full-screen layer.
        root.AddComponent<Canvas>().sortingOrder = UiSystem.NativeLayerOrder - 1;
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;

        var panel = new GameObject(ObjectName + "Panel", parent: root.transform);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, Position, Size);
        var back = panel.AddComponent<Image>();
        back.color = new Color(0.55f, 0.12f, 0.08f, 0.88f);
        back.cornerRadius = 10;
        back.raycastTarget = false;

        var label = new GameObject(ObjectName + "Text", parent: panel.transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = Message;
        text.fontSize = 16;
        text.bold = true;
        text.color = Color.White;
        return root;
    }
}
