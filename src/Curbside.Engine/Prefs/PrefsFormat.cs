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
/// Reading is strict about what this writer produces (any other version, a missing part, an unknown
/// kind or a payload of the wrong JSON type fails the whole file) and ignores unknown extra members.
/// </summary>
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
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", value.Int);
                        break;
                    case PrefKind.Float:
                        w.WriteString("t", "float");
                        if (float.IsFinite(value.Float)) w.WriteNumber("v", value.Float);
                        else w.WriteString("v", NonFiniteName(value.Float));
                        break;
                    default:
                        w.WriteString("t", "string");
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

    /// <summary>Parses a whole file; on failure returns null and says why in <paramref name="problem"/>.</summary>
    public static Dictionary<string, PrefValue>? TryRead(byte[] bytes, out string problem)
    {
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
                if (!TryReadValue(entry.Value, out PrefValue value))
                {
                    problem = $"the entry \"{entry.Name}\" is malformed";
                    return null;
                }
                result[entry.Name] = value;
            }
            problem = "";
            return result;
        }
    }

    private static bool TryReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.String) return false;
        if (!e.TryGetProperty("v", out JsonElement v)) return false;
        switch (t.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                value = PrefValue.OfInt(i);
                return true;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f))
                {
                    value = PrefValue.OfFloat(f);
                    return true;
                }
                if (v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString(), out f))
                {
                    value = PrefValue.OfFloat(f);
                    return true;
                }
                return false;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return false;
                value = PrefValue.OfString(v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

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
