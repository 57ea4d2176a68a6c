/*
 * Carries one ray hit; in a default value collider is null, so reading gameObject throws.
 */
using System.Numerics;

namespace Lifeline.Engine.Bodies;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public GameObject gameObject => collider.gameObject;
}
