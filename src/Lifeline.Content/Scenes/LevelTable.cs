/*
 * Holds a fixed, ordered table of level records, built once when the type is first used. Each
 * record is an immutable value, so code that reads an entry gets its own copy. The hints are plain
 * text: nothing here enforces the rules they describe.
 */
using System.Numerics;

namespace Lifeline.Content.Scenes;

/// <summary>One level of the play scene: where the vehicle starts, the time it has, the hint it shows.</summary>
public readonly record struct LevelInfo(Vector3 Start, float Yaw, int Seconds, string Hint);

/// <summary>The fifteen levels offered by the level lists.</summary>
public static class LevelTable
{
    /// <summary>
    /// Arguments go by position: the second entry starts at x 40 with yaw 90 and has 100 seconds.
    /// Yaw and seconds are both written as whole numbers, so swapping them still compiles. Yaws are
    /// multiples of 45 from 0 to 315, and the seconds never fall from one entry to the next.
    /// </summary>
    public static readonly LevelInfo[] Levels =
    {
        new(new Vector3(0, 0.6f, 0), 0, 90, "Follow the road ahead: the patient waits at the green marker."),
        new(new Vector3(40, 0.6f, 0), 90, 100, "Stop fully inside the pick-up marker to load the patient."),
        new(new Vector3(-40, 0.6f, 20), 180, 120, "Traffic stops for you, but a second bump ends the mission."),
        new(new Vector3(0, 0.6f, 60), 270, 120, "The hospital entrance is marked with a red cross."),
        new(new Vector3(60, 0.6f, 60), 0, 130, "Take the ring road: it is longer but faster."),
        new(new Vector3(-60, 0.6f, -40), 45, 140, "Use the handbrake to swing round tight corners."),
        new(new Vector3(20, 0.6f, -60), 135, 150, "Checkpoints show the way: drive through each in turn."),
        new(new Vector3(-20, 0.6f, 80), 225, 150, "Park inside the bay with all four wheels."),
        new(new Vector3(80, 0.6f, -20), 315, 160, "Mind the roadworks: barriers end the run."),
        new(new Vector3(-80, 0.6f, 0), 90, 170, "Two patients today: the first one is nearest."),
        new(new Vector3(30, 0.6f, 90), 180, 180, "Night shift: watch for traffic without lights."),
        new(new Vector3(-30, 0.6f, -90), 0, 180, "Brake early at junctions; traffic has right of way."),
        new(new Vector3(90, 0.6f, 50), 270, 190, "The short cut through the park saves time."),
        new(new Vector3(-90, 0.6f, 60), 90, 200, "Follow the arrow to every checkpoint."),
        new(new Vector3(0, 0.6f, -100), 0, 210, "The last call: a long drive across the whole city."),
    };
}
