using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// What the picture-quality level changes in the window beyond the draw distance and fog (which the
/// engine's cameras and fog settings carry): the share of the window's pixels the world is drawn at
/// (the UI stays sharp). Anti-aliasing is chosen when the window opens, so a change of it shows from the
/// next start.
/// </summary>
internal sealed class QualityLevels : IDisposable
{
    /// <summary>Share of the window's width and height the world is drawn at.</summary>
    public float RenderScale { get; private set; } = 1f;

    public QualityLevels()
    {
        QualitySettings.Changed += Apply;
        Apply();
    }

    private void Apply()
    {
        RenderScale = Math.Clamp(QualitySettings.current.RenderScale, 0.25f, 1f);
        if ((QualitySettings.antiAliasing > 0) != DesktopApp.WindowAntiAliased)
            Log.Info("Anti-aliasing changes when the game next starts.");
    }

    public void Dispose() => QualitySettings.Changed -= Apply;
}

/// <summary>A picture smaller than the window that the world is drawn into at a reduced render scale,
/// then stretched over the window before the UI is drawn on top.</summary>
internal sealed class ScaledTarget : IDisposable
{
    private R.RenderTexture2D target;
    private bool loaded;

    public R.RenderTexture2D Begin(int screenWidth, int screenHeight, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale)), h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (loaded) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, R.TextureFilter.Bilinear);
            RL.SetTextureWrap(target.Texture, R.TextureWrap.Clamp);
            loaded = true;
        }
        RL.BeginTextureMode(target);
        return target;
    }

    public void EndAndShow(int screenWidth, int screenHeight)
    {
        RL.EndTextureMode();
        var t = target.Texture;
        // Pictures drawn by GL stand upside down in texture space.
        RL.DrawTexturePro(t, new R.Rectangle(0, 0, t.Width, -t.Height), new R.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, R.Color.White);
    }

    public void Dispose()
    {
        if (loaded) RL.UnloadRenderTexture(target);
        loaded = false;
    }
}
