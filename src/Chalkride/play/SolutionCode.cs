using System.Globalization;
using System.Numerics;
using System.Text;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The grid the stroke's points lie on: a millimetre of the level. The drawer takes the pointer on it, so a
/// code carries exactly what a stroke was built from, and a point at round metres stays where it was put.</summary>
public static class StrokeGrid
{
    public const int PerMetre = 1000;

    public static Vector2 Snap(Vector2 world) => new(MathF.Round(world.X * PerMetre) / PerMetre, MathF.Round(world.Y * PerMetre) / PerMetre);

    public static long ToGrid(float v) => (long)MathF.Round(v * PerMetre);
    public static float FromGrid(long g) => (float)g / PerMetre;

    /// <summary>A virtual-screen position in the level, on the grid: through <paramref name="cam"/>, or the game's camera
    /// at rest (at the origin, 20 m high) when there is none.</summary>
    public static Vector2 ToWorld(Vector2 screen, Camera cam)
    {
        if (cam != null) { var w = cam.ScreenToWorldPoint(screen); return Snap(new Vector2(w.X, w.Y)); }
        float viewWidth = 20f * ScreenSpace.Width / ScreenSpace.Height;
        return Snap(new Vector2(0f + (screen.X / ScreenSpace.Width - 0.5f) * viewWidth, 0f + (0.5f - screen.Y / ScreenSpace.Height) * 20f));
    }

    /// <summary>Half the width and half the height of the level's view, in metres: a point past them is off the screen.</summary>
    public static readonly Vector2 HalfView = new(10f * ScreenSpace.Width / ScreenSpace.Height, 10f);
}

/// <summary>A code that is not one, with a one-line reason a player can read.</summary>
public sealed class CodeException(string message) : FormatException(message);

/// <summary>A winning attempt as one line of text to paste in a chat: the code's version, the level, what it was
/// played on, the car, and the pointer of the strokes in the level (on the stroke grid), each sample predicted from
/// the ones before it and only the miss written, in as few bits as the miss needs; a checksum up front.</summary>
/// <remarks>Text: <c>CR1-</c>, four characters of checksum, then the payload, six bits a character.</remarks>
public sealed class SolutionCode
{
    public const int Version = 1;
    public const string Prefix = "CR";
    /// <summary>Longer text is refused unread.</summary>
    public const int MaxChars = 16384;
    /// <summary>Hex digits of the content version a code keeps (24 bits: another build's content is told apart).</summary>
    public const int ContentDigits = 6;
    private const int CheckChars = 4;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public int Level { get; init; }
    public bool Announced { get; init; } = true;
    public int CarId { get; init; }
    /// <summary>The first <see cref="ContentDigits"/> hex digits of the recording's <see cref="ContentVersion"/>.</summary>
    public string Content { get; init; } = "000000";
    /// <summary>The tick the car reached the flag at when the attempt was played.</summary>
    public int EndTick { get; init; }
    public IReadOnlyList<PointerSample> Samples { get; init; } = Array.Empty<PointerSample>();
    /// <summary>The checksum characters of the decoded text (shown by the tools).</summary>
    public string Checksum { get; init; } = "";

    /// <summary>True when this build's content of the level is what the code was played on.</summary>
    public bool SameContent(string contentVersion) => contentVersion != null && contentVersion.StartsWith(Content, StringComparison.Ordinal);

    /// <summary>The code of a won recording: the samples of its strokes (a press to its release) in the level, on the
    /// grid. The pointer between strokes moves nothing in the attempt and is left out.</summary>
    public static SolutionCode FromRecording(ReplayFile r, Camera cam = null)
    {
        if (r.Outcome != "win") throw new CodeException($"Only a win makes a code; this attempt of level {r.Level} ended in '{r.Outcome}'.");
        var samples = StrokeSamples(r.Samples, cam ?? Camera.Main);
        // The window keeps the pointer on the screen; a scripted one can leave it, and a code holds only the screen.
        foreach (var s in samples)
            if (!(MathF.Abs(s.Position.X) <= StrokeGrid.HalfView.X && MathF.Abs(s.Position.Y) <= StrokeGrid.HalfView.Y))
                throw new CodeException($"This win's stroke leaves the screen at tick {s.Tick}; a code holds strokes on the screen only.");
        return new SolutionCode
        {
            Level = r.Level,
            Announced = r.Announced,
            CarId = r.CarId,
            Content = (r.ContentVersion ?? "").PadRight(ContentDigits, '0')[..ContentDigits],
            EndTick = r.EndTick,
            Samples = samples,
        };
    }

