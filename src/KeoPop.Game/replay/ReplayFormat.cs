using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The replay file (<c>.kpr</c>), version 1, little-endian:
/// <code>
/// "KPRP"  u16 format version  u16 rules revision  u32 level-table hash  u32 body length
/// body: deflate-compressed (RFC 1951), see below
/// u64 FNV-1a of every byte before it
/// </code>
/// The body, with unsigned LEB128 numbers (v) and zigzag ones (z):
/// <code>
/// run id (v length + UTF-8, at most 64 bytes)   level v   seed i32   flags u8 (1 double score, 2 restart, 4 interstitial, 8 won)
/// extra seconds v   game time f64   unscaled time f64   frame count v   wall clock ticks i64
/// score v   collected 1 v   collected 2 v   digest u64
/// frames N v   distinct frame times K v, K × f32   N × frame-time index v   N × wall-clock step z
/// input changes E v, each: frames since the last change v, mask u8 (1 down, 2 held, 4 position, 8 keys, 16 wheel, 32 the
///   player left the game),
///   position f32 x, f32 y (mask 4), keys v (mask 8), wheel f32 (mask 16)
/// </code>
/// A frame's input is the last change at or before it. A position is written only where it counts (the pointer down,
/// held, just let go, or the wheel turning) and changed. A 60 s round with 60 taps takes about 1 KB.
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 1;

    public const string Extension = ".kpr";

    /// <summary>Longer run ids are cut; they name files.</summary>
    public const int MaxRunIdBytes = 64;

    /// <summary>About 18 hours at 60 frames a second: far beyond any round, and a bound on what a reader allocates.</summary>
    public const int MaxFrames = 4_000_000;

    /// <summary>The longest frame a replay may hold: a window stalled for an hour still records.</summary>
    public const float MaxFrameSeconds = 3600;

    private const int HeaderBytes = 16;
    private const int ChecksumBytes = 8;
    private const int MaxBodyBytes = 64 * 1024 * 1024;
    private static ReadOnlySpan<byte> Magic => "KPRP"u8;

    private const byte DoubleScoreFlag = 1, RestartFlag = 2, InterstitialFlag = 4, WonFlag = 8;
    private const byte DownBit = 1, HeldBit = 2, PositionBit = 4, KeysBit = 8, WheelBit = 16, LeftBit = 32;
    private const Key AllKeys = (Key)((1 << 12) - 1);

    public static byte[] Write(Replay replay)
    {
        var body = new MemoryStream();
        WriteBody(new BinaryWriter(body), replay);
        return Seal(replay.Rules, body.ToArray());
    }

    /// <summary>A body packed into a file: the header, the compressed body and the checksum. The fuzzer reaches the body's reader through it.</summary>
    internal static byte[] Seal(RulesVersion rules, ReadOnlySpan<byte> body)
    {
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
        }

        var length = (int)packed.Length;
        var bytes = new byte[HeaderBytes + length + ChecksumBytes];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), (ushort)rules.Revision);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), rules.TableHash);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), length);
        packed.GetBuffer().AsSpan(0, length).CopyTo(bytes.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(HeaderBytes + length), Checksum(bytes.AsSpan(0, HeaderBytes + length)));
        return bytes;
    }

    /// <summary>The uncompressed body of a replay written by <see cref="Write"/>.</summary>
    internal static byte[] Body(ReadOnlySpan<byte> replay)
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(replay[12..]);
        using var inflate = new DeflateStream(new MemoryStream(replay.Slice(HeaderBytes, length).ToArray()), CompressionMode.Decompress);
        var body = new MemoryStream();
        inflate.CopyTo(body);
        return body.ToArray();
    }

    /// <summary>Reads a replay; anything else (damaged, cut, another version, nonsense) is a <see cref="ReplayException"/>, never another exception.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayException(ReplayProblem.Damaged, "not a KeoPop replay");
        }

        if (bytes.Length < HeaderBytes)
        {
            throw Cut();
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            throw new ReplayException(ReplayProblem.OtherFormat, $"a replay of format version {version}; this game reads version {Version}");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        if (length < 0 || length > MaxBodyBytes)
        {
            throw Damaged();
        }

        if (bytes.Length < HeaderBytes + length + ChecksumBytes)
        {
            throw Cut();
        }

        if (bytes.Length > HeaderBytes + length + ChecksumBytes ||
            BinaryPrimitives.ReadUInt64LittleEndian(bytes[(HeaderBytes + length)..]) != Checksum(bytes[..(HeaderBytes + length)]))
        {
            throw Damaged();
        }

        var rules = new RulesVersion(BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]), BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]));
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(bytes.Slice(HeaderBytes, length).ToArray()), CompressionMode.Decompress);
            var reader = new BinaryReader(new BoundedStream(inflate, MaxBodyBytes));
            var replay = ReadBody(reader, rules);
            if (inflate.ReadByte() != -1)
            {
                throw Damaged();
            }

            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            // The checksum matched, so these bytes were written this way: a writer's fault, not the line's.
            throw Damaged();
        }
    }

    private static ReplayException Cut() => new(ReplayProblem.Cut, "the replay is cut short");

    private static ReplayException Damaged() => new(ReplayProblem.Damaged, "the replay is damaged");

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = new Fnv();
        hash.Add(bytes);
        return hash.Value;
    }

    private static void WriteBody(BinaryWriter w, Replay replay)
    {
        var s = replay.Start;
        var r = replay.Result;
        var id = Encoding.UTF8.GetBytes(replay.RunId);
        WriteV(w, (ulong)Math.Min(id.Length, MaxRunIdBytes));
        w.Write(id, 0, Math.Min(id.Length, MaxRunIdBytes));
        WriteV(w, (ulong)s.Level);
        w.Write(s.Seed);
        w.Write((byte)((s.Boosters.DoubleScore ? DoubleScoreFlag : 0) | (s.Restart ? RestartFlag : 0) | (s.Interstitial ? InterstitialFlag : 0) |
                       (r.Won ? WonFlag : 0)));
        WriteV(w, (ulong)s.Boosters.ExtraSeconds);
        w.Write(s.GameTime);
        w.Write(s.UnscaledTime);
        WriteV(w, (ulong)s.FrameCount);
        w.Write(s.Clock.Ticks);
        WriteV(w, (ulong)r.Score);
        WriteV(w, (ulong)r.NumKeo1);
        WriteV(w, (ulong)r.NumKeo2);
        w.Write(r.Digest);

        var frames = replay.Frames;
        WriteV(w, (ulong)frames.Count);
        var times = new List<float>();
        var index = new Dictionary<float, int>();
        foreach (var f in frames)
        {
            if (index.TryAdd(f.Dt, times.Count))
            {
                times.Add(f.Dt);
            }
        }

        WriteV(w, (ulong)times.Count);
        foreach (var t in times)
        {
            w.Write(t);
        }

        foreach (var f in frames)
        {
            WriteV(w, (ulong)index[f.Dt]);
        }

        foreach (var f in frames)
        {
            WriteV(w, Zig(f.ClockStep));
        }

        WriteInputs(w, frames);
    }

    private static void WriteInputs(BinaryWriter w, IReadOnlyList<ReplayFrame> frames)
    {
        var changes = new List<(int Frame, byte Mask, FrameInput Input)>();
        var last = default(FrameInput);
        var lastMask = (byte)0;
        var lastPosition = Vector2.Zero;
        var wasHeld = false;
        for (var i = 0; i < frames.Count; i++)
        {
            var input = frames[i].Input;
            var mask = (byte)((input.PointerDown ? DownBit : 0) | (input.PointerHeld ? HeldBit : 0) | (input.Keys != Key.None ? KeysBit : 0) |
                              (input.Wheel != 0 ? WheelBit : 0) | (input.Left ? LeftBit : 0));
            if (input.PlaceCounts(wasHeld) && input.PointerPosition != lastPosition)
            {
                mask |= PositionBit;
                lastPosition = input.PointerPosition;
            }

            wasHeld = input.PointerHeld;
            if (mask != lastMask || (mask & PositionBit) != 0 || input.Keys != last.Keys || input.Wheel != last.Wheel)
            {
                changes.Add((i, mask, input));
            }

            last = input;
            lastMask = (byte)(mask & ~PositionBit);
        }

        WriteV(w, (ulong)changes.Count);
        var previous = 0;
        foreach (var (frame, mask, input) in changes)
        {
            WriteV(w, (ulong)(frame - previous));
            previous = frame;
            w.Write(mask);
            if ((mask & PositionBit) != 0)
            {
                w.Write(input.PointerPosition.X);
                w.Write(input.PointerPosition.Y);
            }

            if ((mask & KeysBit) != 0)
            {
                WriteV(w, (ulong)input.Keys);
            }

            if ((mask & WheelBit) != 0)
            {
                w.Write(input.Wheel);
            }
        }
    }

    private static Replay ReadBody(BinaryReader r, RulesVersion rules)
    {
        var idLength = Int(r, MaxRunIdBytes);
        var runId = Encoding.UTF8.GetString(Exactly(r, idLength));
        var level = Int(r, int.MaxValue);
        var seed = r.ReadInt32();
        var flags = r.ReadByte();
        var extra = Int(r, int.MaxValue);
        var gameTime = Finite(r.ReadDouble());
        var unscaled = Finite(r.ReadDouble());
        var frameCount = (long)ReadV(r);
        var ticks = r.ReadInt64();
        if (frameCount < 0 || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || (flags & ~0xF) != 0)
        {
            throw new FormatException();
        }

        var result = new ReplayResult(Int(r, int.MaxValue), (flags & WonFlag) != 0, Int(r, int.MaxValue), Int(r, int.MaxValue), r.ReadUInt64());
        var start = new ReplayStart(level, seed, new Boosters((flags & DoubleScoreFlag) != 0, extra), (flags & RestartFlag) != 0,
            (flags & InterstitialFlag) != 0, gameTime, unscaled, frameCount, new DateTime(ticks));

        var count = Int(r, MaxFrames);
        var times = new float[Int(r, count)];
        if (count > 0 && times.Length == 0)
        {
            throw new FormatException();
        }

        for (var i = 0; i < times.Length; i++)
        {
            times[i] = r.ReadSingle();
            if (!(times[i] > 0 && times[i] <= MaxFrameSeconds))
            {
                throw new FormatException();
            }
        }

        var dts = new float[count];
        for (var i = 0; i < count; i++)
        {
            dts[i] = times[Int(r, times.Length - 1)];
        }

        var steps = new int[count];
        for (var i = 0; i < count; i++)
        {
            steps[i] = checked((int)Unzig(ReadV(r)));
        }

        var inputs = ReadInputs(r, count);
        var frames = new ReplayFrame[count];
        for (var i = 0; i < count; i++)
        {
            frames[i] = new ReplayFrame(dts[i], steps[i], inputs[i]);
        }

        return new Replay(runId, rules, start, frames, result);
    }

    private static FrameInput[] ReadInputs(BinaryReader r, int count)
    {
        var inputs = new FrameInput[count];
        var changes = Int(r, count);
        var current = default(FrameInput);
        var position = Vector2.Zero;
        var at = 0;
        for (var c = 0; c < changes; c++)
        {
            var frame = at + Int(r, count - 1 - at);
            if (c > 0 && frame == at)
            {
                throw new FormatException();
            }

            for (; at < frame; at++)
            {
                inputs[at] = current;
            }

            var mask = r.ReadByte();
            if ((mask & ~(DownBit | HeldBit | PositionBit | KeysBit | WheelBit | LeftBit)) != 0)
            {
                throw new FormatException();
            }

            if ((mask & PositionBit) != 0)
            {
                position = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
            }

            var keys = (mask & KeysBit) != 0 ? (Key)Int(r, (int)AllKeys) : Key.None;
            var wheel = (mask & WheelBit) != 0 ? Finite(r.ReadSingle()) : 0;
            if (((mask & KeysBit) != 0 && keys == Key.None) || ((mask & WheelBit) != 0 && wheel == 0) || (keys & ~AllKeys) != 0)
            {
                throw new FormatException();
            }

            current = new FrameInput((mask & DownBit) != 0, (mask & HeldBit) != 0, position, keys, wheel, (mask & LeftBit) != 0);
        }

        for (; at < count; at++)
        {
            inputs[at] = current;
        }

        return inputs;
    }

    private static byte[] Exactly(BinaryReader r, int n)
    {
        var bytes = r.ReadBytes(n);
        return bytes.Length == n ? bytes : throw new EndOfStreamException();
    }

    private static double Finite(double v) => double.IsFinite(v) ? v : throw new FormatException();

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new FormatException();

    /// <summary>A number from 0 to <paramref name="max"/>.</summary>
    private static int Int(BinaryReader r, int max)
    {
        var v = ReadV(r);
        return v <= (ulong)Math.Max(max, 0) ? (int)v : throw new FormatException();
    }

    private static void WriteV(BinaryWriter w, ulong v)
    {
        while (v >= 0x80)
        {
            w.Write((byte)(v | 0x80));
            v >>= 7;
        }

        w.Write((byte)v);
    }

    private static ulong ReadV(BinaryReader r)
    {
        ulong v = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = r.ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return v;
            }
        }

        throw new FormatException();
    }

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long Unzig(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    /// <summary>Reads at most a bound from a stream, so a small file cannot unpack into gigabytes.</summary>
    private sealed class BoundedStream(Stream inner, long bound) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, (int)Math.Min(count, bound - _read + 1));
            _read += n;
            return _read > bound ? throw new InvalidDataException() : n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
