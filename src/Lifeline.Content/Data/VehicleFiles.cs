using System.Globalization;
using Lifeline.Content.Meshes;
using Lifeline.Game.State;

namespace Lifeline.Content.Data;

/// <summary>
/// Reads content/vehicles.toml: one [[vehicle]] block per vehicle, in showroom order, with name, mass
/// (kg), power (kW), force (largest drive force, N), brake (N), grip (1 = ordinary tyres), topspeed
/// (km/h), turn (kerb-to-kerb turning circle, m), drive ("rear" or "all"), look (one of the model looks) and unlock ("open", "reward", or the
/// progress key that earns it, such as "Level4").
/// </summary>
internal static class VehicleFiles
{
    public const string Open = "open";
    public const string Reward = "reward";

    public static IReadOnlyList<VehicleData> Load(string contentDir) =>
        Read(ContentFile.Load(contentDir, ContentPaths.Vehicles, "vehicle list"));

    public static IReadOnlyList<VehicleData> Parse(string text, string fileName = ContentPaths.Vehicles) =>
        Read(ContentFile.Parse(text, fileName));

    /// <summary>The vehicles that progress earns, in showroom order: what the menu writes at every start.</summary>
    public static List<ProgressUnlock> ProgressUnlocks(IReadOnlyList<VehicleData> vehicles)
    {
        var result = new List<ProgressUnlock>();
        for (int i = 0; i < vehicles.Count; i++)
            if (vehicles[i].UnlockLevel is int level) result.Add(new ProgressUnlock(i, level));
        return result;
    }

    private static IReadOnlyList<VehicleData> Read(ContentFile file)
    {
        var blocks = file.Root.Tables("vehicle");
        file.Root.Done();
        if (blocks.Count == 0) throw new ContentException(file.Name, file.LineCount, "at least one [[vehicle]] block");
        var result = new List<VehicleData>();
        foreach (var b in blocks)
        {
            var nameValue = b.Get("name");
            var name = nameValue.Text(40);
            if (result.Any(v => v.Name == name)) throw nameValue.Error($"a name not used before, found \"{name}\" again");
            var look = b.Get("look").Word(Models.PlayerLooks.ToArray());
            var unlockValue = b.Get("unlock");
            var (unlock, level) = Unlock(unlockValue);
            if (result.Count == 0 && unlock != Open) throw unlockValue.Error("the first vehicle always open (unlock = \"open\")");
            result.Add(new VehicleData(name, b.Get("mass").Number(300, 30000), b.Get("power").Number(10, 2000), b.Get("grip").Number(0.1f, 5), b.Get("topspeed").Number(20, 400), look, unlock)
            {
                Force = b.Get("force").Number(500, 200000),
                Brake = b.Get("brake").Number(1000, 500000),
                TurningCircle = b.Get("turn").Number(6, 30),
                AllWheelDrive = b.Get("drive").Word("rear", "all") == "all",
                UnlockLevel = level,
                UnlockLine = unlockValue.Line,
            });
            b.Done();
        }
        return result;
    }

    /// <summary>"open", "reward", or "Level" + n for a level n from 2 (level 1 has no key: it is always open).</summary>
    private static (string Text, int? Level) Unlock(ContentValue v)
    {
        const string expected = "unlock \"open\", \"reward\" or a progress key like \"Level4\" (level 2 or later)";
        var text = v.Text(20);
        if (text is Open or Reward) return (text, null);
        if (text.StartsWith(Keys.Level, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(Keys.Level.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && n >= 2 && Keys.LevelKey(n) == text)
            return (text, n);
        throw v.Error($"{expected}, found \"{text}\"");
    }
}