    /// <summary>The samples from each press to its release, their screen positions made level positions on the grid.</summary>
    public static List<PointerSample> StrokeSamples(IReadOnlyList<PointerSample> all, Camera cam)
    {
        var kept = new List<PointerSample>();
        bool inStroke = false;
        foreach (var s in all)
        {
            if (s.Down) inStroke = true;
            if (inStroke) kept.Add(s with { Position = StrokeGrid.ToWorld(s.Position, cam) });
            if (s.Up) inStroke = false;
        }
        return kept;
    }

    // ---- writing ----------------------------------------------------------

    public string Encode()
    {
        var w = new BitWriter();
        w.Golomb((ulong)Math.Max(0, Level), 4);
        w.Bit(Announced);
        w.Golomb((ulong)Math.Max(0, CarId), 0);
        w.Bits(ParseContent(Content), 24);
        w.Golomb((ulong)Samples.Count, 4);
        var model = new Model();
        for (int i = 0; i < Samples.Count; i++)
        {
            var s = Samples[i];
            if (i == 0) w.Golomb(Zig(s.Tick), 5);
            else w.Golomb(Zig((long)s.Tick - Samples[i - 1].Tick - 1), 0);
            int predicted = model.PredictFlags();
            if (s.Flags == predicted) w.Bit(false);
            else { w.Bit(true); w.Bits((ulong)s.Flags, 3); }
            long gx = StrokeGrid.ToGrid(s.Position.X), gy = StrokeGrid.ToGrid(s.Position.Y);
            if (i == 0) { w.Golomb(Zig(gx), 12); w.Golomb(Zig(gy), 12); }
            else
            {
                var (px, py) = model.PredictPosition(s.Tick, s.Flags);
                model.Residual(w, gx - px);
                model.Residual(w, gy - py);
            }
            model.Push(s.Tick, s.Flags, gx, gy);
        }
        int last = Samples.Count > 0 ? Samples[^1].Tick : 0;
        w.Golomb(Zig((long)EndTick - last), 6);
        string payload = w.ToText();
        string head = Prefix + Version.ToString(CultureInfo.InvariantCulture) + "-";
        return head + Check(head, payload) + payload;
    }

    // ---- reading ----------------------------------------------------------

    /// <summary>Reads and checks a code; anything else is a <see cref="CodeException"/> with one line that says why.</summary>
    public static SolutionCode Decode(string text)
    {
        if (text != null && text.Length > MaxChars)
            throw new CodeException(string.Create(CultureInfo.InvariantCulture, $"That text is {text.Length:N0} characters long; a solution code is at most {MaxChars:N0}."));
        // A chat may wrap a long line: spaces and line breaks inside are not part of the code.
        string t = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (t.Length == 0) throw new CodeException("There is no code: the text is empty.");
        int dash = t.IndexOf('-');
        if (!t.StartsWith(Prefix, StringComparison.Ordinal) || dash <= Prefix.Length || !t[Prefix.Length..dash].All(char.IsAsciiDigit))
            throw new CodeException($"That is not a solution code: a code starts with {Prefix}{Version}-.");
        string v = t[Prefix.Length..dash];
        if (v != Version.ToString(CultureInfo.InvariantCulture))
            throw new CodeException($"That code is of version {(v.Length > 6 ? v[..6] + "…" : v)}; this build reads version {Version} codes.");
        string head = t[..(dash + 1)], rest = t[(dash + 1)..];
        foreach (char c in rest)
            if (Alphabet.IndexOf(c) < 0)
                throw new CodeException($"That is not a solution code: it has the character {Shown(c)}, which no code has.");
        if (rest.Length <= CheckChars) throw new CodeException("That code is cut short: part of it is missing.");
        string check = rest[..CheckChars], payload = rest[CheckChars..];
        if (check != Check(head, payload))
        {
            // A damaged code that also reads short was cut; one that reads whole had a character changed.
            bool whole;
            try { Read(payload, check); whole = true; }
            catch (CodeException) { whole = true; }
            catch (EndOfStreamException) { whole = false; }
            throw new CodeException(whole ? "That code is damaged: its checksum does not match." : "That code is cut short: part of it is missing.");
        }
        try { return Validate(Read(payload, check)); }
        catch (EndOfStreamException) { throw new CodeException("That code is cut short: part of it is missing."); }
    }

