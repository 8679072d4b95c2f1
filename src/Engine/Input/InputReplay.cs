using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace TavoRi.Engine.Input;

/// <summary>
/// A recorded run: the build that made it, the seed, the stored values it started from, the host's options
/// (named texts the host reads back), every step's input as the scene saw it, and the digest of where the run
/// ended. Saved compressed, written atomically; read back only by the same build, since another build may
/// play the same input differently. Reading is bounded like every file the game reads, and a damaged or
/// foreign file is one <see cref="InvalidDataException"/> line.
/// </summary>
public sealed class InputReplay
{
    public const string Extension = ".tavori-replay";

    /// <summary>The most a replay file may take on disk, and unpacked: hours of play.</summary>
    public const int MaxFileBytes = 64 << 20;
    private const long MaxUnpackedBytes = 512L << 20;
    private const int MaxText = 4096;
    private const int MaxCount = 1 << 16;
    private const string Magic = "TAVORI-REPLAY";
    /// <summary>2: each step also holds the focus, the keyboard and the gamepad.</summary>
    private const int FormatVersion = 2;

    public string Build { get; set; } = "";
    public int Seed { get; set; }
    public Dictionary<string, int> Settings { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Options { get; init; } = new(StringComparer.Ordinal);
    public List<InputFrame> Frames { get; init; } = new();

    /// <summary>The digest of where the run ended; empty until the run has ended.</summary>
    public string Digest { get; set; } = "";

    public string? Option(string name) => Options.TryGetValue(name, out var v) ? v : null;

    /// <summary>Keys that went down over the run (a queued tap of a key not held counts too).</summary>
    public int KeyPresses()
    {
        int n = 0;
        uint before = 0;
        foreach (var f in Frames)
        {
            n += System.Numerics.BitOperations.PopCount(f.Keys & ~before);
            foreach (var tap in f.Taps)
                if ((f.Keys & ~before & (1u << (int)tap)) == 0) n++;
            before = f.Keys;
        }
        return n;
    }

    /// <summary>Gamepad buttons that went down over the run.</summary>
    public int ButtonPresses()
    {
        int n = 0;
        uint before = 0;
        foreach (var f in Frames)
        {
            uint now = f.Pad.Connected ? f.Pad.Buttons : 0;
            n += System.Numerics.BitOperations.PopCount(now & ~before);
            before = now;
        }
        return n;
    }

    /// <summary>Writes the replay to <paramref name="path"/> whole or not at all.</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var bytes = new MemoryStream();
        using (var zip = new GZipStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
            Write(w);
        if (AtomicFile.Write(full, bytes.GetBuffer().AsSpan(0, (int)bytes.Length)) is { } problem)
            throw new IOException($"the replay could not be written to '{full}': {problem}");
    }

    /// <summary>
    /// The replay in <paramref name="path"/>, made by build <paramref name="build"/>; any problem (not a regular
    /// file, too large, damaged, another build's) is an <see cref="InvalidDataException"/> saying it in one line.
    /// </summary>
    public static InputReplay Load(string path, string build)
    {
        var read = SafeFile.ReadAll(path, MaxFileBytes);
        if (!read.Succeeded) throw new InvalidDataException($"the replay '{path}' {read.Problem}");
        try
        {
            using var zip = new GZipStream(new MemoryStream(read.Bytes!), CompressionMode.Decompress);
            using var bounded = new BoundedStream(zip, MaxUnpackedBytes);
            using var r = new BinaryReader(bounded, Encoding.UTF8);
            if (r.ReadString() != Magic) throw new InvalidDataException("not a replay");
            int version = r.ReadInt32();
            if (version != FormatVersion)
                throw new InvalidDataException($"the replay '{path}' is in another replay format (version {version}; this build reads version {FormatVersion}) and cannot be played back");
            var replay = new InputReplay { Build = Text(r) };
            if (replay.Build != build)
                throw new InvalidDataException($"the replay '{path}' was recorded by another build of the game ({Shown(replay.Build)}, this is {build}) and cannot be played back");
            replay.Read(r);
            return replay;
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("the replay", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"the replay '{path}' is damaged ({e.Message})");
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"the replay '{path}' is damaged ({e.Message})");
        }
    }

