namespace Lifeline.Engine.Rendering;

/// <summary>
/// Shows in its label which graphics driver draws the game (the settings panel's last line), saying
/// so plainly when it is a software rasterizer; empty without a window.
/// </summary>
public sealed class GraphicsDeviceNote : Component
{
    private Text? _label;
    private object? _shownFor;

    protected internal override void Awake() => _label = GetComponent<Text>();

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update()
    {
        if (!ReferenceEquals(_shownFor, World.Current.Renderer)) Refresh();
    }

    private void Refresh()
    {
        var renderer = World.Current.Renderer;
        _shownFor = renderer;
        if (_label != null) _label.text = renderer is SceneRenderer r ? r.DeviceNote : "";
    }
}
