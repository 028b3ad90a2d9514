/*
 * Turns level JSON into LevelRecord objects with two tables that map a field name to a small
 * reader, one for levels and one for later stages. ReadFile gets the text and hands it to Read,
 * which walks the "levels" array and passes each entry to ReadLevel. That runs the field readers
 * first, then the checks that span several fields, and stores the record last. A value reader
 * hands the converted value to a store callback and returns null, or returns what is wrong and
 * stores nothing; ReadLevel puts the file, level and field in front of that text. Results live
 * only in the returned LevelFile, which LevelList keeps and logs.
 */
using System.Text.Json;

namespace Curbside.Game;

/// <summary>
/// Reads a level file and checks every value as it reads it. A wrong, missing or unknown field
/// refuses that one level, with one line naming the file, the level number and the field; the
/// other levels of the file load as usual. A file that cannot be read at all gives no levels and
/// one line saying why.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Spellings are matched exactly, so "Bike" is refused. The order here is the order in which
    /// the refusal message lists the choices.
    /// </summary>
    public static readonly string[] Vehicles = { "bike", "truck", "car", "quad", "airplane" };

    /// <summary>
    /// Lets a file hold comments and trailing commas. Under the default options either one makes
    /// the parser throw, which would cost the file all its levels and not just one.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A new level field needs both a property on LevelRecord and an entry in the table below;
    /// without the entry, a level that uses the name is refused as "not a level field".
    /// </summary>
    private delegate string? Field(JsonElement value, LevelRecord level);

    // Each field: how it is read into the record; a text back is what is wrong with the value.
    private static readonly Dictionary<string, Field> Fields = new(StringComparer.Ordinal)
    {
        ["number"] = (e, _) => null, // read first, on its own
        ["name"] = (e, r) => Text(e, v => r.name = v),
        ["vehicle"] = (e, r) => Text(e, v => r.vehicle = v, Vehicles),
        ["vehicleName"] = (e, r) => Text(e, v => r.vehicleName = v),
        ["objective"] = (e, r) => Text(e, v => r.objective = v),
        ["secondary"] = (e, r) => Texts(e, v => r.secondary = v),
        ["spawn"] = (e, r) => Numbers(e, 3, 4, v => r.spawn = v),
        ["parking"] = (e, r) => Points(e, 2, 3, 1, v => r.parking = v),
        ["hazards"] = (e, r) => Points(e, 4, 5, 0, v => r.hazards = v),
        ["coins"] = (e, r) => Points(e, 2, 2, 0, v => r.coins = v),
        ["traffic"] = (e, r) => Points(e, 4, 4, 0, v => r.traffic = v),
        ["nitro"] = (e, r) => Points(e, 2, 2, 0, v => r.nitro = v),
        ["coinRows"] = (e, r) => CoinRows(e, v => r.coinRows = v),
        ["pins"] = (e, r) => Points(e, 3, 3, 0, v => r.pins = v),
        ["barrels"] = (e, r) => Points(e, 2, 2, 0, v => r.barrels = v),
        ["slowmo"] = (e, r) => Points(e, 3, 3, 0, v => r.slowmo = v),
        ["water"] = (e, r) => Points(e, 4, 4, 0, v => r.water = v),
        ["slowHints"] = (e, r) => Points(e, 3, 3, 0, v => r.slowHints = v),
        ["tiltHints"] = (e, r) => Points(e, 3, 3, 0, v => r.tiltHints = v),
        ["busStops"] = (e, r) => Points(e, 3, 3, 0, v => r.busStops = v),
        ["windmills"] = (e, r) => Points(e, 2, 2, 0, v => r.windmills = v),
        ["fans"] = (e, r) => Points(e, 3, 3, 0, v => r.fans = v),
        ["beacons"] = (e, r) => Points(e, 2, 2, 0, v => r.beacons = v),
        ["signs"] = (e, r) => Points(e, 3, 3, 0, v => r.signs = v),
        ["timeLimit"] = (e, r) => Whole(e, 0, v => r.timeLimit = v),
        ["route"] = (e, r) => Points(e, 2, 3, 2, v => r.route = v),
        ["failRoute"] = (e, r) => Points(e, 2, 3, 0, v => r.failRoute = v),
        ["par"] = (e, r) => NonNegative(e, v => r.par = v),
        ["stages"] = (e, r) => Stages(e, v => r.stages = v),
        ["checkpoints"] = (e, r) => Points(e, 2, 2, 0, v => r.checkpoints = v),
        ["fallZones"] = (e, r) => Points(e, 4, 5, 0, v => r.fallZones = v),
        ["cones"] = (e, r) => Points(e, 2, 2, 0, v => r.cones = v),
        ["barriers"] = (e, r) => Barriers(e, v => r.barriers = v),
        ["rings"] = (e, r) => Points(e, 2, 3, 1, v => r.rings = v),
        ["baySize"] = (e, r) => Sizes(e, MinBaySide, MaxBaySide, v => r.baySize = v),
        ["reverseFrom"] = (e, r) => Whole(e, 1, v => r.reverseFrom = v),
        ["boxes"] = (e, r) => Points(e, 3, 3, 1, v => r.boxes = v),
        ["delivery"] = (e, r) => Numbers(e, 2, 3, v => r.delivery = v),
        ["deliveryRoute"] = (e, r) => Points(e, 2, 2, 2, v => r.deliveryRoute = v),
    };

    /// <summary>Sides of a bay (metres): narrower than a bike or wider than a truck bay is a mistake.</summary>
    public const float MinBaySide = 1f, MaxBaySide = 16f;

    /// <summary>Longest course barrier, metres.</summary>
    public const float MaxBarrierLength = 20f;

    /// <summary>
    /// The readers below look up StageVehicles when they run, not when the table is built, so it
    /// does no harm that the array is declared, and so initialised, after the table.
    /// </summary>
    private delegate string? StageField(JsonElement value, LevelStage stage);

    // The fields of one later stage; every one of them must be given.
    private static readonly Dictionary<string, StageField> StageFields = new(StringComparer.Ordinal)
    {
        ["vehicle"] = (e, s) => Text(e, v => s.vehicle = v, StageVehicles),
        ["vehicleName"] = (e, s) => Text(e, v => s.vehicleName = v),
        ["spawn"] = (e, s) => Numbers(e, 3, 4, v => s.spawn = v),
        ["route"] = (e, s) => Points(e, 2, 2, 2, v => s.route = v),
    };

    /// <summary>Vehicles a later stage can swap the player into (the airplane has no parking stages).</summary>
    public static readonly string[] StageVehicles = { "bike", "truck", "car", "quad" };

    /// <summary>A level has at most this many stages after its first (three vehicles in all).</summary>
    public const int MaxStages = 2;

    /// <summary>Reads the file at <paramref name="path"/>; messages name it by its place under the
    /// game folder (<see cref="LevelList.RelativePath"/>).</summary>
    public static LevelFile ReadFile(string path, LevelList list)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty LevelFile is returned instead of an exception, so LevelList.Load can keep
            // and log it like any other and LevelList.Get simply finds no level.
            var missing = new LevelFile(list.RelativePath);
            missing.Errors.Add($"Level file {list.RelativePath} could not be read: {e.Message}");
            return missing;
        }
        return Read(list.RelativePath, text, list);
    }

    /// <summary>Reads level-file text <paramref name="json"/> as the file <paramref name="fileName"/> of <paramref name="list"/>.</summary>
    public static LevelFile Read(string fileName, string json, LevelList list)
    {
        var file = new LevelFile(fileName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            file.Errors.Add($"Level file {fileName} is not valid JSON: {e.Message}");
            return file;
        }
        // The elements handed to the readers point into this document and are unusable once it is
        // disposed, so each reader must copy what it keeps into strings, arrays or lists before
        // returning.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Property names are case-sensitive, so "Levels" counts as missing.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                file.Errors.Add($"Level file {fileName}: expected an object with a \"levels\" list");
                return file;
            }
            int entry = 0;
            foreach (var item in levels.EnumerateArray())
            {
                // Counted from 1 and raised for refused entries too, so the number in a message is
                // the entry's place in the file.
                entry++;
                ReadLevel(file, item, entry, list);
            }
        }
        return file;
    }

    /// <summary>
    /// The number is read before everything else because later messages and the Refused table are
    /// keyed by it. Until it is known to be good, a problem goes to Errors alone, named by the
    /// entry's place in the file.
    /// </summary>
    private static void ReadLevel(LevelFile file, JsonElement item, int entry, LevelList list)
    {
        string where = $"Level file {file.FileName}, entry {entry}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            file.Errors.Add($"{where}: expected a level object");
            return;
        }
        if (!item.TryGetProperty("number", out var numberValue))
        {
            file.Errors.Add($"{where}, field \"number\": missing");
            return;
        }
        int number = 0;
        // Whole stores into number only on success, hence the test for null before the range
        // check. In the career list (1 to 21), -1 fails in Whole as "below 0", while 0 and 25 pass
        // it and fail the range check.
        string? wrong = Whole(numberValue, 0, v => number = v);
        if (wrong == null && (number < list.First || number > list.Last))
            wrong = $"{number} is outside the {list.Name} levels {list.First}–{list.Last}";
        if (wrong != null)
        {
            file.Errors.Add($"{where}, field \"number\": {wrong}");
            return;
        }

        where = $"Level file {file.FileName}, level {number.ToString(CultureInfo.InvariantCulture)}";
        // Looking in both tables means the first entry claims its number even if it was refused.
        // When the first one loaded, it stays in Levels and the number also appears in Refused.
        if (file.Levels.ContainsKey(number) || file.Refused.ContainsKey(number))
        {
            Refuse(file, number, $"{where}: the number is given twice; the later one is refused");
            return;
        }
        // The number is set here because its entry in Fields ignores the value.
        var level = new LevelRecord { number = number };
        foreach (var property in item.EnumerateObject())
        {
            // Fields are read in file order and the first problem ends the level, so at most one
            // problem per entry is reported.
            string? problem = Fields.TryGetValue(property.Name, out var read) ? read(property.Value, level) : "not a level field";
            if (problem != null)
            {
                Refuse(file, number, $"{where}, field \"{property.Name}\": {problem}");
                return;
            }
        }
        foreach (string name in list.Required)
        {
            // A box delivery ends at its delivery zone: it needs no parking spot.
            if (name == "parking" && item.TryGetProperty("delivery", out _)) continue;
            // Presence is tested in the JSON and not on the record, because a field left out keeps
            // its default there and would look the same as one given with that value.
            if (!item.TryGetProperty(name, out _))
            {
                Refuse(file, number, $"{where}, field \"{name}\": missing");
                return;
            }
        }
        // The first stage is the level itself, so two later stages need three parking spots, one
        // to end each stage. A level without later stages may have any number of spots as far as
        // this check goes.
        if (level.stages.Count > 0 && level.parking.Count != level.stages.Count + 1)
        {
            Refuse(file, number, $"{where}, field \"stages\": {level.stages.Count} later stage{(level.stages.Count == 1 ? "" : "s")} need {level.stages.Count + 1} parking spots, found {level.parking.Count}");
            return;
        }
        // Since a later stage already needs two spots, a list with MaxParking 1, such as the
        // challenges, cannot have levels with stages: they fail either above or here.
        if (level.parking.Count > list.MaxParking)
        {
            Refuse(file, number, $"{where}, field \"parking\": a {list.Name} level has {list.MaxParking} parking spot{(list.MaxParking == 1 ? "" : "s")}, found {level.parking.Count}");
            return;
        }
        // reverseFrom is an index into route: with five points, 1 to 4 are accepted and 5 is
        // refused. Zero means the autopilot never reverses and skips the check. It has to wait
        // until here because the two fields can come in either order.
        if (level.reverseFrom > 0 && level.reverseFrom >= level.route.Count)
        {
            Refuse(file, number, $"{where}, field \"reverseFrom\": point {level.reverseFrom} is past the route's last point {level.route.Count - 1}");
            return;
        }
        if (BoxDeliveryProblem(item, level) is { } box)
        {
            Refuse(file, number, $"{where}, field \"{box.field}\": {box.problem}");
            return;
        }
        // Reached only after every check has passed, so a half-filled record is never stored from
        // here.
        file.Levels[number] = level;
    }

    /// <summary>A box delivery has its boxes, its delivery zone and the way between them together, is
    /// driven with the forklift and has no parking spots or later stages besides.</summary>
    private static (string field, string problem)? BoxDeliveryProblem(JsonElement item, LevelRecord level)
    {
        string[] parts = { "boxes", "delivery", "deliveryRoute" };
        // Any one of the three marks the level as a box delivery. With only "delivery" given, the
        // loop below stops at "boxes" and reports it missing, naming "delivery" as the field that
        // made it needed.
        string? given = parts.FirstOrDefault(p => item.TryGetProperty(p, out _));
        if (given == null) return null;
        foreach (string part in parts)
            if (!item.TryGetProperty(part, out _)) return (part, $"missing (a level with \"{given}\" is a box delivery)");
        // Uses the values already read into the record; a vehicle left out is still empty text
        // there and is refused here too.
        if (level.vehicle != "truck" || level.vehicleName != GameplayWorld.ForkliftName)
            return ("boxes", $"only the forklift (vehicle \"truck\", vehicleName \"{GameplayWorld.ForkliftName}\") lifts boxes, found \"{level.vehicle}\" \"{level.vehicleName}\"");
        if (item.TryGetProperty("parking", out _)) return ("parking", "a box delivery ends at its delivery zone and has no parking spots");
        if (level.stages.Count > 0) return ("stages", "a box delivery has no later stages");
        return null;
    }

    /// <summary>
    /// Errors gets every message, while Refused keeps the first reason for a number, as TryAdd
    /// leaves an existing entry alone.
    /// </summary>
    private static void Refuse(LevelFile file, int number, string message)
    {
        file.Errors.Add(message);
        file.Refused.TryAdd(number, message);
    }

    // ---- value readers: null when the value is good and stored, else what is wrong ----

    private static string? Text(JsonElement e, Action<string> store, string[]? allowed = null)
    {
        // Without a list of allowed words any text passes, including an empty one.
        if (e.ValueKind != JsonValueKind.String) return "expected text, found " + Describe(e);
        string v = e.GetString()!;
        if (allowed != null && Array.IndexOf(allowed, v) < 0) return $"\"{v}\" is not one of {string.Join(", ", allowed)}";
        store(v);
        return null;
    }

    private static string? Texts(JsonElement e, Action<List<string>> store)
    {
        if (e.ValueKind != JsonValueKind.Array) return "expected a list of texts, found " + Describe(e);
        var list = new List<string>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return $"item {list.Count + 1}: expected text, found {Describe(item)}";
            list.Add(item.GetString()!);
        }
        store(list);
        return null;
    }

    private static string? Whole(JsonElement e, int min, Action<int> store)
    {
        if (e.ValueKind != JsonValueKind.Number) return "expected a whole number, found " + Describe(e);
        // TryGetInt32 also fails for 3.0 and for numbers beyond the int range, so the message
        // quotes the number as it was written.
        if (!e.TryGetInt32(out int v)) return e.GetRawText() + " is not a whole number";
        if (v < min) return $"{v} is below {min}";
        store(v);
        return null;
    }

    private static string? NonNegative(JsonElement e, Action<float> store)
    {
        string? wrong = Number(e, out float v);
        // Formatted with the invariant culture so that messages show a decimal point whatever the
        // player's system settings.
        if (wrong == null && v < 0f) wrong = $"{v.ToString(CultureInfo.InvariantCulture)} is below 0";
        if (wrong == null) store(v);
        return wrong;
    }

    private static string? Number(JsonElement e, out float v)
    {
        v = 0f;
        if (e.ValueKind != JsonValueKind.Number) return "expected a number, found " + Describe(e);
        // The test is made after narrowing: 1e39 fits a double but becomes infinity as a float,
        // and is refused.
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d)) return "the number is out of range";
        v = (float)d;
        return null;
    }

    /// <summary>
    /// The wording "3 or 4" relies on max being at most one more than min, which holds for every
    /// caller here.
    /// </summary>
    private static string? Numbers(JsonElement e, int min, int max, Action<float[]> store)
    {
        string count = min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}";
        if (e.ValueKind != JsonValueKind.Array) return $"expected a list of {count} numbers, found {Describe(e)}";
        int n = e.GetArrayLength();
        if (n < min || n > max) return $"expected {count} numbers, found {n}";
        // Sized to what was given and not padded: a spawn of three numbers replaces the default
        // array of four with one of three, so code using an optional last number must check the
        // length first.
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string? wrong = Number(item, out values[i]);
            if (wrong != null) return $"number {i + 1}: {wrong}";
            i++;
        }
        store(values);
        return null;
    }

    /// <summary>
    /// min and max limit the numbers in one point, atLeast the number of points: 2, 3, 2 for a
    /// route means two or more points of two or three numbers each. With atLeast 0 an empty list is
    /// good.
    /// </summary>
    private static string? Points(JsonElement e, int min, int max, int atLeast, Action<List<float[]>> store)
    {
        if (e.ValueKind != JsonValueKind.Array) return "expected a list of points, found " + Describe(e);
        var points = new List<float[]>();
        foreach (var item in e.EnumerateArray())
        {
            // Numbers adds a point only when it is good, so Count + 1 is the place of the bad one.
            string? wrong = Numbers(item, min, max, points.Add);
            if (wrong != null) return $"point {points.Count + 1}: {wrong}";
        }
        if (points.Count < atLeast) return $"expected at least {atLeast} point{(atLeast == 1 ? "" : "s")}, found {points.Count}";
        store(points);
        return null;
    }

    /// <summary>Most coins one row may hold.</summary>
    public const int MaxCoinsInRow = 40;

    private static string? CoinRows(JsonElement e, Action<List<float[]>> store)
    {
        List<float[]>? rows = null;
        // Caught in a local first, so the record gets the rows only after their counts are checked
        // as well.
        string? wrong = Points(e, 5, 5, 0, v => rows = v);
        if (wrong != null) return wrong;
        for (int i = 0; i < rows!.Count; i++)
        {
            float count = rows[i][4];
            // The count arrives as a float, and LevelRecord.CoinsToPickUp casts it to int, which
            // would cut 2.5 to 2. So 12 passes, while 2.5, 0 and 41 are refused.
            if (count != MathF.Floor(count) || count < 1f || count > MaxCoinsInRow)
                return $"point {i + 1}: {count.ToString(CultureInfo.InvariantCulture)} coins is not a whole number from 1 to {MaxCoinsInRow}";
        }
        store(rows);
        return null;
    }

    private static string? Barriers(JsonElement e, Action<List<float[]>> store)
    {
        List<float[]>? barriers = null;
        string? wrong = Points(e, 3, 4, 0, v => barriers = v);
        if (wrong != null) return wrong;
        for (int i = 0; i < barriers!.Count; i++)
        {
            // The length is optional, and reading index 3 of a three-number barrier would throw.
            if (barriers[i].Length < 4) continue;
            float length = barriers[i][3];
            if (length <= 0f || length > MaxBarrierLength)
                return $"point {i + 1}: length {length.ToString(CultureInfo.InvariantCulture)} is outside 0–{MaxBarrierLength.ToString(CultureInfo.InvariantCulture)} m";
        }
        store(barriers);
        return null;
    }

    /// <summary>
    /// Takes exactly two sides and checks each against the same limits, both inclusive: 16 passes,
    /// 17 gives "17 m is outside 1–16 m".
    /// </summary>
    private static string? Sizes(JsonElement e, float min, float max, Action<float[]> store)
    {
        float[]? sides = null;
        string? wrong = Numbers(e, 2, 2, v => sides = v);
        if (wrong != null) return wrong;
        foreach (float side in sides!)
            if (side < min || side > max)
                return $"{side.ToString(CultureInfo.InvariantCulture)} m is outside {min.ToString(CultureInfo.InvariantCulture)}–{max.ToString(CultureInfo.InvariantCulture)} m";
        store(sides);
        return null;
    }

    private static string? Stages(JsonElement e, Action<List<LevelStage>> store)
    {
        if (e.ValueKind != JsonValueKind.Array) return "expected a list of stages, found " + Describe(e);
        var stages = new List<LevelStage>();
        foreach (var item in e.EnumerateArray())
        {
            // Numbered from 2 because the level itself is stage 1: the first item is "stage 2".
            string at = $"stage {stages.Count + 2}";
            // Tested before the item is read, so a third item is refused as "stage 4" whatever it
            // holds.
            if (stages.Count == MaxStages) return $"{at}: a level has at most {MaxStages + 1} stages";
            if (item.ValueKind != JsonValueKind.Object) return $"{at}: expected a stage object, found {Describe(item)}";
            var stage = new LevelStage();
            foreach (var property in item.EnumerateObject())
            {
                string? problem = StageFields.TryGetValue(property.Name, out var read) ? read(property.Value, stage) : "not a stage field";
                if (problem != null) return $"{at}, field \"{property.Name}\": {problem}";
            }
            // The table doubles as the list of required fields, so a new entry in StageFields also
            // makes that field compulsory in every later stage.
            foreach (string name in StageFields.Keys)
                if (!item.TryGetProperty(name, out _)) return $"{at}, field \"{name}\": missing";
            stages.Add(stage);
        }
        store(stages);
        return null;
    }

    /// <summary>
    /// Worded to follow "found" in the messages: a name given as 5 reads "expected text, found a
    /// number".
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
