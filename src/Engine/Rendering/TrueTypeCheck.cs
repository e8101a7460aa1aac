/*
 * Copies the font bytes into an array, lets the Tables constructor check the directory and the
 * tables shared by all glyphs, then resolves each given character with GlyphOf and walks its
 * outline with CheckGlyph. Font data is read through Region.Bytes, which throws BadFont when a
 * read would leave its region; Problem turns that exception into the text it returns. The
 * constructor's results, above all the glyph count and the ordered 'loca' offsets, are what the
 * later glyph slices rest on. An outline that no given character reaches is not examined, so the
 * caller has to list the characters it will draw.
 */
using System.Buffers.Binary;

namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Proves, in managed code, that a TrueType file is whole before a native rasteriser reads it. Native TTF
/// readers trust the file's offsets and counts, so a truncated or damaged font ends the process instead of
/// failing. This walks every structure those readers follow for the characters in use: the table
/// directory, the header tables, the horizontal metrics, the character map and each reached glyph's
/// outline (composite parts included), each read checked against the bounds of its table.
/// </summary>
public static class TrueTypeCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint HeadMagic = 0x5F0F3CF5;
    /// <summary>
    /// CheckGlyph starts at depth 0 and throws above this value, so parts nested eight deep pass
    /// and a glyph that includes itself stops at depth 9 instead of overflowing the stack.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>Null when the font can be handed to the native reader for <paramref name="codepoints"/>, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> file, IEnumerable<int> codepoints)
    {
        try
        {
            // A span cannot be kept in a Region, hence the array copy.
            var font = new Tables(file.ToArray());
            foreach (var cp in codepoints)
            {
                var glyph = font.GlyphOf(cp);
                font.CheckGlyph(glyph, 0);
            }
            return null;
        }
        catch (BadFont e)
        {
            // BadFont alone becomes an answer; an exception from enumerating the codepoints, for
            // one, still reaches the caller.
            return e.Message;
        }
    }

    private sealed class BadFont(string message) : Exception(message);

    /// <summary>A byte range of the file; every read is checked against it.</summary>
    private readonly record struct Region(byte[] Data, int Start, int Length, string Name)
    {
        public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));
        public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));
        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));
        public byte U8(int at) => Bytes(at, 1)[0];

        public ReadOnlySpan<byte> Bytes(int at, int count)
        {
            // The sum is taken as long so that a huge offset cannot wrap to a negative int and
            // pass. A read ending exactly at Length is allowed.
            if (at < 0 || count < 0 || (long)at + count > Length)
                throw new BadFont($"the '{Name}' table ends before byte {(long)at + count} it needs");
            return Data.AsSpan(Start + at, count);
        }

        public Region Slice(int at, int length, string name)
        {
            // Called for its check alone: a slice must lie within its parent, so a bound proved
            // for the table also holds for the parts cut from it.
            Bytes(at, length);
            return new Region(Data, Start + at, length, name);
        }
    }

    private sealed class Tables
    {
        private readonly Region _glyf;
        private readonly Region _loca;
        private readonly Region _cmapSubtable;
        private readonly ushort _cmapFormat;
        private readonly int _numGlyphs;
        private readonly bool _longLoca;

        /// <summary>
        /// The order matters: 'head' gives the width of 'loca' entries and 'maxp' the glyph count,
        /// and both are needed to size 'hmtx' and 'loca' before any entry is read.
        /// </summary>
        public Tables(byte[] data)
        {
            var file = new Region(data, 0, data.Length, "file header");
            var version = file.U32(0);
            if (version != TrueTypeVersion && version != AppleTrueType)
                throw new BadFont("not a TrueType font (unknown version tag)");
            int count = file.U16(4);
            if (count == 0) throw new BadFont("the font has no tables");
            var tables = new Dictionary<string, Region>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                // The directory follows a 12-byte header in 16-byte records, so record 2 starts at
                // 44. Its tag is at +0, offset at +8 and length at +12.
                var at = 12 + 16 * i;
                var tag = System.Text.Encoding.ASCII.GetString(file.Bytes(at, 4));
                var offset = file.U32(at + 8);
                var length = file.U32(at + 12);
                // The two int.MaxValue tests come first so that the uint sum cannot wrap: at most
                // 2147483647 * 2 = 4294967294.
                if (offset > int.MaxValue || length > int.MaxValue || offset + length > (ulong)data.Length)
                    throw new BadFont($"the '{tag}' table lies past the end of the file");
                // A repeated tag replaces the earlier record.
                tables[tag] = new Region(data, (int)offset, (int)length, tag);
            }
            Region Need(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new BadFont($"the '{tag}' table is missing");

            var head = Need("head");
            if (head.U32(12) != HeadMagic) throw new BadFont("the 'head' table is damaged (magic number)");
            var unitsPerEm = head.U16(18);
            if (unitsPerEm is < 16 or > 16384) throw new BadFont($"the 'head' table gives {unitsPerEm} units per em");
            var locaFormat = head.S16(50);
            if (locaFormat is not (0 or 1)) throw new BadFont("the 'head' table names an unknown 'loca' format");
            _longLoca = locaFormat == 1;

            _numGlyphs = Need("maxp").U16(4);
            if (_numGlyphs == 0) throw new BadFont("the font has no glyphs");

            int metrics = Need("hhea").U16(34);
            if (metrics == 0 || metrics > _numGlyphs) throw new BadFont("the 'hhea' table gives an impossible metrics count");
            // The first glyphs have 4-byte entries and the rest 2 bytes each: 10 glyphs with 3
            // metrics need 12 + 14 = 26 bytes.
            Need("hmtx").Bytes(0, 4 * metrics + 2 * (_numGlyphs - metrics));

            _glyf = Need("glyf");
            _loca = Need("loca");
            // One entry more than there are glyphs, because a glyph's end is the next entry's
            // offset.
            _loca.Bytes(0, (_numGlyphs + 1) * (_longLoca ? 4 : 2));
            // Offsets may repeat (an empty glyph) but not fall, and must stay within 'glyf'.
            // CheckGlyph relies on this for its casts to int and for a length that is not
            // negative.
            var previous = 0L;
            for (var g = 0; g <= _numGlyphs; g++)
            {
                var offset = LocaEntry(g);
                if (offset < previous || offset > _glyf.Length) throw new BadFont($"the 'loca' entry of glyph {g} points outside 'glyf'");
                previous = offset;
            }

            (_cmapSubtable, _cmapFormat) = PickCharacterMap(Need("cmap"));
        }

        /// <summary>
        /// Short entries hold half the byte offset, so a stored 100 means byte 200.
        /// </summary>
        private long LocaEntry(int glyph) => _longLoca ? _loca.U32(4 * glyph) : 2L * _loca.U16(2 * glyph);

        /// <summary>The Unicode subtable a reader would use, checked whole for its format.</summary>
        private static (Region, ushort) PickCharacterMap(Region cmap)
        {
            int count = cmap.U16(2);
            for (var i = 0; i < count; i++)
            {
                var platform = cmap.U16(4 + 8 * i);
                var encoding = cmap.U16(6 + 8 * i);
                // Any encoding of platform 0 counts, but platform 3 only with encoding 1 or 10.
                var unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
                if (!unicode) continue;
                var offset = cmap.U32(8 + 8 * i);
                if (offset > int.MaxValue) throw new BadFont("a 'cmap' subtable lies outside the table");
                var format = cmap.U16((int)offset);
                var length = format switch
                {
                    0 or 4 or 6 => cmap.U16((int)offset + 2),
                    12 or 13 => cmap.U32((int)offset + 4) is var l && l <= int.MaxValue ? (int)l : throw new BadFont("a 'cmap' subtable is too long"),
                    _ => -1,
                };
                // An unhandled format is passed over, and the first Unicode subtable in a handled
                // format wins.
                if (length < 0) continue;
                return (cmap.Slice((int)offset, length, "cmap"), format);
            }
            throw new BadFont("the font maps no Unicode characters");
        }

        /// <summary>The glyph of a character, read the way a native reader reads it, with every read checked.</summary>
        public int GlyphOf(int codepoint)
        {
            var t = _cmapSubtable;
            int glyph;
            switch (_cmapFormat)
            {
                case 0:
                    glyph = codepoint < 256 ? t.U8(6 + codepoint) : 0;
                    break;
                case 6:
                {
                    int first = t.U16(6), count = t.U16(8);
                    // The glyph array covers a single run of characters; one outside it maps to
                    // glyph 0, the missing glyph.
                    glyph = codepoint >= first && codepoint < first + count ? t.U16(10 + 2 * (codepoint - first)) : 0;
                    break;
                }
                case 4:
                    glyph = Format4(t, codepoint);
                    break;
                default:
                {
                    var groups = t.U32(12);
                    // A coarse cap that also keeps the cast to int below from going negative; each
                    // group is still bounds-checked as it is read.
                    if (groups > (uint)(t.Length / 12)) throw new BadFont("the 'cmap' subtable counts more groups than it holds");
                    glyph = 0;
                    for (var i = 0; i < (int)groups; i++)
                    {
                        uint start = t.U32(16 + 12 * i), end = t.U32(20 + 12 * i), startGlyph = t.U32(24 + 12 * i);
                        if ((uint)codepoint < start || (uint)codepoint > end) continue;
                        // Format 12 counts up through the group, format 13 gives all of it one
                        // glyph. With start 65 and startGlyph 36, character 67 gives 38 in format
                        // 12 and 36 in format 13.
                        var g = _cmapFormat == 12 ? startGlyph + ((uint)codepoint - start) : startGlyph;
                        // Clamped because a negative int would slip past CheckGlyph's test against
                        // the glyph count.
                        glyph = g < int.MaxValue ? (int)g : int.MaxValue;
                        break;
                    }
                    break;
                }
            }
            return glyph;
        }

        private static int Format4(Region t, int codepoint)
        {
            if (codepoint > 0xFFFF) return 0;
            var segments = t.U16(6) / 2;
            // Readers binary-search the segments with the header's own search fields: they must agree with the count.
            if (segments == 0) return 0;
            // Finds the largest power of two within the count. Five segments give power 4 and log
            // 2, so the header must hold 8, 2 and 2.
            var power = 1;
            var log = 0;
            while (power * 2 <= segments) { power *= 2; log++; }
            if (t.U16(8) != 2 * power || t.U16(10) != log || t.U16(12) != 2 * segments - 2 * power)
                throw new BadFont("the 'cmap' subtable's search fields do not match its segments");
            var ends = 14;
            // The extra 2 skips a padding word after the end codes. With five segments the arrays
            // start at 14, 26, 36 and 46.
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var ranges = deltas + 2 * segments;
            // The range array comes last, so proving it fits proves the three before it.
            t.Bytes(ranges, 2 * segments);
            for (var s = 0; s < segments; s++)
            {
                // Stops at the first segment whose end reaches the character; if that one starts
                // later, the character falls in a gap and is missing.
                if (codepoint > t.U16(ends + 2 * s)) continue;
                var start = t.U16(starts + 2 * s);
                if (codepoint < start) return 0;
                var range = t.U16(ranges + 2 * s);
                // The delta works modulo 65536: character 65 with delta -29 gives glyph 36.
                if (range == 0) return (codepoint + t.S16(deltas + 2 * s)) & 0xFFFF;
                // The range offset counts from its own word's position, so the lookup may land
                // beyond the range array; U16 holds it inside the subtable.
                var g = t.U16(ranges + 2 * s + range + 2 * (codepoint - start));
                return g == 0 ? 0 : (g + t.S16(deltas + 2 * s)) & 0xFFFF;
            }
            return 0;
        }

        /// <summary>Walks one glyph's outline; composite glyphs walk their parts, to a bounded depth.</summary>
        public void CheckGlyph(int glyph, int depth)
        {
            if (glyph >= _numGlyphs) return; // readers treat it as the missing glyph
            if (depth > MaxCompositeDepth) throw new BadFont("a composite glyph nests too deep (a loop)");
            long from = LocaEntry(glyph), to = LocaEntry(glyph + 1);
            if (to == from) return; // an empty glyph, such as the space
            var g = _glyf.Slice((int)from, (int)(to - from), "glyf");
            var contours = g.S16(0);
            if (contours >= 0) CheckSimple(g, contours);
            else CheckComposite(g, depth);
        }

        private static void CheckSimple(Region g, int contours)
        {
            var at = 10;
            var points = 0;
            for (var c = 0; c < contours; c++)
            {
                // Each entry is the index of a contour's last point, so entries 3 and 7 give
                // totals of 4 and 8 points.
                var end = g.U16(at + 2 * c) + 1;
                if (end < points) throw new BadFont("a glyph's contours run backwards");
                points = end;
            }
            at += 2 * contours;
            at += 2 + g.U16(at);   // instructions
            int xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                var flags = g.U8(at++);
                var repeat = 1;
                if ((flags & 8) != 0) repeat += g.U8(at++);
                // One flag byte can cover several points: flags 0x0A with repeat byte 3 stand for
                // 4 points, taking 4 bytes of x (one each) and 8 of y (two each). Bits 16 and 32
                // mark a coordinate that takes no bytes when its short bit is clear.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            // Coordinates follow the flags, all x before all y, so one check of the total covers
            // both.
            g.Bytes(at, xBytes + yBytes);
        }

        private void CheckComposite(Region g, int depth)
        {
            var at = 10;
            while (true)
            {
                var flags = g.U16(at);
                var part = g.U16(at + 2);
                // Steps over the part's flags, glyph index, offsets and optional scale. Flags 0x29
                // take 4 + 4 + 2 bytes, so a first record at 10 ends at 20.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                // Skipped bytes are not read, so this proves the record fits. As each record moves
                // on by at least 6 bytes, a chain whose continue bit (0x20) stays set runs out of
                // glyph and throws.
                g.Bytes(0, at);
                CheckGlyph(part, depth + 1);
                if ((flags & 0x20) == 0) break;
            }
        }
    }
}
