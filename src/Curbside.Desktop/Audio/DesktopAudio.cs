using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine;

namespace Curbside.Desktop.Audio;

/// <summary>
/// The sound card through Raylib: one float stereo stream that the engine's mixer fills. The engine
/// refills it once a frame (in its audio system's late update), so nothing else has to be called per
/// frame. Without a device, or when opening it fails or hangs, the game runs silent and the log says
/// so once.
/// </summary>
public static unsafe class DesktopAudio
{
    public const int SampleRate = 44100;
    /// <summary>Frames per half of the stream's double buffer (about 46 ms): enough to ride over a
    /// slow frame, short enough that a click follows the press closely.</summary>
    public const int BufferFrames = 2048;
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(5);

    private static StreamOutput? output;
    private static bool deviceOpen;

    /// <summary>True while the device plays the game's sound.</summary>
    public static bool Active => output != null;

    private static Task<bool>? opening;

    /// <summary>Starts opening the device on a worker thread; the next <see cref="TryStart"/> waits for it.</summary>
    public static void BeginOpening()
    {
        if (output == null && opening == null) opening = AudioDeviceGuard.Begin(OpenDevice);
    }

    /// <summary>Opens the device and the stream; false (with one log line) when there is no device.</summary>
    public static bool TryStart()
    {
        if (output != null) return true;
        var task = opening ?? AudioDeviceGuard.Begin(OpenDevice);
        opening = null;
        bool opened = AudioDeviceGuard.TryOpen(task, OpenTimeout, closeLate: CloseDevice);
        if (!opened) return false;
        deviceOpen = true;
        try
        {
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = RL.LoadAudioStream(SampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(stream))
            {
                Shutdown();
                AudioSettings.UseSilentOutput("the sound stream could not be made");
                return false;
            }
            output = new StreamOutput(stream);
            RL.PlayAudioStream(stream);
            AudioSettings.SetOutput(output);
            Log.Info($"Sound on: {SampleRate} Hz stereo, {BufferFrames} frames a buffer.");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Shutdown();
            AudioSettings.UseSilentOutput(e.Message);
            return false;
        }
    }

    /// <summary>Stops the stream and closes the device (before the window closes).</summary>
    public static void Shutdown()
    {
        if (output != null)
        {
            if (ReferenceEquals(AudioSettings.Output, output)) AudioSettings.SetOutput(null);
            RL.StopAudioStream(output.stream);
            RL.UnloadAudioStream(output.stream);
            output = null;
        }
        if (deviceOpen)
        {
            deviceOpen = false;
            CloseDevice();
        }
    }

    private static bool OpenDevice()
    {
        // Raylib and the system's sound library print their own lines about the device; the engine log
        // says what matters.
        QuietSystemSoundLibrary();
        RL.SetTraceLogLevel(R.TraceLogLevel.None);
        try
        {
            RL.InitAudioDevice();
            return RL.IsAudioDeviceReady();
        }
        finally
        {
            RL.SetTraceLogLevel(R.TraceLogLevel.Warning);
        }
    }

    private static bool systemLibraryQuiet;

    /// <summary>Without a sound card the ALSA library writes some thirty lines of its own to the error
    /// output while the device is looked for; give it a handler that drops them. The library stays
    /// loaded, so the sound layer's own load of it finds the handler in place.</summary>
    private static void QuietSystemSoundLibrary()
    {
        if (systemLibraryQuiet || !OperatingSystem.IsLinux()) return;
        systemLibraryQuiet = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&DropSystemSoundMessage);
    }

    // The library calls this with further format arguments, which are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void DropSystemSoundMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    private static void CloseDevice()
    {
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    /// <summary>Fills each half of the stream's buffer that the device has played.</summary>
    private sealed class StreamOutput : IAudioOutput
    {
        public readonly R.AudioStream stream;
        private readonly float[] buffer = new float[BufferFrames * AudioMixer.OutputChannels];

        public StreamOutput(R.AudioStream stream) { this.stream = stream; }

        public int sampleRate => SampleRate;
        public bool silent => false;

        public void Pump(AudioMixer mixer, double realSeconds)
        {
            // Both halves at most: the stream holds no more.
            for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
            {
                mixer.Mix(buffer);
                fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }
}
