using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Lifeline.Engine.Bodies;

public sealed partial class JitterPhysics
{
    /// <summary>How many contacts at once the warm-up makes: the contacts Jitter keeps pooled after it.</summary>
    private const int WarmContacts = 256;

    /// <summary>
    /// Jitter makes its contact bookkeeping (the contact table, its pools, the swept-collision lists,
    /// the island search) only when the first contacts begin, which in play is the vehicle's first
    /// knock on a kerb, deep into a level. A few steps here make it all once, with room, before the
    /// world holds anything of the game's: a swept body drops onto a grid of boxes with a kinematic
    /// one beside it, and all three leave again.
    /// </summary>
    private static void Warm(JWorld jw)
    {
        int side = (int)MathF.Sqrt(WarmContacts);
        var floor = jw.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                floor.AddShape(new TransformedShape(new BoxShape(1f), new JVector(x - side / 2f + 0.5f, 0, z - side / 2f + 0.5f)), MassInertiaUpdateMode.Preserve);
        var slab = jw.CreateRigidBody();
        slab.AddShape(new BoxShape(side, 1f, side));
        // A gap it crosses within the first step: the swept test finds the hit, then the boxes hold it up.
        slab.Position = new JVector(0, 1.2f, 0);
        slab.Velocity = new JVector(0, -30f, 0);
        slab.EnableCcd = true;
        var beside = jw.CreateRigidBody();
        beside.AddShape(new BoxShape(1f));
        beside.MotionType = MotionType.Kinematic;
        beside.Position = new JVector(side / 2f + 0.45f, 1f, 0);
        for (int i = 0; i < 3; i++) jw.Step(1f / 50, false);
        jw.Remove(beside);
        jw.Remove(slab);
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
