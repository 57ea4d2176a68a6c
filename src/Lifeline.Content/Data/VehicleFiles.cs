using System.Globalization;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.Data;

/// <summary>
/// Reads content/vehicles.txt: one block per vehicle starting with "vehicle: name", in showroom
/// order, followed by mass (kg), power (kW), force (largest drive force, N), brake (N), grip
/// (1 = ordinary tyres), topspeed (km/h), drive ("rear" or "all"), look (one of the model looks) and
/// unlock ("open", a progress key such as "Level4", or "reward").
/// </summary>
public static class VehicleFiles
{
    public const string FileName = "vehicles.txt";
    private static readonly string[] Keys = { "mass", "power", "force", "brake", "grip", "topspeed", "drive", "look", "unlock" };

    public static IReadOnlyList<VehicleData> Load(string contentDir)
    {
        var path = Path.Combine(contentDir, FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(FileName, 0, $"a readable vehicle list ({e.Message})");
        }
        return Parse(text);
    }

    public static IReadOnlyList<VehicleData> Parse(string text, string fileName = FileName)
    {
        var result = new List<VehicleData>();
        string? name = null;
        int nameLine = 0;
        var fields = new Dictionary<string, (string V, int L)>(StringComparer.Ordinal);
        void Finish(int atLine)
        {
            if (name == null) return;
            foreach (var k in Keys)
                if (!fields.ContainsKey(k)) throw new ContentException(fileName, atLine, $"\"{k}: …\" for vehicle \"{name}\" (begun on line {nameLine})");
            float Num(string k, float min, float max)
            {
                var (v, l) = fields[k];
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= min && f <= max))
                    throw new ContentException(fileName, l, $"a number from {min} to {max} for {k}, found \"{v}\"");
                return f;
            }
            var (look, lookLine) = fields["look"];
            if (!Models.PlayerLooks.Contains(look))
                throw new ContentException(fileName, lookLine, $"a look among {string.Join(", ", Models.PlayerLooks)}, found \"{look}\"");
            var (unlock, unlockLine) = fields["unlock"];
            if (unlock != "open" && unlock != "reward" && !(unlock.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(unlock.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new ContentException(fileName, unlockLine, $"unlock \"open\", \"reward\" or a key like \"Level4\", found \"{unlock}\"");
            var (drive, driveLine) = fields["drive"];
            if (drive != "rear" && drive != "all")
                throw new ContentException(fileName, driveLine, $"drive \"rear\" or \"all\", found \"{drive}\"");
            result.Add(new VehicleData(name, Num("mass", 300, 30000), Num("power", 10, 2000), Num("grip", 0.1f, 5), Num("topspeed", 20, 400), look, unlock)
            {
                Force = Num("force", 500, 200000),
                Brake = Num("brake", 1000, 500000),
                AllWheelDrive = drive == "all",
            });
            fields.Clear();
        }
        foreach (var (key, value, no) in ContentLines.Read(text, fileName))
        {
            if (key == "vehicle")
            {
                Finish(no);
                if (value.Length == 0) throw new ContentException(fileName, no, "a name after \"vehicle:\"");
                if (result.Any(v => v.Name == value)) throw new ContentException(fileName, no, $"a name not used before, found \"{value}\" again");
                name = value;
                nameLine = no;
                continue;
            }
            if (name == null) throw new ContentException(fileName, no, "\"vehicle: name\" before the vehicle's settings");
            if (!Keys.Contains(key)) throw new ContentException(fileName, no, $"one of vehicle, {string.Join(", ", Keys)}; found \"{key}\"");
            if (fields.ContainsKey(key)) throw new ContentException(fileName, no, $"\"{key}\" once per vehicle");
            fields[key] = (value, no);
        }
        Finish(ContentLines.Count(text));
        if (result.Count == 0) throw new ContentException(fileName, 0, "at least one \"vehicle: name\" block");
        if (result[0].Unlock != "open") throw new ContentException(fileName, 0, "the first vehicle always open (unlock: open)");
        return result;
    }
}
