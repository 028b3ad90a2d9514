using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Engine;

/// <summary>The three kinds of value a preference can hold.</summary>
internal enum PrefKind { Int, Float, String }

/// <summary>One stored preference: its kind and the matching payload.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue OfString(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Same kind and same payload; floats compare by bit pattern so -0 and NaN changes are not lost.</summary>
    public bool SameAs(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}

/// <summary>
/// Reads and writes the preferences file. The file is one JSON object:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "Coins":  { "t": "int",    "v": 1000 },
///     "Volume": { "t": "float",  "v": 0.75 },
///     "Name":   { "t": "string", "v": "Sam" }
///   }
/// }
/// </code>
/// Every value carries its kind in "t" so an int and a float that happen to look alike stay apart.
/// Floats are written in the shortest form that parses back to the same single-precision bits;
/// the non-finite ones, which JSON numbers cannot hold, are written as the strings "NaN", "Infinity"
/// and "-Infinity". Keys are written in ordinal order so the file diffs cleanly.
/// Reading is strict about the frame (any other version or a missing part fails the whole file) and goes
/// entry by entry inside it: an entry with an unknown kind or a payload of the wrong JSON type is left
/// out on its own. Unknown extra members are ignored.
/// </summary>
/// <summary>An entry left out while reading a file, and why.</summary>
internal readonly record struct DroppedEntry(string Key, string Problem);

internal static class PrefsFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // The file is for people too: keep accents and symbols readable instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("t", KindName(value.Kind));
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber("v", value.Int);
                        break;
                    case PrefKind.Float:
                        if (float.IsFinite(value.Float)) w.WriteNumber("v", value.Float);
                        else w.WriteString("v", NonFiniteName(value.Float));
                        break;
                    default:
                        w.WriteString("v", value.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Parses a file that must be whole and valid, every entry included; on failure returns null and says
    /// why in <paramref name="problem"/>.
    /// </summary>
    public static Dictionary<string, PrefValue>? TryRead(byte[] bytes, out string problem)
    {
        Dictionary<string, PrefValue>? values = TryRead(bytes, out problem, out IReadOnlyList<DroppedEntry> dropped);
        if (values == null || dropped.Count == 0) return values;
        problem = $"the entry \"{dropped[0].Key}\" is malformed ({dropped[0].Problem})";
        return null;
    }

    /// <summary>
    /// Parses a file entry by entry. A file that is not this layout at all returns null with the reason in
    /// <paramref name="problem"/>; a malformed entry inside a good file is left out and listed in
    /// <paramref name="dropped"/>, and the other entries are kept.
    /// </summary>
    public static Dictionary<string, PrefValue>? TryRead(byte[] bytes, out string problem, out IReadOnlyList<DroppedEntry> dropped)
    {
        var droppedList = new List<DroppedEntry>();
        dropped = droppedList;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, readerOptions); }
        catch (JsonException e)
        {
            problem = bytes.Length == 0 ? "the file is empty" : $"not valid JSON ({e.Message})";
            return null;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return null; }
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != Version)
            {
                problem = $"missing or unsupported \"version\" (expected {Version})";
                return null;
            }
            if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "missing \"values\" object";
                return null;
            }

            var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (JsonProperty entry in entries.EnumerateObject())
            {
                string key;
                try { key = entry.Name; }
                catch (InvalidOperationException)
                {
                    // A key that is not valid UTF-8 cannot be named, let alone asked for.
                    droppedList.Add(new DroppedEntry("(unreadable name)", "its name is not valid text"));
                    continue;
                }
                string? entryProblem;
                PrefValue value;
                try { entryProblem = TryReadValue(entry.Value, out value); }
                catch (InvalidOperationException) { entryProblem = "its text is not valid UTF-8"; value = default; }
                if (entryProblem != null) droppedList.Add(new DroppedEntry(key, entryProblem));
                else result[key] = value;
            }
            problem = "";
            return result;
        }
    }

    /// <summary>Reads one entry; returns null when it is good, else what is wrong with it.</summary>
    private static string? TryReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return "not an object with \"t\" and \"v\"";
        if (!e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.String) return "no \"t\" naming its type";
        if (!e.TryGetProperty("v", out JsonElement v)) return "no \"v\" holding its value";
        switch (t.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "an int that is not a whole number in the int range";
                value = PrefValue.OfInt(i);
                return null;
            case "float":
                // A JSON number too large for a float would read as infinity; only the named strings stand for that.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = PrefValue.OfFloat(f);
                    return null;
                }
                if (v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString(), out f))
                {
                    value = PrefValue.OfFloat(f);
                    return null;
                }
                return "a float that is not a number in the float range";
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "a string that is not text";
                value = PrefValue.OfString(v.GetString() ?? "");
                return null;
            default:
                return $"an unknown type \"{t.GetString()}\"";
        }
    }

    /// <summary>The name a kind has in the file's "t".</summary>
    public static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };

    private static string NonFiniteName(float f) =>
        float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string? text, out float f)
    {
        switch (text)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0f; return false;
        }
    }
}
