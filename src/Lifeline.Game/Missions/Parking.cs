/*
 * Turns trigger contacts into one flag per wheel, told apart by the tag on the touching object:
 * staying sets the flag, leaving clears it. ParkingSign polls the four through AllWheelsIn and,
 * unless given its own marker, shows and hides the parkm that Start hides here.
 */
using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>A parking bay's trigger volume: senses which of the player vehicle's wheels stand in it.</summary>
public class Parking : Component
{
    public GameObject? parkm;
    public GameObject? refuler;
    public GameObject? parking1;
    public bool FrontLeft, FrontRight, RearLeft, RearRight;
    /// <summary>
    /// Written only while the front right wheel is inside, and kept after it leaves, so a name here
    /// does not prove the bay is occupied.
    /// </summary>
    public string currentparking = "";

    /// <summary>All four wheels stand in the bay.</summary>
    public bool AllWheelsIn => FrontLeft && FrontRight && RearLeft && RearRight;

    protected override void Start()
    {
        refuler = GameObject.Find(Names.Refuler);
        parking1 = GameObject.Find(Names.Ground1);
        parkm?.SetActive(false);
        refuler?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(Tags.WheelFR))
        {
            currentparking = gameObject.name;
            FrontRight = true;
        }
        if (o.CompareTag(Tags.WheelFL)) FrontLeft = true;
        if (o.CompareTag(Tags.WheelRR)) RearRight = true;
        if (o.CompareTag(Tags.WheelRL)) RearLeft = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(Tags.WheelFR)) FrontRight = false;
        if (o.CompareTag(Tags.WheelFL)) FrontLeft = false;
        if (o.CompareTag(Tags.WheelRR)) RearRight = false;
        if (o.CompareTag(Tags.WheelRL)) RearLeft = false;
    }
}
