using System.Collections;
using System.Globalization;
using System.Numerics;
using Lifeline.Game.Play;
using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Missions;

/// <summary>
/// The ambulance's mission: the five-second pick-up scene at the "patient" trigger and the delivery
/// at the "Finish" trigger. Sits on the object that owns the vehicle's rigid body.
/// </summary>
public class patientliftup : Component
{
    /// <summary>Scene name of the vehicle kit's on-screen controls canvas when none is configured.</summary>
    public const string DefaultControlsCanvasName = "VehicleControlsCanvas";

    private static readonly WaitForSeconds HideGuestDelay = new(1f);
    private static readonly WaitForSeconds PickupSceneLength = new(5f);

    public GameObject? patient1;
    public GameObject? next;
    public GameObject? current;
    public GameObject? camerachange;
    public GameObject? controls;
    public GameObject? dooropen;
    public GameObject? patientslide;
    public GameObject? driver;
    public float speed = 5f;
    public bool ismove;
    public bool isfinish;
    public GameObject? character;
    /// <summary>The paramedic's walking pace as they follow the stretcher in, world units per second.</summary>
    public float walkSpeed = 1.6f;
    /// <summary>The vehicle controls canvas, found by this scene object name at delivery.</summary>
    public string controlsCanvasName = DefaultControlsCanvasName;
    public PlaySession session = PlaySession.None;

    // The end of the pick-up scene, made once: the pick-up itself allocates nothing.
    private readonly Action _endPickUp;
    // The paramedic walks beside the stretcher during the pick-up scene, then rides along inside.
    private bool _following;
    private const float BesideStretcher = 0.8f;
    private static readonly Vector3 Aboard = new(0.45f, 0, 1.4f);

    public patientliftup() => _endPickUp = EndPickUp;

    protected override void Start()
    {
        patient1 = GameObject.FindWithTag(Tags.Customer);
        current = GameObject.FindWithTag(Tags.PatientPoint);
        character = GameObject.FindWithTag(Tags.Guest);
        StartCoroutine(wait1());
    }

    protected override void Update()
    {
        if (_following) FollowStretcher();
        if (patientslide == null) return;
        if (ismove) patientslide.transform.Translate(new Vector3(-speed * Time.deltaTime, 0, 0));
        if (isfinish) patientslide.transform.Translate(new Vector3(speed * Time.deltaTime, 0, 0));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(Tags.Patient)) PickUp();
        if (o.CompareTag(Tags.Finish)) Deliver();
    }

    private void PickUp()
    {
        character?.SetActive(true);
        patientslide?.SetActive(true);
        GameObject.Destroy(current);
        // The waiting patient gets into the vehicle: gone from the pavement, nowhere to be stumbled on.
        if (patient1 != null)
        {
            patient1.transform.position = transform.position;
            patient1.SetActive(false);
        }
        SetChaseCamera(false);
        camerachange?.SetActive(true);
        controls?.SetActive(false);
        PlayScreen.Running?.BeginPickUp();
        driver?.SetActive(true);
        dooropen?.SetActive(true);
        ismove = true;
        _following = character != null && patientslide != null;
        SetKinematic(true);
        CallAfter(PickupSceneLength, _endPickUp);
    }

    private void Deliver()
    {
        // A level that has already ended (failed) is not delivered afterwards.
        if (LevelEnd.HasEnded) return;
        TimeController.parktest = true;
        var canvas = GameObject.Find(controlsCanvasName);
        SetKinematic(true);
        patientslide?.SetActive(true);
        dooropen?.SetActive(true);
        isfinish = true;
        driver?.SetActive(true);
        // The scene camera shows the delivery behind the level-complete panel; the vehicle leaves, the music stops.
        LevelEnd.Run(HudSlot.CompletePanel, new LevelEnd.How { Ending = LevelEnding.Delivered, Controls = canvas, SceneCamera = camerachange, RemoveVehicle = true, StopMusic = true });
        UnlockNextLevel();
        KeepBestTime();
    }

    // After the level's own writes: the delivery's time, kept when it is this level's best. A run
    // with the clock stopped proves nothing and keeps nothing.
    private void KeepBestTime()
    {
        if (PlayScreen.Running is { ClockStopped: false } screen && session.Level is int level)
            LevelRecords.KeepAt(session.BestKey(level), screen.RunTime);
    }

    // The level being played opens the next; a stored level that is no number opens nothing.
    private void UnlockNextLevel()
    {
        // A level of the player's own opens nothing: it is no step of the shipped levels.
        if (session.Level is int level && session.Yours == null) Progress.UnlockNextLevel(level);
    }

    private void SetChaseCamera(bool on)
    {
        var chase = GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<ChaseCamera>();
        if (chase != null) chase.enabled = on;
    }

    private void SetKinematic(bool on)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = on;
    }

    private IEnumerator wait1()
    {
        yield return HideGuestDelay;
        character?.SetActive(false);
    }

    private void EndPickUp()
    {
        var screen = PlayScreen.Running;
        // Behind the pause panel the chase camera waits for the pause to end.
        if (screen == null || !screen.Paused) SetChaseCamera(true);
        camerachange?.SetActive(false);
        next?.SetActive(true);
        ismove = false;
        // The controls come back, unless a pause is up: then they come back with its end.
        if (screen == null) controls?.SetActive(true);
        else screen.EndPickUp();
        GetAboard();
        dooropen?.SetActive(false);
        patientslide?.SetActive(false);
        driver?.SetActive(false);
        SetKinematic(false);
    }

    // Beside the stretcher, at a walk, facing where they go.
    private void FollowStretcher()
    {
        var me = character!.transform;
        var goal = patientslide!.transform.position + transform.right * BesideStretcher;
        var to = goal - me.position;
        float d = to.Length();
        float step = walkSpeed * Time.deltaTime;
        if (d < 0.05f || step <= 0) return;
        me.position += to * MathF.Min(1f, step / d);
        var ahead = new Vector3(goal.X, me.position.Y, goal.Z);
        if (Vector3.DistanceSquared(ahead, me.position) > 0.01f) me.LookAt(ahead);
    }

    // The paramedic climbs in after the patient and rides along in the back, not left on the pavement.
    private void GetAboard()
    {
        _following = false;
        if (character == null) return;
        var inside = patientslide != null ? patientslide.transform.localPosition + Aboard : Aboard;
        character.transform.SetParent(transform, worldPositionStays: false);
        character.transform.localPosition = inside;
        character.transform.localRotation = Quaternion.Identity;
    }
}
