namespace Curbside.Desktop.UI;

/// <summary>
/// The UI's two faces: DejaVu Sans for body text and DejaVu Sans Bold for titles, loaded large (with
/// mipmaps, so small sizes stay smooth) from the system's font folder; the built-in bitmap font when
/// they are not installed. The glyphs are rasterised, packed and mipmapped on worker threads
/// (<see cref="BakeInBackground"/>, started before the window opens, so the work overlaps it); the
/// window's thread only uploads the finished pictures.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    public const int AtlasSize = 96;
    private const int GlyphPadding = 4;

    private static readonly string[] FontDirs =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
    };

    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly object bakeLock = new();
    private static Task<Baked?>? regularBake, boldBake;

    /// <summary>A face ready for upload: its glyphs (offsets, advances, their own small pictures) and its
    /// packed atlas picture with every mipmap level, all in the window library's memory.</summary>
    private sealed class Baked
    {
        public required R.GlyphInfo* Glyphs;
        public required R.Rectangle* Recs;
        public required int Count;
        public required R.Image Atlas;
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "−–—‘’“”„…•·€×÷±→←↑↓↔✓✔✕✖★☆▶◀▲▼●○■□♥⚙⏸") list.Add(c);
        return list.ToArray();
    }

    public R.Font Regular { get; }
    public R.Font Bold { get; }
    public bool FromFiles { get; }

    /// <summary>Starts making both faces on worker threads, once; the next <see cref="UiFonts"/> made
    /// takes them. Needs no window.</summary>
    public static void BakeInBackground()
    {
        lock (bakeLock)
        {
            regularBake ??= Task.Run(() => Bake(RegularFile));
            boldBake ??= Task.Run(() => Bake(BoldFile));
        }
    }

    public UiFonts()
    {
        Task<Baked?> regularTask, boldTask;
        lock (bakeLock)
        {
            regularTask = regularBake ?? Task.FromResult(Bake(RegularFile));
            boldTask = boldBake ?? Task.FromResult(Bake(BoldFile));
            regularBake = boldBake = null;
        }
        var regular = Upload(regularTask.Result);
        var bold = Upload(boldTask.Result);
        FromFiles = regular != null;
        Regular = regular ?? RL.GetFontDefault();
        Bold = bold ?? Regular;
        if (bold != null && regular == null) RL.UnloadFont(bold.Value);
        if (!FromFiles) Engine.Log.Warning("DejaVu Sans is not installed (fonts-dejavu-core); the UI uses the built-in font.");
    }

    /// <summary>Rasterises and packs one face and makes its atlas's mipmaps; null when the face is not
    /// installed or cannot be read. Touches no graphics state, so it runs on any thread.</summary>
    private static Baked? Bake(string file)
    {
        foreach (var dir in FontDirs)
        {
            string path = Path.Combine(dir, file);
            if (!File.Exists(path)) continue;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var cps = Codepoints();
            R.GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = RL.LoadFontData(d, data.Length, AtlasSize, c, cps.Length, R.FontType.Default);
            if (glyphs == null) continue;
            R.Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
            if (atlas.Data == null || recs == null)
            {
                RL.UnloadFontData(glyphs, cps.Length);
                if (recs != null) RL.MemFree(recs);
                RL.UnloadImage(atlas);
                continue;
            }
            RL.ImageMipmaps(&atlas);
            return new Baked { Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = atlas };
        }
        return null;
    }

    /// <summary>Puts a baked face on the graphics card; the font then owns its glyphs and rectangles.</summary>
    private static R.Font? Upload(Baked? baked)
    {
        if (baked == null) return null;
        var tex = RL.LoadTextureFromImage(baked.Atlas);
        RL.UnloadImage(baked.Atlas);
        var font = new R.Font
        {
            BaseSize = AtlasSize,
            GlyphCount = baked.Count,
            GlyphPadding = GlyphPadding,
            Texture = tex,
            Recs = baked.Recs,
            Glyphs = baked.Glyphs,
        };
        if (tex.Id == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        RL.SetTextureFilter(tex, R.TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        if (!FromFiles) return;
        RL.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) RL.UnloadFont(Bold);
    }
}
