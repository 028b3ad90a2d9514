/*
 * Turns a recorded play into gzip-packed JSON lines and back. InputRecorder appends the finished
 * frames and InputPlayback walks them by index, while Save and Load wrap Write and Read with the
 * file handling. Write and Read mirror each other: the order of the clock's values, the one-letter
 * frame keys, the operation codes and the rule that a missing frame length repeats the last one
 * must agree on both sides. Ops and ReadOps hold the shared layout of an input change, used for
 * the starting input and for both lists of a frame.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>The engine clock as it stood when a recording began, so its playback runs on the same times.</summary>
public readonly record struct ClockState(double FrameTime, double FixedTime, double UnscaledTime, double Realtime, int FrameCount, double Accumulator, float TimeScale);

/// <summary>
/// A recorded play: a header the game fills (what was played, and how it ended), the input and clock
/// it began with, and its frames. Kept as gzip-packed JSON lines: the first line holds the header, the
/// clock and the starting input; each further line is one frame, with only what it changed (its length
/// only when it differs from the frame before). A file that is not packed reads as well.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line's marker and the layout's number.</summary>
    public const string Marker = "curbside-replay";
    /// <summary>
    /// Read accepts this exact number only, so raising it makes it refuse recordings saved under
    /// the old one.
    /// </summary>
    public const int Format = 1;

    public JsonObject Header { get; set; } = new();
    public List<InputOp> Initial { get; set; } = new();
    public ClockState Clock { get; set; }
    public List<InputFrame> Frames { get; } = new();

    /// <summary>The header's text value, null when absent.</summary>
    public string? Text(string key) => Header.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : n?.ToJsonString();

    public void Write(Stream stream)
    {
        // Disposing the writer flushes it but leaves the stream open, as it belongs to the caller.
        using var writer = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" };
        // The header is cloned because a JSON node can have one parent only; adding it directly
        // would tie it to this object and make a second Write throw.
        var first = new JsonObject
        {
            [Marker] = Format,
            ["header"] = Header.DeepClone(),
            ["clock"] = new JsonArray(Clock.FrameTime, Clock.FixedTime, Clock.UnscaledTime, Clock.Realtime, Clock.FrameCount, Clock.Accumulator, Clock.TimeScale),
            ["initial"] = Ops(Initial),
        };
        writer.WriteLine(first.ToJsonString());
        // NaN differs from any real frame length, so the first frame writes its own.
        float delta = float.NaN;
        foreach (var f in Frames)
        {
            var line = new JsonObject();
            // Comparing bits keeps playback exact: even the smallest change of length is written.
            // Lengths 0.016, 0.016, 0.02 give "d" on the first and third lines only.
            if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(delta)) line["d"] = f.Delta;
            delta = f.Delta;
            if (f.Before.Count > 0) line["b"] = Ops(f.Before);
            if (f.During.Count > 0) line["u"] = Ops(f.During);
            // The step count is stored only beside a pose, so a frame without one reads back with
            // Steps 0.
            if (f.Pose != null)
            {
                line["p"] = new JsonArray(f.Pose.Select(x => (JsonNode)x).ToArray());
                line["s"] = f.Steps;
            }
            writer.WriteLine(line.ToJsonString());
        }
    }

    public void Save(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // The recording goes to a side file first, so a write that fails halfway leaves an earlier
        // recording at this path intact. The inner block must close before the move, since closing
        // the gzip stream writes its last bytes.
        string temp = path + ".tmp";
        using (var fs = File.Create(temp))
        using (var gz = new System.IO.Compression.GZipStream(fs, System.IO.Compression.CompressionLevel.Optimal)) Write(gz);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> with one line saying what is
    /// wrong when it is not one.</summary>
    public static InputRecording Read(Stream stream)
    {
        var buffered = new BufferedStream(stream);
        // Gzip data starts with the bytes 1f 8b. The two bytes taken to check this are put back in
        // front through ConcatStream, so the source need not be seekable.
        Span<byte> magic = stackalloc byte[2];
        int got = buffered.Read(magic);
        var start = new MemoryStream(magic[..got].ToArray());
        Stream body = new ConcatStream(start, buffered);
        if (got == 2 && magic[0] == 0x1f && magic[1] == 0x8b) body = new System.IO.Compression.GZipStream(body, System.IO.Compression.CompressionMode.Decompress);
        // Disposing the reader does not reach the caller's stream, as ConcatStream passes no
        // dispose on; the buffering may have read past what was used.
        using var reader = new StreamReader(body, Encoding.UTF8);
        float delta = 1f / 60f;
        var r = new InputRecording();
        int lineNo = 0;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            // Empty lines count too, so the number in an error matches the line in the file.
            lineNo++;
            if (line.Length == 0) continue;
            JsonObject o;
            try { o = JsonNode.Parse(line) as JsonObject ?? throw new InvalidDataException($"line {lineNo} is not an object"); }
            catch (JsonException e) { throw new InvalidDataException($"line {lineNo} is not JSON ({e.Message.Split('.')[0]})"); }
            try
            {
                if (lineNo == 1)
                {
                    if (o[Marker] is not JsonValue fv || fv.GetValue<int>() != Format) throw new InvalidDataException("it is not a Curbside replay (format " + Format + ")");
                    r.Header = o["header"] as JsonObject is { } h ? (JsonObject)h.DeepClone() : new JsonObject();
                    // Values go by position, 0 to 6, in the order Write lists them.
                    var c = o["clock"]!.AsArray();
                    r.Clock = new ClockState(c[0]!.GetValue<double>(), c[1]!.GetValue<double>(), c[2]!.GetValue<double>(), c[3]!.GetValue<double>(), c[4]!.GetValue<int>(), c[5]!.GetValue<double>(), c[6]!.GetValue<float>());
                    r.Initial = ReadOps(o["initial"]);
                    continue;
                }
                // The length carries over to later frames until another "d" replaces it.
                if (o["d"] is { } d) delta = d.GetValue<float>();
                var f = new InputFrame { Delta = delta, Before = ReadOps(o["b"]), During = ReadOps(o["u"]), Steps = o["s"]?.GetValue<int>() ?? 0 };
                if (o["p"] is JsonArray p) f.Pose = p.Select(x => x!.GetValue<float>()).ToArray();
                r.Frames.Add(f);
            }
            catch (Exception e) when (e is not InvalidDataException)
            {
                // Missing values and wrong types end up here, so callers see one exception type;
                // messages already worded as InvalidDataException pass unchanged.
                throw new InvalidDataException($"line {lineNo} is damaged ({e.GetType().Name})");
            }
        }
        if (lineNo == 0) throw new InvalidDataException("the file is empty");
        return r;
    }

    public static InputRecording Load(string path)
    {
        using var fs = File.OpenRead(path);
        return Read(fs);
    }

    /// <summary>The bytes already read to sniff the packing, then the rest of the stream.</summary>
    private sealed class ConcatStream(Stream first, Stream rest) : Stream
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Returning only the first part's few bytes is allowed, as a stream may read short;
            // the rest follows on the next call.
            int n = first.Read(buffer, offset, count);
            return n > 0 ? n : rest.Read(buffer, offset, count);
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Indexed by InputOpKind, so the order must match the enum: Key is 0 and gives "k", Click is 9
    /// and gives "t".
    /// </summary>
    private static readonly string[] Codes = { "k", "a", "c", "p", "w", "ls", "rs", "lt", "rt", "t" };

    private static JsonArray Ops(List<InputOp> ops)
    {
        var a = new JsonArray();
        foreach (var op in ops)
        {
            // The code comes first, then only the values that kind uses: key 32 pressed becomes
            // ["k",32,1].
            var e = new JsonArray(Codes[(int)op.Kind]);
            switch (op.Kind)
            {
                case InputOpKind.Key: e.Add(op.Key); e.Add(op.Down ? 1 : 0); break;
                case InputOpKind.Axis: e.Add(op.Name); e.Add(op.X); break;
                case InputOpKind.ClearAxis or InputOpKind.Click: e.Add(op.Name); break;
                case InputOpKind.Pointer or InputOpKind.LeftStick or InputOpKind.RightStick: e.Add(op.X); e.Add(op.Y); break;
                // Scroll and the two triggers carry a single value, in X.
                default: e.Add(op.X); break;
            }
            a.Add(e);
        }
        return a;
    }

    private static List<InputOp> ReadOps(JsonNode? node)
    {
        var ops = new List<InputOp>();
        // Write leaves out empty lists, so a missing key means no input.
        if (node is not JsonArray a) return ops;
        foreach (var item in a)
        {
            var e = item!.AsArray();
            int kind = Array.IndexOf(Codes, e[0]!.GetValue<string>());
            if (kind < 0) throw new InvalidDataException($"it has an unknown input change '{e[0]}'");
            var k = (InputOpKind)kind;
            ops.Add(k switch
            {
                InputOpKind.Key => InputOp.OfKey((KeyCode)e[1]!.GetValue<int>(), e[2]!.GetValue<int>() != 0),
                InputOpKind.Axis => InputOp.OfAxis(e[1]!.GetValue<string>(), e[2]!.GetValue<float>()),
                InputOpKind.ClearAxis or InputOpKind.Click => new InputOp(k, e[1]!.GetValue<string>()),
                InputOpKind.Pointer or InputOpKind.LeftStick or InputOpKind.RightStick => new InputOp(k, X: e[1]!.GetValue<float>(), Y: e[2]!.GetValue<float>()),
                _ => new InputOp(k, X: e[1]!.GetValue<float>()),
            });
        }
        return ops;
    }
}