    private static SolutionCode Read(string payload, string check)
    {
        var r = new BitReader(payload);
        long level = (long)r.Golomb(4);
        bool announced = r.Bit();
        long car = (long)r.Golomb(0);
        ulong content = r.Bits(24);
        ulong count = r.Golomb(4);
        if (count > AttemptRecorder.MaxSamples)
            throw new CodeException(string.Create(CultureInfo.InvariantCulture, $"That code has {count:N0} pointer samples; an attempt keeps at most {AttemptRecorder.MaxSamples:N0}."));
        var samples = new List<PointerSample>((int)count);
        var model = new Model();
        long tick = 0;
        for (int i = 0; i < (int)count; i++)
        {
            tick = i == 0 ? Unzig(r.Golomb(5)) : tick + 1 + Unzig(r.Golomb(0));
            int flags = r.Bit() ? (int)r.Bits(3) : model.PredictFlags();
            long gx, gy;
            if (i == 0) { gx = Unzig(r.Golomb(12)); gy = Unzig(r.Golomb(12)); }
            else
            {
                var (px, py) = model.PredictPosition(tick, flags);
                gx = px + model.Residual(r);
                gy = py + model.Residual(r);
            }
            model.Push(tick, flags, gx, gy);
            // Out-of-range values are kept as they are read and refused by the checks after.
            samples.Add(PointerSample.FromFlags((int)Math.Clamp(tick, int.MinValue, int.MaxValue), flags, new Vector2(StrokeGrid.FromGrid(gx), StrokeGrid.FromGrid(gy))));
        }
        long end = (count > 0 ? samples[^1].Tick : 0) + Unzig(r.Golomb(6));
        return new SolutionCode
        {
            Level = (int)Math.Min(level, int.MaxValue),
            Announced = announced,
            CarId = (int)Math.Min(car, int.MaxValue),
            Content = content.ToString("x6", CultureInfo.InvariantCulture),
            EndTick = (int)Math.Clamp(end, int.MinValue, int.MaxValue),
            Samples = samples,
            Checksum = check,
        };
    }

    private static SolutionCode Validate(SolutionCode c)
    {
        if (c.Level < 1) throw new CodeException($"That code is for level {c.Level}, and levels count from 1.");
        if (c.Samples.Count == 0) throw new CodeException("That code has no stroke in it.");
        int lastTick = -1;
        for (int i = 0; i < c.Samples.Count; i++)
        {
            var s = c.Samples[i];
            if (s.Tick < 0 || s.Tick > ReplayFile.MaxTick)
                throw new CodeException($"That code's pointer sample {i} has tick {s.Tick}, outside 0 to {ReplayFile.MaxTick}.");
            if (s.Tick <= lastTick)
                throw new CodeException($"That code's pointer sample {i} at tick {s.Tick} is out of order (the one before it is at tick {lastTick}).");
            var p = s.Position;
            if (!(MathF.Abs(p.X) <= StrokeGrid.HalfView.X && MathF.Abs(p.Y) <= StrokeGrid.HalfView.Y))
                throw new CodeException(string.Create(CultureInfo.InvariantCulture,
                    $"That code's pointer sample {i} at tick {s.Tick} is off the screen ({p.X:0.###}, {p.Y:0.###} m); the screen shows {StrokeGrid.HalfView.X} m each side and {StrokeGrid.HalfView.Y} m up and down."));
            lastTick = s.Tick;
        }
        if (c.EndTick < lastTick || c.EndTick > ReplayFile.MaxTick)
            throw new CodeException($"That code's win at tick {c.EndTick} is not after its last pointer sample (tick {lastTick}) or past tick {ReplayFile.MaxTick}.");
        return c;
    }

    /// <summary>Whether this build can play the code: its level exists and so does its car. Null when it can.</summary>
    public string ProblemHere(int levelCount, int carCount)
    {
        if (Level > levelCount) return $"That code is for level {Level}; this build has levels 1 to {levelCount}.";
        if (carCount > 0 && (CarId < 0 || CarId >= carCount)) return $"That code's car {CarId} is not one of this build's {carCount} cars.";
        return null;
    }

    private static string Shown(char c) => char.IsControl(c) || char.IsSurrogate(c) || c > '~'
        ? $"U+{(int)c:X4}" : $"'{c}'";

    private static ulong ParseContent(string hex)
        => ulong.TryParse(hex.Length >= ContentDigits ? hex[..ContentDigits] : hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong v) ? v & 0xFFFFFF : 0;

