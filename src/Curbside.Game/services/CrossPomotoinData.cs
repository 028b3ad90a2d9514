using System.Text.Json;

namespace Curbside.Game;

/// <summary>One promoted app of the cross-promotion list.</summary>
public sealed class CPData
{
    public string package = "";
    public string ImageLink = "";
    public string id = "";
}

/// <summary>The cross-promotion list (remote text "SDK_CP_Data"): icon pictures and pop-up pictures, in display order.</summary>
public sealed class CrossPomotoinData
{
    public List<CPData> iconAdsdata = new();
    public List<CPData> InterstatialAdsdata = new();

    /// <summary>Reads the JSON text. Text that is not a JSON object reads as an empty list, and a missing
    /// array as an empty array; <paramref name="problem"/> then says what was wrong.</summary>
    public static CrossPomotoinData Read(string text, out string? problem)
    {
        var data = new CrossPomotoinData();
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "CP Data is not a JSON object.";
                return data;
            }
            var missing = new List<string>();
            ReadArray(doc.RootElement, "iconAdsdata", data.iconAdsdata, missing);
            ReadArray(doc.RootElement, "InterstatialAdsdata", data.InterstatialAdsdata, missing);
            if (missing.Count > 0) problem = "CP Data has no " + string.Join(" and no ", missing) + " array; read as empty.";
        }
        catch (JsonException e)
        {
            problem = "CP Data is not valid JSON: " + e.Message;
        }
        return data;
    }

    private static void ReadArray(JsonElement root, string key, List<CPData> into, List<string> missing)
    {
        if (!root.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            missing.Add(key);
            return;
        }
        foreach (var e in array.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            string Text(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            into.Add(new CPData { package = Text("package"), ImageLink = Text("ImageLink"), id = Text("id") });
        }
    }
}
