#pragma warning disable CS8981 // the game keeps its all-lower-case component names
using System.Globalization;
using System.Numerics;
using Lifeline.Game.Hazards;

namespace Lifeline.Game.Missions;

/// <summary>
/// Hands the level's next stage to the mission component of every vehicle when the level is brought in,
/// since the vehicles are shared by all levels and each level has its own hospital.
/// </summary>
public sealed class LevelMission : Component
{
    public GameObject? next;
    public List<GameObject> Cars = new();

    protected override void Awake()
    {
        foreach (var car in Cars)
        {
            var mission = car.GetComponent<patientliftup>();
            if (mission != null) mission.next = next;
        }
    }
}
