/*
 * Opens sound on start; on stop, unloads video, then closes sound.
 */
using Curbside.Desktop.Audio;
using Curbside.Desktop.Video;
using Curbside.Engine;

namespace Curbside.Desktop;

public static partial class DesktopApp
{
    static partial void StartDeviceServices(GameHost host)
    {
        _ = host;
        // A false result is ignored: the game then runs silent.
        DesktopAudio.TryStart();
    }

    static partial void StopDeviceServices()
    {
        DesktopVideo.Unload();
        DesktopAudio.Shutdown();
    }
}
