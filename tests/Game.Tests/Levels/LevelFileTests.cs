/*
 * Checks how level files are read: each mode's shipped JSON must load whole, and damaged copies
 * must fail with a LevelDataException that says where the damage is. The failure tests take a
 * shipped file as text, change one spot of it in memory and hand the result to LevelFile.Parse.
 * Parse judges the records, while the size of the set is checked apart by
 * LevelCatalog.CheckFullSet. Edit paths count from 0 and messages give the level's number, so
 * damage at levels[6] is reported as level 7.
 */
using System.Text.Json.Nodes;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Tests.Levels;

public class LevelFileTests
{
    [Theory]
    [InlineData(LevelMode.Hill)]
    [InlineData(LevelMode.Offroad)]
    [InlineData(LevelMode.Parking)]
    public void EveryShippedRecordLoads(LevelMode mode)
    {
        var levels = LevelCatalog.LoadShipped(mode);
        // Comparing the whole sequence checks count and order at once: a missing, doubled or
        // swapped number fails, and place n - 1 is sure to hold level n.
        Assert.Equal(Enumerable.Range(1, 36), levels.Select(l => l.Number));
        Assert.All(levels, l => Assert.Equal(mode, l.Mode));
        Assert.Equal($"{mode}Level7", levels[6].ObjectName);
    }

    // Each broken copy of the shipped hill file fails with the file, the level and the field in its message.
    [Theory]
    [InlineData("remove levels[6].bay.width", "hill.json, level 7, field \"bay.width\": is missing")]
    [InlineData("set levels[2].weather \"IsParkingGreenSunny\"", "level 3, field \"weather\": IsParkingGreenSunny is a yard flag")]
    [InlineData("set levels[11].weather \"IsGreenRain, IsGreenNight\"", "level 12, field \"weather\": \"IsGreenRain, IsGreenNight\" is not a weather flag")]
    [InlineData("set levels[11].weather \"3\"", "level 12, field \"weather\"")]
    [InlineData("set levels[0].time \"soon\"", "level 1, field \"time\": must be a whole number")]
    [InlineData("set levels[0].time 2.5", "level 1, field \"time\": must be a whole number")]
    [InlineData("set levels[0].reward -5", "level 1, field \"reward\": is -5, outside 0 to 100000")]
    [InlineData("set levels[4].route [[0,0]]", "level 5, field \"route\": has 1 points, needs at least 2")]
    [InlineData("set levels[3].route[2] [1,\"x\"]", "level 4, field \"route[2]\": must hold two numbers")]
    [InlineData("set levels[3].route[2] [1,2,3]", "level 4, field \"route[2]\": must be a pair")]
    [InlineData("set levels[5].start.x 1e9", "level 6, field \"start.x\"")]
    [InlineData("remove levels[5].start.heading", "level 6, field \"start.heading\": is missing")]
    [InlineData("set levels[9].hurdles[0].kind \"tree\"", "level 10, field \"hurdles[0].kind\": \"tree\" is not one of")]
    [InlineData("set levels[9].hurdles[0].sizeY 0", "level 10, field \"hurdles[0].sizeY\"")]
    [InlineData("set levels[9].gates[0].width \"wide\"", "level 10, field \"gates[0].width\": must be a number")]
    [InlineData("set levels[7].reverseFrom 3", "level 8, field \"reverseFrom\": is set but bay.reverseIn is false")]
    [InlineData("set levels[8].walkers[0].loop []", "level 9, field \"walkers[0].loop\": has 0 points")]
    [InlineData("set levels[8].walkers[0].speed 0", "level 9, field \"walkers[0].speed\"")]
    [InlineData("set levels[10].cargoWatch []", "level 11, field \"cargoWatch\": names nothing")]
    [InlineData("set levels[10].cargoWatch [\"\"]", "level 11, field \"cargoWatch[0]\"")]
    [InlineData("set levels[1].number 5", "level 5, field \"number\": comes at place 2")]
    [InlineData("set levels[1].bay 7", "level 2, field \"bay\": must be an object")]
    [InlineData("set mode \"parking\"", "hill.json, field \"mode\": is parking, but this file holds hill levels")]
    [InlineData("set mode \"desert\"", "hill.json, field \"mode\": \"desert\" is not hill")]
    [InlineData("remove levels", "hill.json, field \"levels\": is missing")]
    public void ABrokenFieldIsNamed(string edit, string expected)
    {
        // The message uses the number the record itself carries, so the second record renumbered
        // to 5 is reported as level 5 at place 2.
        var json = Edit(Shipped(LevelMode.Hill), edit);
        var e = Assert.Throws<LevelDataException>(() => LevelFile.Parse("hill.json", json, LevelMode.Hill));
        // Contains, because some expected texts leave out the file name at the front or the
        // allowed range at the end.
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("remove levels[20].reverseFrom", "level 21, field \"reverseFrom\": is missing")]
    [InlineData("set levels[20].reverseFrom 0", "level 21, field \"reverseFrom\": is 0, outside 1 to")]
    [InlineData("set levels[20].water [{\"x\":0,\"y\":0.6,\"z\":0,\"heading\":0,\"sizeX\":4,\"sizeY\":2,\"sizeZ\":4,\"level\":5}]", "level 21, field \"water[0].level\"")]
    [InlineData("set levels[0].weather \"IsSnowNight\"", "level 1, field \"weather\": IsSnowNight is a terrain flag")]
    public void ABrokenParkingFieldIsNamed(string edit, string expected)
    {
        // Index 20 is level 21, one of the parking levels that reverse into the bay, so here a
        // missing reverseFrom is the error, while in the hill file a present one is.
        var json = Edit(Shipped(LevelMode.Parking), edit);
        var e = Assert.Throws<LevelDataException>(() => LevelFile.Parse("parking.json", json, LevelMode.Parking));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ACutOffFileIsNamedWithWhereItBreaks()
    {
        var json = Shipped(LevelMode.Offroad);
        // Half the text leaves the outermost object unclosed, so reading fails before there is a
        // field to name, and "(file)" takes the field's place.
        var e = Assert.Throws<LevelDataException>(() => LevelFile.Parse("offroad.json", json[..(json.Length / 2)], LevelMode.Offroad));
        Assert.StartsWith("offroad.json, field \"(file)\": not valid JSON at line", e.Message);
    }

    [Fact]
    public void AShortSetIsRefused()
    {
        var node = JsonNode.Parse(Shipped(LevelMode.Hill))!;
        // Index 35 is the last level. The numbers 1 to 35 still match their places, so Parse
        // accepts the set; dropping an earlier record would trip the check on places instead.
        node["levels"]!.AsArray().RemoveAt(35);
        var levels = LevelFile.Parse("hill.json", node.ToJsonString(), LevelMode.Hill);
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.CheckFullSet("hill.json", levels));
        Assert.Contains("hill.json, field \"levels\": holds 35 levels", e.Message);
    }