    private void Write(BinaryWriter w)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Build);
        w.Write(Seed);
        w.Write(Settings.Count);
        foreach (var (key, value) in Settings)
        {
            w.Write(key);
            w.Write(value);
        }
        w.Write(Options.Count);
        foreach (var (key, value) in Options)
        {
            w.Write(key);
            w.Write(value);
        }
        w.Write(Digest);
        w.Write(Frames.Count);
        foreach (var f in Frames)
        {
            w.Write(f.Delta);
            Write(w, f.ScreenSize);
            w.Write(f.Down);
            Write(w, f.Position);
            w.Write((ushort)f.Events.Length);
            foreach (var e in f.Events)
            {
                w.Write(e.IsPress);
                Write(w, e.Position);
            }
            w.Write((byte)f.Touches.Length);
            foreach (var t in f.Touches) Write(w, t);
            w.Write((byte)f.Actions.Length);
            foreach (var a in f.Actions) w.Write(a);
            w.Write(f.Focused);
            w.Write(f.Keys);
            w.Write((byte)f.Taps.Length);
            foreach (var k in f.Taps) w.Write((byte)k);
            w.Write(f.Pad.Connected);
            if (!f.Pad.Connected) continue;
            w.Write(f.Pad.Buttons);
            foreach (var a in f.Pad.Axes) w.Write(a);
        }
    }

    private void Read(BinaryReader r)
    {
        Seed = r.ReadInt32();
        int settings = Count(r);
        for (int i = 0; i < settings; i++) Settings[Text(r)] = r.ReadInt32();
        int options = Count(r);
        for (int i = 0; i < options; i++) Options[Text(r)] = Text(r);
        Digest = Text(r);
        int frames = r.ReadInt32();
        if (frames < 0) throw new InvalidDataException("a negative frame count");
        for (int i = 0; i < frames; i++)
        {
            float delta = r.ReadSingle();
            if (!float.IsFinite(delta) || delta < 0f || delta > 1f) throw new InvalidDataException($"step {i + 1} lasts {delta} s");
            var screen = Vector(r);
            bool down = r.ReadBoolean();
            var position = Vector(r);
            var events = new PointerEvent[r.ReadUInt16()];
            for (int k = 0; k < events.Length; k++) events[k] = new PointerEvent(r.ReadBoolean(), Vector(r));
            var touches = new Vector2[r.ReadByte()];
            for (int k = 0; k < touches.Length; k++) touches[k] = Vector(r);
            var actions = new string[r.ReadByte()];
            for (int k = 0; k < actions.Length; k++) actions[k] = Text(r);
            bool focused = r.ReadBoolean();
            uint keys = r.ReadUInt32();
            if (keys >> KeyCount != 0) throw new InvalidDataException($"step {i + 1} holds a key this build does not know");
            var taps = new Key[r.ReadByte()];
            for (int k = 0; k < taps.Length; k++) taps[k] = KeyOf(r.ReadByte());
            Frames.Add(new InputFrame
            {
                Delta = delta,
                ScreenSize = screen,
                Focused = focused,
                Down = down,
                Position = position,
                Events = events,
                Touches = touches,
                Keys = keys,
                Taps = taps,
                Pad = Pad(r),
                Actions = actions,
            });
        }
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private static Key KeyOf(byte value) =>
        value < KeyCount ? (Key)value : throw new InvalidDataException($"a key numbered {value}, which this build does not know");

    private static GamepadFrame Pad(BinaryReader r)
    {
        if (!r.ReadBoolean()) return GamepadFrame.Unplugged;
        uint buttons = r.ReadUInt32();
        if (buttons >> ButtonCount != 0) throw new InvalidDataException("a gamepad button this build does not know");
        var axes = new float[GamepadFrame.AxisCount];
        for (int i = 0; i < axes.Length; i++)
        {
            axes[i] = r.ReadSingle();
            if (!float.IsFinite(axes[i])) throw new InvalidDataException("a gamepad axis that is not a number");
        }
        return new GamepadFrame { Connected = true, Buttons = buttons, Axes = axes };
    }

    // A stamp read from the file is shown short and escaped: it may hold anything.
    private static string Shown(string text) => Printable.Escape(text.Length > 40 ? text[..40] + "..." : text);

    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n is < 0 or > MaxCount) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    private static string Text(BinaryReader r)
    {
        string s = r.ReadString();
        if (s.Length > MaxText) throw new InvalidDataException("a text too long");
        return s;
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 Vector(BinaryReader r)
    {
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new InvalidDataException("a position that is not a number");
        return v;
    }

    // Unpacking stops at a limit: a small file can unpack to far more than memory holds.
    private sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        private long taken;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => taken; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, (int)Math.Min(count, limit - taken + 1));
            taken += n;
            if (taken > limit) throw new InvalidDataException($"it unpacks to more than {limit} bytes");
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
