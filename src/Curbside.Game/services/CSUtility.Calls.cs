namespace Curbside.Game;

public partial class CSUtility
{
    private static readonly List<CSUtilityCall> calls = new();

    /// <summary>Every facade operation called in this run, in order, with its arguments. Emptied when a new
    /// run (game host) starts, so a test sees only its own calls.</summary>
    public static IReadOnlyList<CSUtilityCall> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    /// <summary>The calls as text, for example "ShowBanner(320x50, 0, False)".</summary>
    public static IReadOnlyList<string> CallTexts => Calls.Select(c => c.ToString()).ToArray();

    /// <summary>Forgets the calls made so far (a test marks the start of what it checks).</summary>
    public static void ClearCalls()
    {
        lock (calls) calls.Clear();
    }

    private static void Record(string name, params object?[] args)
    {
        lock (calls) calls.Add(new CSUtilityCall(name, args));
    }
}
