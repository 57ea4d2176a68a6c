/*
 * Checks the rotation and transform conventions of the engine against known angles and positions.
 * The Euler theory needs only MathUtil, while the tests that create a GameObject first open a
 * world through Host and keep it until they end. Results are compared by distance or angle within
 * a small tolerance, because quaternion arithmetic rounds.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.Core;

public class TransformTests
{
    private static TestGame Host() { var h = TestGame.Custom(w => w.Scenes.Register("A", _ => { })); return h.Open(0, frames: 0); }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 0, 75)]
    [InlineData(350, 200, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // Compares the two rotations, not the three angles, since different Euler triples can
        // describe one turn: 350 and -10 degrees are the same pitch.
        Assert.True(MathUtil.Angle(q, MathUtil.FromEuler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_right_and_children_follow_parents()
    {
        using var host = Host();
        var parent = new GameObject("p");
        parent.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        parent.transform.position = new Vector3(10, 0, 0);
        Assert.True(Vector3.Distance(parent.transform.forward, Vector3.UnitX) < 1e-5f);

        var child = new GameObject("c", parent: parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 carries the child's local +Z onto world +X, so x is 10 + 2 = 12.
        Assert.True(Vector3.Distance(child.transform.position, new Vector3(12, 0, 0)) < 1e-4f);

        // The new offset from the parent, (0, 5, 0), lies on the yaw axis, so the parent's
        // rotation leaves it unchanged in local space.
        child.transform.position = new Vector3(10, 5, 0);
        Assert.True(Vector3.Distance(child.transform.localPosition, new Vector3(0, 5, 0)) < 1e-4f);
    }

    [Fact]
    public void Translate_and_rotate_work_in_the_local_frame_and_look_at_points_forward()
    {
        using var host = Host();
        var t = new GameObject("o").transform;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 3));
        Assert.True(Vector3.Distance(t.position, new Vector3(3, 0, 0)) < 1e-4f);

        // The object stands at (3, 0, 0), so this target is straight along -Z from it.
        t.LookAt(new Vector3(3, 0, -10));
        Assert.True(Vector3.Distance(t.forward, -Vector3.UnitZ) < 1e-4f);
        Assert.True(Vector3.Distance(t.up, Vector3.UnitY) < 1e-4f);

        var target = MathUtil.FromEuler(0, 90, 0);
        var start = Quaternion.Identity;
        var step = MathUtil.RotateTowards(start, target, 30);
        Assert.InRange(MathUtil.Angle(start, step), 29.9f, 30.1f);
        Assert.Equal(0, MathUtil.Angle(MathUtil.RotateTowards(target, target, 30), target), 2);
    }
}
