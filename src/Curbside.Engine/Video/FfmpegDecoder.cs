using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine;

/// <summary>
/// Decodes a video file through the ffmpeg program: raw RGBA frames of a fixed size and rate come
/// through a pipe, a reader thread keeps a few of them ready, and the main thread takes them in time.
/// ffmpeg is started with an argument list, never through a shell.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    private const int QueueLength = 4;

    private readonly Process process;
    private readonly BlockingCollection<byte[]> ready = new(QueueLength);
    private readonly ConcurrentQueue<byte[]> spare = new();
    private readonly CancellationTokenSource stop = new();
    private readonly int frameBytes;
    private volatile bool finished;
    private volatile string lastError = "";
    private int exitCode = int.MinValue;
    private int disposed;

    private FfmpegDecoder(Process process, int width, int height)
    {
        this.process = process;
        frameBytes = width * height * 4;
    }

    private int framesDecoded;

    /// <summary>Frames decoded so far (all of them once <see cref="Finished"/>).</summary>
    public int FramesDecoded => Volatile.Read(ref framesDecoded);

    /// <summary>The reader reached the end of the stream (or the program ended).</summary>
    public bool Finished => finished;

    public bool HasFrame => ready.Count > 0;

    /// <summary>Blocks until a frame is ready or the stream has ended; false when neither happened
    /// within <paramref name="timeout"/>.</summary>
    public bool WaitForFrameOrEnd(TimeSpan timeout) => SpinWait.SpinUntil(() => HasFrame || finished, timeout);

    /// <summary>What went wrong, from the program's error output or its exit code.</summary>
    public string Problem
    {
        get
        {
            if (lastError.Length > 0) return lastError;
            return exitCode is not (0 or int.MinValue) ? $"ffmpeg ended with code {exitCode}" : "the file has no pictures";
        }
    }

    /// <summary>The arguments for decoding <paramref name="file"/> into <paramref name="width"/>×<paramref name="height"/>
    /// RGBA frames at <paramref name="fps"/>, letterboxed on black.</summary>
    public static IReadOnlyList<string> Arguments(string file, int width, int height, int fps)
    {
        string w = width.ToString(CultureInfo.InvariantCulture), h = height.ToString(CultureInfo.InvariantCulture);
        string filter = $"fps={fps.ToString(CultureInfo.InvariantCulture)},scale={w}:{h}:force_original_aspect_ratio=decrease," +
                        $"pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:color=black,format=rgba";
        return new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin",
            // "file:" keeps ffmpeg from reading anything in the name as a protocol.
            "-i", "file:" + file,
            "-an", "-sn", "-dn",
            "-vf", filter,
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        };
    }

    /// <summary>Starts the program; null with <paramref name="problem"/> when it cannot be started.</summary>
    public static FfmpegDecoder? Start(string program, string file, int width, int height, int fps, out string problem)
    {
        problem = "";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in Arguments(file, width, height, fps)) psi.ArgumentList.Add(a);
        Process? p;
        try { p = Process.Start(psi); }
        catch (Win32Exception) { problem = $"ffmpeg was not found ({program})"; return null; }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            problem = $"ffmpeg could not be started ({program}): {e.Message}";
            return null;
        }
        if (p == null) { problem = $"ffmpeg could not be started ({program})"; return null; }
        var d = new FfmpegDecoder(p, width, height);
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) d.lastError = e.Data.Trim(); };
        p.BeginErrorReadLine();
        try { p.StandardInput.Close(); } catch (IOException) { }
        var reader = new Thread(d.ReadFrames) { IsBackground = true, Name = "Video decoder" };
        reader.Start();
        return d;
    }

    private void ReadFrames()
    {
        var output = process.StandardOutput.BaseStream;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (!spare.TryDequeue(out var buf)) buf = new byte[frameBytes];
                int got = output.ReadAtLeast(buf, frameBytes, throwOnEndOfStream: false);
                if (got < frameBytes) break;
                ready.Add(buf, stop.Token);
                Interlocked.Increment(ref framesDecoded);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (IOException) { }
        catch (InvalidOperationException) { }
        finally
        {
            try
            {
                if (!stop.IsCancellationRequested && process.WaitForExit(3000)) exitCode = process.ExitCode;
            }
            catch (InvalidOperationException) { }
            catch (SystemException) { }
            finished = true;
        }
    }

    /// <summary>The next frame in order, or null when none is ready yet. Give it back with <see cref="Return"/>.</summary>
    public byte[]? TakeFrame() => ready.TryTake(out var f) ? f : null;

    public void Return(byte[] frame)
    {
        if (frame.Length == frameBytes && spare.Count < QueueLength + 2) spare.Enqueue(frame);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (SystemException) { }
        try { process.Dispose(); } catch (SystemException) { }
    }
}
