using System.Runtime;

namespace Curbside;

/// <summary>
/// Start-up compilation ahead of need: a windowed start records which methods it compiled while starting
/// into a profile in the user's cache folder ($XDG_CACHE_HOME/curbside, else ~/.cache/curbside), and the
/// next start has the runtime compile those on worker threads while the main thread opens the window, so
/// the main thread finds most of its first-frame code ready. The first start on a machine (no profile yet)
/// runs as before. CURBSIDE_STARTUP_PROFILE=0 in the environment starts without it.
/// </summary>
internal static class StartupProfile
{
    public const string Variable = "CURBSIDE_STARTUP_PROFILE";
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        if (Environment.GetEnvironmentVariable(Variable) == "0") return;
        string? folder = Folder();
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: the start just compiles as it goes.
        }
    }

    private static string? Folder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "curbside");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "curbside");
    }
}
