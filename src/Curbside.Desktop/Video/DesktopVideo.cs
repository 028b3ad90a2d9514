using Curbside.Engine;

namespace Curbside.Desktop.Video;

/// <summary>
/// Draws the playing full-screen video over everything: the window goes black and the current picture
/// is fitted in the middle, keeping its shape. The picture is uploaded to the graphics card only when
/// the player shows a new one, and freed when no video plays. The engine ends the video on a click or key press.
/// </summary>
public static unsafe class DesktopVideo
{
    private static R.Texture2D gpu;
    private static Texture2D? uploaded;
    private static int uploadedVersion;

    /// <summary>True while a video covers the screen (the backend may skip drawing the world).</summary>
    public static bool IsShowing => Current != null;

    private static VideoPlayer? Current => GameHost.HasCurrent ? GameHost.Current.FindSystem<VideoSystem>()?.current : null;

    /// <summary>Once a frame, last, between BeginDrawing and EndDrawing.</summary>
    public static void Draw()
    {
        var player = Current;
        if (player == null)
        {
            // The last picture is not kept on the graphics card once the video is over.
            if (uploaded != null) Unload();
            return;
        }
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        RL.DrawRectangle(0, 0, sw, sh, R.Color.Black);
        var picture = player.texture;
        if (picture == null) return;
        Upload(picture);
        float scale = Math.Min(sw / (float)picture.width, sh / (float)picture.height);
        float w = picture.width * scale, h = picture.height * scale;
        var dest = new R.Rectangle((sw - w) / 2f, (sh - h) / 2f, w, h);
        RL.DrawTexturePro(gpu, new R.Rectangle(0, 0, picture.width, picture.height), dest, Vector2.Zero, 0f, R.Color.White);
    }

    /// <summary>Frees the picture on the graphics card (before the window closes).</summary>
    public static void Unload()
    {
        if (uploaded != null) RL.UnloadTexture(gpu);
        uploaded = null;
        gpu = default;
    }

    private static void Upload(Texture2D picture)
    {
        if (!ReferenceEquals(picture, uploaded))
        {
            Unload();
            uint id;
            fixed (byte* p = picture.pixels) id = Rlgl.LoadTexture(p, picture.width, picture.height, R.PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new R.Texture2D { Id = id, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            RL.SetTextureFilter(gpu, R.TextureFilter.Bilinear);
            uploaded = picture;
            uploadedVersion = picture.version;
            return;
        }
        if (uploadedVersion == picture.version) return;
        fixed (byte* p = picture.pixels) RL.UpdateTexture(gpu, p);
        uploadedVersion = picture.version;
    }
}