    private static string Check(string head, string payload)
    {
        var hash = Sha256.HashData(Encoding.ASCII.GetBytes(head + payload));
        int v = hash[0] << 16 | hash[1] << 8 | hash[2];
        var sb = new StringBuilder(CheckChars);
        for (int i = CheckChars - 1; i >= 0; i--) sb.Append(Alphabet[(v >> (6 * i)) & 63]);
        return sb.ToString();
    }

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));
    private static long Unzig(ulong u) => (long)(u >> 1) ^ -(long)(u & 1);

    /// <summary>What the coder knows of the samples so far; writer and reader keep the same one.</summary>
    private sealed class Model
    {
        private int _count;
        private long _t0, _t1, _x0, _y0, _x1, _y1;
        private int _flags1;
        private int _stroke0, _stroke1, _strokes;
        // A running mean of the misses, times four; the next miss is written in Golomb order of an eighth of the mean
        // (most misses of a steady hand are a millimetre or two, and a larger one costs a few bits more).
        private ulong _mean4 = 8;

        private bool InStroke => _count > 0 && (_flags1 & 4) != 0 && (_flags1 & 2) == 0;

        /// <summary>Held while a stroke goes on, a press otherwise.</summary>
        public int PredictFlags() => InStroke ? 4 : 5;

        public (long x, long y) PredictPosition(long tick, int flags)
        {
            // Mid-stroke, from two samples of the same stroke: on at the speed they went. A press or a release
            // happens where the pointer was.
            bool moving = (flags & 3) == 0 && InStroke && _count >= 2 && _stroke0 == _stroke1;
            if (!moving) return (_x1, _y1);
            long dtPrev = _t1 - _t0, dt = tick - _t1;
            if (dtPrev <= 0 || dt <= 0 || dt > 8) return (_x1, _y1);
            return (_x1 + Scale(_x1 - _x0, dt, dtPrev), _y1 + Scale(_y1 - _y0, dt, dtPrev));
        }

        private static long Scale(long v, long num, long den)
        {
            long p = v * num;
            return p >= 0 ? (p + den / 2) / den : -((-p + den / 2) / den);
        }

        public void Push(long tick, int flags, long x, long y)
        {
            if ((flags & 1) != 0) _strokes++;
            _t0 = _t1; _x0 = _x1; _y0 = _y1; _stroke0 = _stroke1;
            _t1 = tick; _x1 = x; _y1 = y; _stroke1 = _strokes; _flags1 = flags;
            _count++;
        }

        private int K() => Math.Min(20, BitLength(_mean4 >> 5));

        private void Learn(ulong u) => _mean4 = _mean4 - (_mean4 >> 2) + Math.Min(u, 1UL << 30);

        public void Residual(BitWriter w, long miss)
        {
            ulong u = Zig(miss);
            w.Golomb(u, K());
            Learn(u);
        }

        public long Residual(BitReader r)
        {
            ulong u = r.Golomb(K());
            Learn(u);
            return Unzig(u);
        }
    }

    private static int BitLength(ulong v) => 64 - System.Numerics.BitOperations.LeadingZeroCount(v);

    private sealed class BitWriter
    {
        private readonly List<bool> _bits = new();

        public void Bit(bool b) => _bits.Add(b);

        public void Bits(ulong v, int n)
        {
            for (int i = n - 1; i >= 0; i--) _bits.Add(((v >> i) & 1) != 0);
        }

        /// <summary>Exponential-Golomb of order <paramref name="k"/>: small values short, any value possible.</summary>
        public void Golomb(ulong v, int k)
        {
            // Values past 2^62 do not occur; clamped so the code stays well formed.
            ulong w = Math.Min(v, (1UL << 62) - 1) + (1UL << k);
            int n = BitLength(w);
            for (int i = 0; i < n - 1 - k; i++) _bits.Add(false);
            Bits(w, n);
        }

        public string ToText()
        {
            var sb = new StringBuilder((_bits.Count + 5) / 6);
            for (int i = 0; i < _bits.Count; i += 6)
            {
                int v = 0;
                for (int j = 0; j < 6; j++) v = v << 1 | (i + j < _bits.Count && _bits[i + j] ? 1 : 0);
                sb.Append(Alphabet[v]);
            }
            return sb.ToString();
        }
    }

    private sealed class BitReader(string text)
    {
        private int _at;
        private readonly int _count = text.Length * 6;

        public bool Bit()
        {
            if (_at >= _count) throw new EndOfStreamException();
            int c = Alphabet.IndexOf(text[_at / 6]);
            bool b = ((c >> (5 - _at % 6)) & 1) != 0;
            _at++;
            return b;
        }

        public ulong Bits(int n)
        {
            ulong v = 0;
            for (int i = 0; i < n; i++) v = v << 1 | (Bit() ? 1UL : 0);
            return v;
        }

        public ulong Golomb(int k)
        {
            int zeros = 0;
            while (!Bit())
                if (++zeros > 62 - k) throw new CodeException("That code is damaged: a number in it is far too long.");
            ulong w = 1UL << (zeros + k);
            w |= Bits(zeros + k);
            return w - (1UL << k);
        }
    }
}
