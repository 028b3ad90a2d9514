namespace Curbside.Engine;

/// <summary>
/// Where videos are and what decodes them. Videos are played by file name from one folder (the game's
/// content/video folder unless set); a name is a plain file name with a video extension, never a path,
/// so nothing outside the folder can be opened.
/// </summary>
public static class VideoLibrary
{
    private static readonly string[] extensions = { ".mp4", ".webm", ".mkv", ".mov", ".ogv" };
    private static string? folder;

    /// <summary>The video folder (absolute).</summary>
    public static string videoFolder
    {
        get => folder ??= Path.Combine(AppContext.BaseDirectory, "content", "video");
        set => folder = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>The decoder program: "ffmpeg" found on the search path unless set to a full path.</summary>
    public static string ffmpegPath { get; set; } = "ffmpeg";

    /// <summary>Off: headless runs report every video as ended at once, without decoding. Tests switch it on.</summary>
    public static bool decodeWhenHeadless { get; set; }

    /// <summary>The full path of the video called <paramref name="name"/>, or why it is refused.</summary>
    public static bool TryResolve(string? name, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(name)) { problem = "no video name was given"; return false; }
        if (name.Length > 120) { problem = "the name is too long"; return false; }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or ' '))
            {
                problem = "a video name is a plain file name (letters, digits, '.', '_', '-')";
                return false;
            }
        }
        if (name.StartsWith('.') || name.StartsWith('-') || name.Contains("..", StringComparison.Ordinal))
        {
            problem = "a video name is a plain file name inside the video folder";
            return false;
        }
        if (!extensions.Contains(Path.GetExtension(name).ToLowerInvariant()))
        {
            problem = $"only {string.Join(", ", extensions)} files are played";
            return false;
        }
        string root = Path.GetFullPath(videoFolder);
        string candidate = Path.GetFullPath(Path.Combine(root, name));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = "the name leads outside the video folder";
            return false;
        }
        if (!File.Exists(candidate))
        {
            problem = $"there is no such file in {root}";
            return false;
        }
        fullPath = candidate;
        return true;
    }
}
