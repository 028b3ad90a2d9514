namespace Curbside.Game;

/// <summary>
/// The replay folder ("replays" in the data folder): the last <see cref="KeptPlays"/> plays, named by
/// when they were played, and the fastest win of each level ("best-…"). A folder that cannot be
/// written is said once in the log; the game goes on without its recordings.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptPlays = 20;

    private static bool failureReported;

    /// <summary>The recording of the last play of this run, null before one ended.</summary>
    public static string? LastPlay { get; private set; }

    static ReplayLibrary() => RunState.Register(nameof(ReplayLibrary), () =>
    {
        LastPlay = null;
        failureReported = false;
    });

    public static string Folder => DataPaths.Combine(FolderName);

    /// <summary>Where the fastest win of a level is kept (a challenge level per vehicle, since the bike's
    /// and the car's are different lists).</summary>
    public static string BestPath(int mode, int level, int vehicle) => Path.Combine(Folder,
        string.Create(CultureInfo.InvariantCulture, $"best-m{mode}-l{level}{(mode == -1 ? "-v" + vehicle : "")}{Extension}"));

    /// <summary>The fastest win kept for the level, null when there is none (or it cannot be read).</summary>
    public static InputRecording? Best(int mode, int level, int vehicle)
    {
        string path = BestPath(mode, level, vehicle);
        if (!File.Exists(path)) return null;
        try { return InputRecording.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Seconds of a recorded play (its physics steps), or infinity when it has none.</summary>
    public static float Seconds(InputRecording r) =>
        r.Header["seconds"] is { } s && float.TryParse(s.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.PositiveInfinity;

    /// <summary>Keeps a finished play: as the newest play (the oldest beyond <see cref="KeptPlays"/> go)
    /// and, when it is a win faster than the level's best, as the best.</summary>
    public static void Keep(InputRecording rec)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string name = "play-" + Device.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                + string.Create(CultureInfo.InvariantCulture, $"-m{Int(rec, "mode")}-l{Int(rec, "level")}") + Extension;
            string path = Path.Combine(Folder, name);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, Path.GetFileNameWithoutExtension(name) + "-" + n + Extension);
            rec.Save(path);
            LastPlay = path;
            Trim();
            if (rec.Text("result") == "won")
            {
                int mode = Int(rec, "mode"), level = Int(rec, "level"), vehicle = Int(rec, "vehicle");
                var best = Best(mode, level, vehicle);
                if (best == null || Seconds(rec) < Seconds(best)) rec.Save(BestPath(mode, level, vehicle));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureReported) return;
            failureReported = true;
            Log.Warning($"Replays cannot be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>The kept plays, oldest first.</summary>
    public static IReadOnlyList<string> Plays() => Directory.Exists(Folder)
        ? Directory.GetFiles(Folder, "play-*" + Extension).OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList()
        : Array.Empty<string>();

    private static void Trim()
    {
        var plays = Plays();
        for (int i = 0; i < plays.Count - KeptPlays; i++) File.Delete(plays[i]);
    }

    /// <summary>An integer of the recording's header, 0 when absent.</summary>
    public static int Int(InputRecording r, string key) =>
        int.TryParse(r.Text(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
