namespace Curbside.Desktop.UI;

/// <summary>
/// The UI's two faces: DejaVu Sans for body text and DejaVu Sans Bold for titles, loaded large (with
/// mipmaps, so small sizes stay smooth) from the system's font folder; the built-in bitmap font when
/// they are not installed.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int AtlasSize = 96;

    private static readonly string[] FontDirs =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
    };

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "–—‘’“”„…•·€×÷±→←↑↓↔✓✔✕✖★☆▶◀▲▼●○■□♥⚙⏸") list.Add(c);
        return list.ToArray();
    }

    public R.Font Regular { get; }
    public R.Font Bold { get; }
    public bool FromFiles { get; }

    public UiFonts()
    {
        var regular = Load("DejaVuSans.ttf");
        var bold = Load("DejaVuSans-Bold.ttf");
        FromFiles = regular != null;
        Regular = regular ?? RL.GetFontDefault();
        Bold = bold ?? Regular;
        if (!FromFiles) Engine.Log.Warning("DejaVu Sans is not installed (fonts-dejavu-core); the UI uses the built-in font.");
    }

    private static R.Font? Load(string file)
    {
        foreach (var dir in FontDirs)
        {
            string path = Path.Combine(dir, file);
            if (!File.Exists(path)) continue;
            var cps = Codepoints();
            var font = RL.LoadFontEx(path, AtlasSize, cps, cps.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0) continue;
            var tex = font.Texture;
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, R.TextureFilter.Trilinear);
            font.Texture = tex;
            return font;
        }
        return null;
    }

    public void Dispose()
    {
        if (!FromFiles) return;
        RL.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) RL.UnloadFont(Bold);
    }
}
