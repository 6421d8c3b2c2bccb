/*
 * Turns the JSON text of one mode's levels into LevelRecords, stopping with a LevelDataException
 * at the first fault, so a caller gets the full list or nothing. Parse checks the outer object,
 * its mode and the numbering, then hands each element to ReadLevel. ReadLevel pulls typed values
 * through a Reader, which carries the file name and level number for messages, and adds the rules
 * that tie fields together. Name and KindName define the spellings used in the file, and TryMode
 * and TryKind search those same spellings. Properties the code does not ask for are ignored.
 */
using System.Numerics;
using System.Text.Json;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// Reads one mode's level file. Every field is checked as it is read, so a bad file fails here with the file, the
/// level and the field named, never later as a level that silently plays wrong.
/// </summary>
public static class LevelFile
{
    // The world is 512 m square around the origin; nothing of a level lies outside it.
    private const float WorldLimit = 256;

    /// <summary>The levels of a file, numbered 1 to N in order. A mode in the file other than expected is a fault.</summary>
    public static IReadOnlyList<LevelRecord> Parse(string file, string json, LevelMode expected)
    {
        // Declared outside the try so that only the JSON syntax step is caught; faults thrown
        // further down already name their level and field.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from zero, so 1 is added to match what an
            // editor shows. Level 0 makes the exception leave the level out of its message.
            throw new LevelDataException(file, 0, "(file)", $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}", e);
        }
        // Elements are views into the document and become invalid once it is disposed, so a record
        // may hold only strings, numbers and vectors copied out, never a JsonElement.
        using (doc)
        {
            var root = new Reader(file, 0);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw root.Fail("(file)", "must be an object with \"mode\" and \"levels\"");
            var modeName = root.String(doc.RootElement, "mode");
            if (!TryMode(modeName, out var mode)) throw root.Fail("mode", $"\"{modeName}\" is not hill, offroad or parking");
            if (mode != expected) throw root.Fail("mode", $"is {modeName}, but this file holds {Name(expected)} levels");
            var list = root.Array(doc.RootElement, "levels");
            if (list.GetArrayLength() == 0) throw root.Fail("levels", "holds no level");
            var levels = new List<LevelRecord>(list.GetArrayLength());
            var index = 0;
            // index is the element's place counted from 1, while paths in messages count from 0:
            // the first element is place 1 and levels[0].
            foreach (var e in list.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object) throw root.Fail($"levels[{index - 1}]", "must be an object");
                // The root reader is used because the level's number is not yet known; the path
                // prefix locates the element instead.
                var number = root.Int(e, "number", 1, 999, $"levels[{index - 1}].");
                // Comparing with the place rules out gaps, duplicates and wrong order at once:
                // numbers 1, 3 fail at the second element, since 3 is not 2. LevelCatalog.Get
                // depends on this when it takes level n from index n − 1.
                if (number != index) throw new Reader(file, number).Fail("number", $"comes at place {index} of the file; levels must be numbered 1, 2, 3 … in order");
                levels.Add(ReadLevel(new Reader(file, number), e, mode));
            }
            return levels;
        }
    }

    /// <summary>
    /// The last arm spells any other value "parking", so a mode added to the enum needs its own arm
    /// here, or TryMode could not tell the two apart. LevelCatalog also builds its file names from
    /// this.
    /// </summary>
    public static string Name(LevelMode mode) => mode switch
    {
        LevelMode.Hill => "hill",
        LevelMode.Offroad => "offroad",
        _ => "parking",
    };

    /// <summary>
    /// Matches the spelling exactly, including case: "Hill" is refused where "hill" is accepted.
    /// </summary>
    private static bool TryMode(string name, out LevelMode mode)
    {
        foreach (var m in Enum.GetValues<LevelMode>())
            if (Name(m) == name) { mode = m; return true; }
        mode = default;
        return false;
    }

    private static LevelRecord ReadLevel(Reader r, JsonElement e, LevelMode mode)
    {
        var start = r.Pose(r.Object(e, "start"), "start.");
        var weatherName = r.String(e, "weather");
        // Names only: a number or a list of names would parse as an enum value too.
        if (!Enum.GetNames<WeatherFlag>().Contains(weatherName)) throw r.Fail("weather", $"\"{weatherName}\" is not a weather flag");
        var weather = Enum.Parse<WeatherFlag>(weatherName);
        // Relies on declaration order in WeatherFlag: the yard flags must come from
        // IsParkingGreenSunny onwards and the terrain flags before it.
        var parkingFlag = weather >= WeatherFlag.IsParkingGreenSunny;
        if (parkingFlag != (mode == LevelMode.Parking))
            throw r.Fail("weather", mode == LevelMode.Parking ? $"{weatherName} is a terrain flag; parking levels take an IsParking… flag" : $"{weatherName} is a yard flag; {Name(mode)} levels take a terrain flag");
        var time = r.Int(e, "time", 10, 3600);
        var reward = r.Int(e, "reward", 0, 100_000);

        var route = r.Points(r.Array(e, "route"), "route", 2);
        var bayElement = r.Object(e, "bay");
        var bay = new BayRecord(r.Pose(bayElement, "bay."), r.Float(bayElement, "width", 2.8f, 20, "bay."), r.Float(bayElement, "length", 9.5f, 40, "bay."), r.Bool(bayElement, "reverseIn", "bay."));
        // Stays -1 for a bay driven into forwards, the value LevelBuild.ReverseFrom passes on.
        var reverseFrom = -1;
        if (e.TryGetProperty("reverseFrom", out _))
        {
            if (!bay.ReverseIn) throw r.Fail("reverseFrom", "is set but bay.reverseIn is false");
            // The bounds exclude the first and last route points. Five points allow 1 to 3; two
            // points give the empty range 1 to 0, so a reverse-in bay needs a route of at least
            // three.
            reverseFrom = r.Int(e, "reverseFrom", 1, route.Count - 2);
        }
        else if (bay.ReverseIn) throw r.Fail("reverseFrom", "is missing: a reverse-in bay needs the route point where reversing starts");

        var water = new List<WaterVolume>();
        var i = 0;
        foreach (var w in r.Array(e, "water").EnumerateArray())
        {
            var p = $"water[{i++}].";
            r.MustBeObject(w, p);
            var centre = r.Position(w, p);
            var size = r.Size(w, p);
            // The surface must lie within the volume's height: a centre at y 2 with sizeY 4 allows
            // a level from 0 to 4.
            var level = r.Float(w, "level", centre.Y - size.Y / 2, centre.Y + size.Y / 2, p);
            water.Add(new WaterVolume(centre, size, r.Heading(w, p), level));
        }
        var gates = new List<GateRecord>();
        i = 0;
        foreach (var g in r.Array(e, "gates").EnumerateArray())
        {
            var p = $"gates[{i++}].";
            r.MustBeObject(g, p);
            gates.Add(new GateRecord(r.Pose(g, p), r.Float(g, "width", 3, 30, p)));
        }
        var hurdles = new List<HurdleRecord>();
        i = 0;
        foreach (var h in r.Array(e, "hurdles").EnumerateArray())
        {
            var p = $"hurdles[{i++}].";
            r.MustBeObject(h, p);
            var kindName = r.String(h, "kind", p);
            if (!TryKind(kindName, out var kind)) throw r.Fail(p + "kind", $"\"{kindName}\" is not one of {string.Join(", ", Enum.GetValues<HurdleKind>().Select(KindName))}");
            hurdles.Add(new HurdleRecord(kind, r.Pose(h, p), r.Size(h, p)));
        }
        var walkers = new List<WalkerRecord>();
        i = 0;
        foreach (var w in r.Array(e, "walkers").EnumerateArray())
        {
            var p = $"walkers[{i++}].";
            r.MustBeObject(w, p);
            // One point is enough for a loop, since the builder places the walker on the first and
            // takes a heading only when there is a second.
            walkers.Add(new WalkerRecord(r.Points(r.Array(w, "loop", p), p + "loop", 1), r.Float(w, "speed", 0.2f, 5, p)));
        }
        var watch = new List<string>();
        i = 0;
        foreach (var s in r.Array(e, "cargoWatch").EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                throw r.Fail($"cargoWatch[{i}]", "must be the tag of something cargo must never touch");
            watch.Add(s.GetString()!);
            // Raised only after the check, because the message above uses i as the index of the
            // current tag.
            i++;
        }
        if (watch.Count == 0) throw r.Fail("cargoWatch", "names nothing; the ground along the route at least must be watched");
        return new LevelRecord(mode, r.Level, start, weather, time, reward, route, reverseFrom, bay, water, gates, hurdles, walkers, watch);
    }

    /// <summary>
    /// ParkedCar needs its own arm because lower-casing would give "parkedcar"; other kinds are the
    /// member name in lower case, independent of the machine's culture.
    /// </summary>
    public static string KindName(HurdleKind kind) => kind switch
    {
        HurdleKind.ParkedCar => "parkedCar",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static bool TryKind(string name, out HurdleKind kind)
    {
        foreach (var k in Enum.GetValues<HurdleKind>())
            if (KindName(k) == name) { kind = k; return true; }
        kind = default;
        return false;
    }

    /// <summary>Reads fields of one level, naming the file, the level and the field path in every fault.</summary>
    private readonly struct Reader(string file, int level)
    {
        public int Level => level;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw and the compiler
        /// knows the path ends there.
        /// </summary>
        public LevelDataException Fail(string field, string problem) => new(file, level, field, problem);

        /// <summary>
        /// Treats an explicit null like an absent field. The element must already be known to be an
        /// object, as TryGetProperty throws its own exception on other kinds.
        /// </summary>
        private JsonElement Get(JsonElement e, string name, string prefix)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(prefix + name, "is missing");
            return v;
        }

        /// <summary>
        /// Guards list items before their fields are read. The prefix ends in a dot for joining
        /// field names, so it is trimmed: "water[2]." is reported as water[2].
        /// </summary>
        public void MustBeObject(JsonElement e, string prefix)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(prefix.TrimEnd('.'), "must be an object");
        }

        public JsonElement Object(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind != JsonValueKind.Object) throw Fail(prefix + name, "must be an object");
            return v;
        }

        public JsonElement Array(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(prefix + name, "must be a list");
            return v;
        }

        public string String(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Fail(prefix + name, "must be a non-empty text");
            return v.GetString()!;
        }

        public bool Bool(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(prefix + name, "must be true or false");
            return v.GetBoolean();
        }

        public int Int(JsonElement e, string name, int min, int max, string prefix = "")
        {
            var v = Get(e, name, prefix);
            // TryGetInt32 also refuses fractions and values beyond 32 bits, so 2.5 ends here and
            // not in the range check.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw Fail(prefix + name, "must be a whole number");
            if (n < min || n > max) throw Fail(prefix + name, $"is {n}, outside {min} to {max}");
            return n;
        }

        public float Float(JsonElement e, string name, float min, float max, string prefix = "")
        {
            var v = Get(e, name, prefix);
            // A number too large for a double, such as 1e999, can come back as infinity, which
            // IsFinite turns away.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Fail(prefix + name, "must be a number");
            // Narrowed before the range check so that a value written exactly at a limit passes:
            // 0.2f is slightly above the double 0.2, so comparing the double would refuse a walker
            // speed of 0.2.
            var f = (float)d;
            if (f < min || f > max) throw Fail(prefix + name, $"is {f}, outside {min} to {max}");
            return f;
        }

        public float Heading(JsonElement e, string prefix) => Float(e, "heading", -360, 360, prefix);

        public Vector3 Position(JsonElement e, string prefix) =>
            new(Float(e, "x", -WorldLimit, WorldLimit, prefix), Float(e, "y", -50, 200, prefix), Float(e, "z", -WorldLimit, WorldLimit, prefix));

        public LevelPose Pose(JsonElement e, string prefix)
        {
            var p = Position(e, prefix);
            return new LevelPose(p.X, p.Y, p.Z, Heading(e, prefix));
        }

        public Vector3 Size(JsonElement e, string prefix) =>
            new(Float(e, "sizeX", 0.05f, 100, prefix), Float(e, "sizeY", 0.05f, 100, prefix), Float(e, "sizeZ", 0.05f, 100, prefix));

        /// <summary>
        /// Reads pairs of ground coordinates; the Y of each Vector2 holds the world's z, which
        /// users of the route and loops must keep in mind. A pair with more or fewer than two
        /// entries is refused.
        /// </summary>
        public List<Vector2> Points(JsonElement list, string field, int atLeast)
        {
            var points = new List<Vector2>(list.GetArrayLength());
            var i = 0;
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw Fail($"{field}[{i}]", "must be a pair [x, z]");
                var x = Coordinate(p[0], $"{field}[{i}]");
                var z = Coordinate(p[1], $"{field}[{i}]");
                points.Add(new Vector2(x, z));
                i++;
            }
            if (points.Count < atLeast) throw Fail(field, $"has {points.Count} points, needs at least {atLeast}");
            return points;
        }

        private float Coordinate(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Fail(field, "must hold two numbers");
            // Checked on the double, before rounding to float could pull a value just past 256
            // back onto the limit; exactly ±256 is allowed.
            if (Math.Abs(d) > WorldLimit) throw Fail(field, $"{d} lies outside the world (±{WorldLimit} m)");
            return (float)d;
        }
    }
}
