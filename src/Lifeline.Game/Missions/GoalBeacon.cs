using Lifeline.Game.Play;

namespace Lifeline.Game.Missions;

/// <summary>
/// A goal's light column over the street: it pulses gently so the eye finds it over the roofs, and
/// it goes once the level has ended (the delivery scene and the result panels need no beacon).
/// </summary>
public sealed class GoalBeacon : Component
{
    public MeshRenderer? column;
    public MeshRenderer? pad;
    /// <summary>Pulses per second, and how far the brightness dips.</summary>
    public float rate = 0.6f, depth = 0.25f;

    protected override void Update()
    {
        if (PlayScreen.LevelOver)
        {
            gameObject.SetActive(false);
            return;
        }
        float k = 1 - depth * 0.5f * (1 + MathF.Sin(Time.time * rate * MathF.Tau));
        var tint = new Color(k, k, k);
        if (column != null) column.tint = tint;
        if (pad != null) pad.tint = tint;
    }
}
