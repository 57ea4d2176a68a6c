using System.Globalization;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Flow;

/// <summary>
/// A seeded walk through the real game from its first start: at each step a press of any button or
/// toggle a player could press, a key (back, pause, siren, driving keys), a pedal held, the vehicle put
/// into one of the level's triggers or against a barrier or a traffic car, or a wait. The screen check
/// runs at every frame, so routes nobody wrote down are tried too. The same seed walks the same way.
/// </summary>
public class RandomWalkTests
{
    private const int Steps = 300;

    private static readonly KeyCode[] Taps = { KeyCode.Escape, KeyCode.P, KeyCode.H, KeyCode.Enter, KeyCode.Space };
    private static readonly KeyCode[] DrivingKeys = { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Up, KeyCode.Space };

    /// <summary>Seeds and where each walk starts: a first start from the splash, a returning player, a level.</summary>
    public static TheoryData<int, string> Walks() => new()
    {
        { 1, "first start" },
        { 5, "returning" },
        { 20261223, "level 3" },
        { 77, "level 9" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_seeded_walk_over_every_button_key_and_wait_keeps_every_screen_sound(int seed, string from)
    {
        using var game = TestGame.Game(step: 1.0 / 30, seed: seed);
        var rng = new System.Random(seed);
        var history = new List<string>();
        var scenes = new HashSet<string>();
        game.Enter();
        if (from.StartsWith("level ", StringComparison.Ordinal)) game.OpenLevel(from[6..], vehicle: seed % 3);
        else
        {
            if (from == "returning") Prefs.SetString(Keys.PP, "Y");
            game.Open(0);
        }
        try
        {
            for (int step = 0; step < Steps; step++)
            {
                history.Add(Act(game, rng));
                if (game.SceneName is { } scene) scenes.Add(scene);
                Assert.Empty(game.Errors);
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"The walk with seed {seed} from {from} broke at step {history.Count}: {e.Message}\nLast steps: {string.Join("; ", history.TakeLast(12))}", e);
        }
        // It went round: the menu and the play scene both.
        Assert.True(scenes.Contains(SceneNames.MainMenu) && scenes.Contains(SceneNames.Gameplay), $"only {string.Join(", ", scenes)}: {string.Join("; ", history)}");
    }

    /// <summary>One step of the walk; returns what it did.</summary>
    private static string Act(TestGame game, System.Random rng)
    {
        double roll = rng.NextDouble();
        // Now and then the walk heads for a level the way a player does (play, choose, a level button), pressing only what it could.
        if (roll < 0.06 && game.SceneName == SceneNames.MainMenu)
            return "headed for a level: " + string.Join(", ", HeadForALevel(game, rng));
        if (roll < 0.5 && Pressable(game) is { Count: > 0 } buttons)
        {
            var b = buttons[rng.Next(buttons.Count)];
            if (b is HoldButton)
            {
                var s = 0.2 + rng.NextDouble() * 1.5;
                game.Hold(b.name, s);
                return $"held {b.name} {s:0.0} s";
            }
            game.Press(b);
            game.Frame();
            return "pressed " + b.name;
        }
        if (roll < 0.6)
        {
            var k = Taps[rng.Next(Taps.Length)];
            game.TapKey(k);
            return "tapped " + k;
        }
        if (roll < 0.7)
        {
            var k = DrivingKeys[rng.Next(DrivingKeys.Length)];
            var s = 0.2 + rng.NextDouble() * 2;
            game.HoldKey(k, s);
            return $"held {k} {s:0.0} s";
        }
        if (roll < 0.8 && game.SceneName == SceneNames.Gameplay && Target(game, rng) is { } target)
        {
            game.Place(target.Car, target.At);
            game.Seconds(0.3);
            return "drove into " + target.What;
        }
        var wait = 0.1 + rng.NextDouble() * 3;
        game.Seconds(wait);
        return $"waited {wait.ToString("0.0", CultureInfo.InvariantCulture)} s";
    }

    private static readonly string[] Forward = { "HoldToStart", "AcceptButton", "PlayButton", "SelectButton", "CloseButton" };

    /// <summary>Presses whatever leads on towards a level, for a few seconds at most; returns what it pressed.</summary>
    private static List<string> HeadForALevel(TestGame game, System.Random rng)
    {
        var pressed = new List<string>();
        for (int i = 0; i < 40 && game.SceneName == SceneNames.MainMenu; i++)
        {
            var all = Pressable(game);
            var level = all.Where(b => int.TryParse(b.name, out _)).ToList();
            var next = level.Count > 0 ? level[rng.Next(level.Count)] : all.FirstOrDefault(b => Forward.Contains(b.name));
            if (next == null)
            {
                game.Seconds(0.5);
                continue;
            }
            game.Press(next);
            pressed.Add(next.name);
            game.Seconds(0.5);
        }
        return pressed;
    }

    /// <summary>Every button and toggle a player could press now, in a fixed order; never "Yes, leave the game".</summary>
    private static List<Selectable> Pressable(TestGame game)
    {
        var list = new List<Selectable>();
        foreach (var go in game.World.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy || go.name == "YesButton") continue;
            if (go.GetComponent<Selectable>() is { isActiveAndEnabled: true } s && s.IsInteractable() && game.CanPress(s)) list.Add(s);
        }
        return list;
    }

    /// <summary>Somewhere in the level to put the vehicle: its triggers, a barrier, a traffic car.</summary>
    private static (GameObject Car, System.Numerics.Vector3 At, string What)? Target(TestGame game, System.Random rng)
    {
        var car = GameObject.FindWithTag("Player");
        var mission = car?.GetComponent<patientliftup>();
        if (car == null || mission == null) return null;
        var targets = new List<(System.Numerics.Vector3, string)>();
        if (mission.current is { activeInHierarchy: true } pickUp && pickUp.GetComponentInChildren<Collider>() is { } p) targets.Add((p.transform.position, "the pick-up"));
        if (mission.next is { activeInHierarchy: true } next && next.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.CompareTag("Finish")) is { } f) targets.Add((f.transform.position, "the hospital"));
        foreach (var go in game.World.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            if (go.GetComponent<failed>() != null) targets.Add((go.transform.position, "a barrier"));
            else if (go.GetComponent<StuntCounter>() != null) targets.Add((go.transform.position, "a checkpoint"));
            else if (go.CompareTag("traffic") && rng.NextDouble() < 0.05) targets.Add((go.transform.position, "a traffic car"));
        }
        if (targets.Count == 0) return null;
        var (at, what) = targets[rng.Next(targets.Count)];
        return (car, at, what);
    }
}
