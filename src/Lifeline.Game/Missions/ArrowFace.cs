using System.Numerics;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>
/// Keeps the guidance arrow's face toward the chase camera: the model rolls about the way it points
/// (so an arrow pointing into a side street still shows its shape, not its edge) and rides nose up a
/// little (so one pointing straight ahead is not seen edge-on from low behind). In the pick-up scene,
/// filmed from beside the ambulance, there is nothing to point at and it is not drawn.
/// </summary>
public sealed class ArrowFace : Component
{
    /// <summary>Degrees the nose rides up.</summary>
    public float tilt = 28f;

    private Camera? _camera;
    private GameObject? _cameraObject;
    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (_renderer != null) _renderer.enabled = PlayScreen.Running is not { InPickUp: true };
        var parent = transform.parent;
        if (parent == null) return;
        if (_cameraObject == null || !GameObject.Alive(_cameraObject) || !_cameraObject.activeInHierarchy)
        {
            _cameraObject = GameObject.FindWithTag(Tags.MainCamera);
            _camera = _cameraObject?.GetComponentInChildren<Camera>();
        }
        if (_camera == null) return;
        // The camera as the arrow sees it: the roll that turns the face's up toward it.
        var toCamera = Vector3.Transform(_camera.transform.position - parent.position, Quaternion.Conjugate(parent.rotation));
        float roll = MathF.Atan2(-toCamera.X, MathF.Max(0.001f, toCamera.Y)) * MathUtil.Rad2Deg;
        transform.localRotation = MathUtil.FromEuler(0, 0, roll) * MathUtil.FromEuler(-tilt, 0, 0);
    }
}
