#pragma warning disable CS8981 // the game keeps its all-lower-case component names
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>Turns the general play scene into the chosen level: the vehicle, its start point, the level's objects.</summary>
internal static class LevelSetup
{
    /// <summary>
    /// Activates the chosen vehicle, places it on the chosen level's start point and activates that
    /// level's objects. Returns the vehicle's transform (null when there are no vehicles).
    /// </summary>
    public static Transform? Apply(List<GameObject> cars, List<GameObject> levels, List<GameObject> startPoints, PlaySession session, bool log)
    {
        if (cars == null || cars.Count == 0)
        {
            if (log) Log.Warn("The play scene has no vehicles to set up.");
            return null;
        }
        var v = session.VehicleIn(cars.Count, report: log);
        var car = cars[v];
        car.SetActive(true);

        // A stored level that is not a number matches no level: the vehicle stays at its scene position.
        if (session.Level is int level)
        {
            if (log) Log.Info($"Level {level} is set up.");
            for (int k = 0; k < levels.Count; k++)
            {
                if ((uint)level != (uint)(k + 1)) continue;
                if (k < startPoints.Count)
                {
                    var p = startPoints[k].transform;
                    car.transform.position = p.position;
                    car.transform.rotation = p.rotation;
                }
                levels[k].SetActive(true);
            }
            if (log && (level < 1 || level > levels.Count))
                Log.Warn($"Stored level {level} is not one of the {levels.Count} levels; the vehicle stays at its scene position.");
        }
        return car.transform;
    }

    /// <summary>The chase-camera component on the object tagged "MainCamera", or null.</summary>
    public static ChaseCamera? MainChaseCamera() => GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<ChaseCamera>();

    /// <summary>The sound source on the object tagged or named as given, or null.</summary>
    public static AudioSource? SoundOnTagged(string tag) => GameObject.FindWithTag(tag)?.GetComponent<AudioSource>();
    public static AudioSource? SoundOnNamed(string name) => GameObject.Find(name)?.GetComponent<AudioSource>();
}
