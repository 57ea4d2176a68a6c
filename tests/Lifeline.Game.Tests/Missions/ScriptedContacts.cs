/*
 * Lets a test script trigger contacts by hand: Begin and End deliver enter and exit at once, while
 * Step repeats the stay for pairs still held.
 */
namespace Lifeline.Game.Tests.Missions;

/// <summary>Contacts as physics would deliver them: a stay at every physics step until the contact ends.</summary>
internal sealed class ScriptedContacts : IPhysicsBackend
{
    private readonly List<(GameObject Receiver, Collider Other)> _stays = new();
    public int Steps { get; private set; }

    public void Begin(GameObject receiver, Collider other)
    {
        GameHost.DeliverTriggerEnter(receiver, other);
        _stays.Add((receiver, other));
    }

    public void End(GameObject receiver, Collider other)
    {
        // Removes one matching pair, so a contact begun twice needs two ends before its stays
        // stop.
        _stays.Remove((receiver, other));
        GameHost.DeliverTriggerExit(receiver, other);
    }

    public void Clear() => _stays.Clear();

    public void Step(float dt)
    {
        Steps++;
        for (int i = 0; i < _stays.Count; i++)
        {
            var (r, o) = _stays[i];
            if (r.activeInHierarchy && o.gameObject.activeInHierarchy) GameHost.DeliverTriggerStay(r, o);
        }
    }

    public void Dispose() { }
}
