/*
 * Drives a Parking component through hand-scripted wheel contacts and checks the flags, the
 * recorded bay name and the ParkingSign that go with them. Make builds one bay, its marker and
 * four wheel colliders on the player, then runs a frame so that start-up work is done before a
 * test looks. Tests call Begin and End on the contacts and then run game time, because the results
 * are read after physics steps have delivered their stays.
 */
using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.Missions;

public class ParkingTests
{
    private static readonly string[] WheelTags = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    private sealed class Bay
    {
        public Parking Parking = null!;
        public ParkingSign Sign = null!;
        public GameObject Marker = null!, Refueler = null!, Ground = null!;
        public MeshRenderer MarkerPaint = null!;
        public Collider[] Wheels = null!;
    }

    private static (MiniPlay F, Bay B) Make()
    {
        var b = new Bay();
        var f = MiniPlay.Start(f =>
        {
            b.Refueler = new GameObject("refuler");
            b.Ground = new GameObject("Ground1");
            var bayObject = MiniPlay.Volume("Bay7").gameObject;
            b.Marker = new GameObject("Marker", parent: bayObject.transform);
            // The tint starts white so that a later test can tell the parked colour from the
            // restored one.
            b.MarkerPaint = b.Marker.Add(new MeshRenderer { tint = new Color(1, 1, 1) });
            b.Parking = bayObject.Add(new Parking { parkm = b.Marker });
            b.Sign = bayObject.AddComponent<ParkingSign>();
            b.Wheels = WheelTags.Select(t => MiniPlay.Volume(t, t, f.Player.transform, trigger: false)).ToArray();
        });
        f.Game.Frame();
        return (f, b);
    }

    /// <summary>
    /// The order matches WheelTags, so index i is the same wheel in the flags, in Wheels and in the
    /// expected arrays.
    /// </summary>
    private static bool[] Flags(Parking p) => new[] { p.FrontLeft, p.FrontRight, p.RearLeft, p.RearRight };

    [Fact]
    public void The_bay_hides_its_marker_and_the_refueler_at_start_and_finds_the_ground()
    {
        var (f, b) = Make();
        using var _ = f.Game;
        Assert.False(b.Marker.activeSelf);
        Assert.False(b.Refueler.activeSelf);
        Assert.Same(b.Refueler, b.Parking.refuler);
        Assert.Same(b.Ground, b.Parking.parking1);
        Assert.False(b.Sign.Showing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Four_wheels_in_set_every_flag_and_the_green_sign_and_one_wheel_out_clears_only_its_own(int leaving)
    {
        var (f, b) = Make();
        using var _ = f.Game;
        foreach (var w in b.Wheels) f.Contacts.Begin(b.Parking.gameObject, w);
        f.Game.Seconds(0.1);
        Assert.Equal(new[] { true, true, true, true }, Flags(b.Parking));
        Assert.Equal("Bay7", b.Parking.currentparking);
        Assert.True(b.Sign.Showing);
        Assert.True(b.Marker.activeSelf);
        Assert.Equal(b.Sign.parkedColor, b.MarkerPaint.tint);

        // With leaving = 2 the WheelRL contact ends and the expected flags become true, true,
        // false, true.
        f.Contacts.End(b.Parking.gameObject, b.Wheels[leaving]);
        f.Game.Seconds(0.1);
        var expected = new[] { true, true, true, true };
        expected[leaving] = false;
        Assert.Equal(expected, Flags(b.Parking));
        // The bay name outlasts the departure of any one wheel, even the front right one that
        // recorded it.
        Assert.Equal("Bay7", b.Parking.currentparking);
        Assert.False(b.Marker.activeSelf);
        Assert.Equal(new Color(1, 1, 1), b.MarkerPaint.tint);
    }

    [Fact]
    public void Only_the_front_right_wheel_records_the_bay_and_other_colliders_change_nothing()
    {
        var (f, b) = Make();
        using var _ = f.Game;
        f.Contacts.Begin(b.Parking.gameObject, f.PlayerCollider);
        f.Contacts.Begin(b.Parking.gameObject, MiniPlay.Volume("Bus", "traffic", trigger: false));
        f.Contacts.Begin(b.Parking.gameObject, b.Wheels[0]);
        f.Game.Seconds(0.1);
        // The player's own collider and the traffic one raised no flag; the single true comes from
        // WheelFL.
        Assert.Equal(new[] { true, false, false, false }, Flags(b.Parking));
        Assert.Equal("", b.Parking.currentparking);
        f.Contacts.Begin(b.Parking.gameObject, b.Wheels[1]);
        f.Game.Seconds(0.1);
        Assert.Equal("Bay7", b.Parking.currentparking);
        Assert.False(b.Sign.Showing);
    }
}
