/*
 * Hooks full-screen video drawing into the app's overlay step.
 */
using Curbside.Desktop.Video;

namespace Curbside.Desktop;

public static partial class DesktopApp
{
    /// <summary>
    /// Call it even when no video plays: Draw then frees the last texture.
    /// </summary>
    static partial void DrawOverlays() => DesktopVideo.Draw();
}
