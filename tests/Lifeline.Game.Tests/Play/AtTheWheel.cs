using System.Numerics;
using Lifeline.Content.Play;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// A player at the wheel of the real play scene, frame by frame: keys held and let go as a player
/// would, and the vehicle put where a measurement needs it (the long straight along the top of the
/// city, a junction, a wall).
/// </summary>
internal sealed class AtTheWheel : IDisposable
{
    /// <summary>The eastbound lane of the road along the top of the map: 780 m of straight.</summary>
    public static readonly Vector3 TopRoad = new(-380, 0, 397.75f);

    public TestGame Scene { get; }
    public TestGame Host => Scene;
    public GameObject Car { get; }
    public VehicleController Controller { get; }
    public Rigidbody Body { get; }

    public AtTheWheel(int level = 1, int vehicle = 0, double step = 1.0 / 60, bool traffic = true, Action<TestGame>? before = null)
    {
        Scene = TestGame.Play(level, vehicle, step, before: before);
        Car = Scene.Get("Vehicle" + vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Controller = Car.GetComponent<VehicleController>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        if (!traffic) Host.Get("Traffic").SetActive(false);
    }

    public float Kmh => Body.velocity.Length() * 3.6f;
    /// <summary>Compass heading of the vehicle, degrees (0 north, 90 east).</summary>
    public float Heading => MathF.Atan2(Car.transform.forward.X, Car.transform.forward.Z) * MathUtil.Rad2Deg;
    public T Get<T>() where T : class => Car.GetComponent<T>()!;

    /// <summary>Runs frames until the intro has handed over to driving.</summary>
    public AtTheWheel PastTheIntro()
    {
        Assert.True(Host.RunUntil(() => Scene.Active("DrivingHud"), 8), "the intro never ended");
        return this;
    }

    /// <summary>Puts the vehicle down on the road at a point, facing a compass heading, and lets it settle.</summary>
    public AtTheWheel PlaceAt(Vector3 road, float headingDegrees)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathUtil.Deg2Rad);
        Controller.PlaceAt(new Vector3(road.X, PlayerVehicles.RideHeight, road.Z), rot);
        Host.Seconds(1);
        return this;
    }

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>One frame with just these keys held; a key not held the frame before reads as pressed.</summary>
    public void Frame(params KeyCode[] keys)
    {
        // Set after the frame's own start-of-frame input step, as the window does.
        Host.Frame(() =>
        {
            foreach (var k in AllKeys) Input.SetKey(k, Array.IndexOf(keys, k) >= 0);
        });
    }

    /// <summary>Frames with <paramref name="keys"/> held for <paramref name="seconds"/>, calling <paramref name="each"/> after every one.</summary>
    public void Drive(double seconds, Action? each = null, params KeyCode[] keys)
    {
        int n = (int)Math.Round(seconds / Host.Step);
        for (int i = 0; i < n; i++)
        {
            Frame(keys);
            each?.Invoke();
        }
    }

    /// <summary>Holds W until the vehicle reaches <paramref name="kmh"/> (false when it never does within the time).</summary>
    public bool SpeedUpTo(float kmh, double maxSeconds = 20, Action? each = null)
    {
        int n = (int)Math.Ceiling(maxSeconds / Host.Step);
        for (int i = 0; i < n && Kmh < kmh; i++)
        {
            Frame(KeyCode.W);
            each?.Invoke();
        }
        return Kmh >= kmh;
    }

    /// <summary>Presses and lets go of a key, one frame each.</summary>
    public void Tap(KeyCode key)
    {
        Frame(key);
        Frame();
    }

    public void Dispose()
    {
        Input.Reset();
        Scene.Dispose();
    }
}
