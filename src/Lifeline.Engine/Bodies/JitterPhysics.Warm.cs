using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Lifeline.Engine.Bodies;

public sealed partial class JitterPhysics
{
    private static Task<JWorld>? s_madeAhead;

    /// <summary>
    /// Starts making and warming a Jitter world on another thread, for the next backend installed to
    /// take: the game's start calls it first thing, so the warm-up is done while the content is checked.
    /// </summary>
    public static void MakeAhead()
    {
        if (Volatile.Read(ref s_madeAhead) != null) return;
        Interlocked.CompareExchange(ref s_madeAhead, Task.Run(NewWarmWorld), null);
    }

    private static JWorld? TakeMadeAhead() => Interlocked.Exchange(ref s_madeAhead, null)?.GetAwaiter().GetResult();

    private static JWorld NewWarmWorld()
    {
        var jw = new JWorld();
        jw.SubstepCount = 1;
        jw.SolverIterations = (6, 2);
        Warm(jw);
        return jw;
    }

    /// <summary>How many contacts at once the warm-up makes: the contacts Jitter keeps pooled after it.</summary>
    private const int WarmContacts = 256;

    /// <summary>
    /// Jitter makes its contact bookkeeping (the contact table, its pools, the swept-collision lists,
    /// the island search) only when the first contacts begin, which in play is the vehicle's first
    /// knock on a kerb, deep into a level. A few steps here make it all once, with room, before the
    /// world holds anything of the game's: a swept box drops onto a floor with a kinematic one beside
    /// it, many empty contacts between them fill the table and its pools, and all three leave again.
    /// </summary>
    private static void Warm(JWorld jw)
    {
        var floor = jw.CreateRigidBody();
        floor.AddShape(new BoxShape(8f, 1f, 8f));
        floor.MotionType = MotionType.Static;
        var box = jw.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        // A gap it crosses within the first step: the swept test finds the hit, then the floor holds it.
        box.Position = new JVector(0, 1.2f, 0);
        box.Velocity = new JVector(0, -30f, 0);
        box.EnableCcd = true;
        var beside = jw.CreateRigidBody();
        beside.AddShape(new BoxShape(1f));
        beside.MotionType = MotionType.Kinematic;
        beside.Position = new JVector(0.95f, 1f, 0);
        // Contacts with no points, under keys no shape has: spread over the whole table, let go as broken.
        for (int i = 0; i < WarmContacts; i++)
            jw.GetOrCreateArbiter(ulong.MaxValue - 2 * (ulong)i - 1, ulong.MaxValue - 2 * (ulong)i, floor, box, out _);
        for (int i = 0; i < 3; i++) jw.Step(1f / 50, false);
        jw.Remove(beside);
        jw.Remove(box);
        jw.Remove(floor);
        jw.Step(1f / 50, false);
    }

    /// <summary>
    /// A body's own lists of its contacts and of the bodies it touches start empty and are made at
    /// its first touch; made here instead, with room for what it meets at once in play: a vehicle
    /// scraping a wall beside a car (a body may turn from kinematic to dynamic), a piece of scenery
    /// one vehicle at a time.
    /// </summary>
    private static void MakeContactLists(RigidBody body, bool scenery)
    {
        ContactsOf(body).EnsureCapacity(scenery ? 1 : 16);
        if (!scenery) ConnectionsOf(body).EnsureCapacity(8);
    }

    // Jitter keeps both lists to itself; should a new version rename them, the first body made throws.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