    private static string Shipped(LevelMode mode) => LevelCatalog.ReadResource(LevelCatalog.FileName(mode))!;

    /// <summary>"remove a.b[2].c" or "set a.b[2].c JSON" on a copy of a file.</summary>
    private static string Edit(string json, string edit)
    {
        var root = JsonNode.Parse(json)!;
        // The limit of 3 keeps spaces inside the JSON value, as in "IsGreenRain, IsGreenNight".
        var parts = edit.Split(' ', 3);
        // "levels[3].route[2]" loses its closing brackets and splits into levels, 3, route, 2.
        var path = parts[1].Replace("]", "").Split('.', '[');
        JsonNode parent = root;
        // Stops one part short, because the parent of the last part is what gets changed. A part
        // that is a whole number indexes an array, any other names a property.
        for (var i = 0; i < path.Length - 1; i++)
            parent = int.TryParse(path[i], out var ix) ? parent[ix]! : parent[path[i]]!;
        var last = path[^1];
        // Removal works on an object's property only; AsObject throws if the parent is an array.
        // Setting a property that is not there yet adds it.
        if (parts[0] == "remove") parent.AsObject().Remove(last);
        else if (int.TryParse(last, out var index)) parent[index] = JsonNode.Parse(parts[2]);
        else parent[last] = JsonNode.Parse(parts[2]);
        return root.ToJsonString();
    }
}
