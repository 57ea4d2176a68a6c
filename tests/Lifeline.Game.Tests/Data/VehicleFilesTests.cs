using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;

using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Data;

[Collection("city")]
public sealed class VehicleFilesTests(CityFixture city)
{
    [Fact]
    public void TheShowroomListsFiveVehiclesWithTheirUnlocksInOrder()
    {
        var v = VehicleFiles.Load(city.ContentDir);
        Assert.Equal(5, v.Count);
        Assert.Equal("ambulance", v[0].Look);
        Assert.Equal(new[] { "open", "Level4", "Level8", "reward", "reward" }, v.Select(x => x.Unlock));
        Assert.Equal(5, v.Select(x => x.Look).Distinct().Count());
        Assert.Equal(5, v.Select(x => x.Name).Distinct().Count());
        // Each look can be built.
        Assert.All(v, x => Assert.NotNull(Models.PlayerVehicle(x.Look).Body));
    }

    private const string One = "vehicle: A\nmass: 2000\npower: 100\ngrip: 1\ntopspeed: 120\nlook: ambulance\nunlock: open\nforce: 9000\nbrake: 24000\ndrive: rear\n";

    [Theory]
    [InlineData("look: ambulance", "look: tank", 6, "a look among")]
    [InlineData("unlock: open", "unlock: someday", 7, "unlock \"open\"")]
    [InlineData("mass: 2000\n", "", 10, "\"mass: …\" for vehicle \"A\"")]
    [InlineData("force: 9000\n", "", 10, "\"force: …\" for vehicle \"A\"")]
    [InlineData("drive: rear", "drive: front", 10, "drive \"rear\" or \"all\"")]
    [InlineData("brake: 24000", "brake: 0", 9, "a number from 1000 to 500000 for brake")]
    [InlineData("drive: rear\n", "drive: rear\nvehicle: A\n", 11, "a name not used before")]
    [InlineData("grip: 1", "grip: lots", 4, "a number from 0.1 to 5 for grip")]
    [InlineData("vehicle: A\n", "", 1, "\"vehicle: name\" before")]
    [InlineData("unlock: open", "unlock: reward", 0, "first vehicle always open")]
    [InlineData("power: 100", "power: 100\npower: 120", 4, "once per vehicle")]
    public void AMalformedVehicleListNamesTheLineAndWhatWasExpected(string replace, string with, int line, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => VehicleFiles.Parse(One.Replace(replace, with)));
        Assert.Equal("vehicles.txt", ex.FileName);
        Assert.Equal(line, ex.Line);
        Assert.Contains(expected, ex.Message);
    }
}
