/*
 * Decode copies the file into a reused buffer and walks its marker segments, each reader filling
 * the tables or frame fields that later steps need. At the scan header ReadScan checks that those
 * tables exist and sizes the planes, DecodeScan turns the bit stream into samples block by block,
 * and Convert writes the pixels. Convert is the one step that touches the picture, and it runs
 * after the whole scan has decoded. Position, bit buffer, tables and planes are instance fields,
 * so an instance can serve one decode at a time.
 */
namespace Zandorel.Platform;

/// <summary>
/// Decodes baseline JPEG (one interleaved scan, Huffman coded, 8-bit, grey or YCbCr with any sampling) into a picture
/// of its size, in buffers it keeps: a race's live view decodes ten frames a second of the same size, and the general
/// decoder makes its tables and planes anew for each. Anything else (progressive, several scans, arithmetic coding,
/// a broken file) is refused, for the general decoder to take.
/// </summary>
internal sealed class BaselineJpegDecoder
{
    const int MaxComponents = 3;

    /// <summary>
    /// Maps a coefficient's place in the file to its index in an 8 x 8 block, row * 8 + column:
    /// place 2 gives 8, which is row 1, column 0.
    /// </summary>
    static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    // cos((2x + 1) u pi / 16) scaled by C(u) / 2, for the separable inverse transform.
    static readonly float[] Basis = MakeBasis();

    static float[] MakeBasis()
    {
        var b = new float[64];
        // Rows are sample positions, columns frequencies. Frequency 0 gives about 0.3536 at every
        // x, so after both passes a lone DC value is divided by 8.
        for (int x = 0; x < 8; x++)
            for (int u = 0; u < 8; u++)
                b[x * 8 + u] = (u == 0 ? MathF.Sqrt(0.5f) : 1f) * 0.5f * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        return b;
    }

    sealed class Huffman
    {
        public readonly byte[] Values = new byte[256];
        /// <summary>
        /// Indexed by code length: the largest code of that length, or -1 where the length has
        /// none.
        /// </summary>
        public readonly int[] MaxCode = new int[18];
        /// <summary>
        /// Added to a code of the given length, this gives the code's index in Values.
        /// </summary>
        public readonly int[] ValueOffset = new int[17];
        /// <summary>
        /// Cleared at the start of a decode, so a table left over from the previous picture cannot
        /// satisfy ReadScan.
        /// </summary>
        public bool Defined;
    }

    struct Component
    {
        /// <summary>
        /// H and V are sampling factors; Quant, Dc and Ac are table indexes. Prediction is the last
        /// DC value, carried from block to block, so DecodeBlock must take the component by ref.
        /// </summary>
        public int Id, H, V, Quant, Dc, Ac, Prediction;
        public int PlaneWidth;
    }

    /// <summary>
    /// Held in natural order: ReadQuant undoes the zig-zag, so DecodeBlock indexes it with the same
    /// position as the block.
    /// </summary>
    readonly ushort[][] quant = [new ushort[64], new ushort[64], new ushort[64], new ushort[64]];
    readonly bool[] quantDefined = new bool[4];
    readonly Huffman[] dc = [new(), new(), new(), new()], ac = [new(), new(), new(), new()];
    readonly Component[] components = new Component[MaxComponents];
    /// <summary>
    /// These grow but do not shrink, so a plane may be longer than the current picture needs; rows
    /// are found through PlaneWidth.
    /// </summary>
    readonly byte[][] planes = [[], [], []];
    readonly float[] block = new float[64], rows = new float[64];
    /// <summary>
    /// May be longer than the current file, with older bytes behind it, so reads are bounded by
    /// length and not by data.Length.
    /// </summary>
    byte[] data = [];
    int length, pos, componentCount, width, height, restartInterval;
    /// <summary>
    /// The low bitCount bits are still unread; whatever stands above them has been consumed and is
    /// masked off by ReadBits.
    /// </summary>
    uint bits;
    int bitCount;
    bool atMarker;

    /// <summary>Decodes <paramref name="jpeg"/> into <paramref name="into"/>; false (the picture untouched or part-written) when it is not a baseline JPEG of that size.</summary>
    public bool Decode(ReadOnlySpan<byte> jpeg, Picture into)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return false;
        if (data.Length < jpeg.Length) data = new byte[jpeg.Length];
        jpeg.CopyTo(data);
        length = jpeg.Length;
        pos = 2;
        componentCount = width = height = restartInterval = 0;
        for (int i = 0; i < 4; i++) quantDefined[i] = dc[i].Defined = ac[i].Defined = false;
        while (true)
        {
            // Fill bytes may stand before a marker.
            if (pos >= length || data[pos] != 0xFF) return false;
            while (pos < length && data[pos] == 0xFF) pos++;
            if (pos >= length) return false;
            int marker = data[pos++];
            if (marker == 0xD9) return false;  // an end before any scan
            if (pos + 2 > length) return false;
            // The segment length counts its own two bytes: one 8-bit quantisation table gives 2 +
            // 1 + 64 = 67.
            int segment = (data[pos] << 8) | data[pos + 1];
            if (segment < 2 || pos + segment > length) return false;
            int start = pos + 2, end = pos + segment;
            // The readers run inside the case guards. A reader that succeeds makes its guard
            // false, no case is taken, and control reaches the step to the next segment below.
            switch (marker)
            {
                case 0xDB when !ReadQuant(start, end): return false;
                case 0xC4 when !ReadHuffman(start, end): return false;
                case 0xC0 or 0xC1 when !ReadFrame(start, end, into): return false;
                case 0xDD when segment != 4: return false;
                case 0xDD: restartInterval = (data[start] << 8) | data[start + 1]; break;
                case 0xDA:
                    // The coded data begins right after the scan header, and ReadBits reads from
                    // pos, so pos must move before DecodeScan runs.
                    pos = end;
                    return ReadScan(start, end) && DecodeScan() && Convert(into);
                // Other frame kinds: progressive, lossless, arithmetic coded.
                case >= 0xC2 and <= 0xCF when marker != 0xC4 && marker != 0xC8 && marker != 0xCC: return false;
            }
            pos = end;
        }
    }

    bool ReadQuant(int at, int end)
    {
        while (at < end)
        {
            // The high half selects 8-bit (0) or 16-bit (1) entries, the low half the table. One
            // segment may carry several tables, hence the loop.
            int precision = data[at] >> 4, id = data[at] & 15;
            at++;
            if (id > 3 || precision > 1 || at + 64 * (precision + 1) > end) return false;
            for (int i = 0; i < 64; i++)
            {
                quant[id][ZigZag[i]] = precision == 0 ? data[at] : (ushort)((data[at] << 8) | data[at + 1]);
                at += precision + 1;
            }
            quantDefined[id] = true;
        }
        return true;
    }

    bool ReadHuffman(int at, int end)
    {
        while (at < end)
        {
            int kind = data[at] >> 4, id = data[at] & 15;
            // Seventeen bytes come before the symbols: the table's kind and number, then sixteen
            // counts.
            if (kind > 1 || id > 3 || at + 17 > end) return false;
            var table = kind == 0 ? dc[id] : ac[id];
            int total = 0;
            for (int i = 1; i <= 16; i++) total += data[at + i];
            if (total > 256 || at + 17 + total > end) return false;
            // Canonical codes: each length's codes follow the last one's, doubled.
            int code = 0, k = 0;
            for (int len = 1; len <= 16; len++)
            {
                int count = data[at + len];
                // With counts 0, 1, 5 for lengths 1 to 3, length 3 starts at code 2 with one
                // symbol already used, so its offset is -1 and code 3 finds Values[2].
                table.ValueOffset[len] = k - code;
                code += count;
                k += count;
                // No code is as small as -1, so DecodeSymbol passes over a length without codes.
                table.MaxCode[len] = count > 0 ? code - 1 : -1;
                // More codes than a length has bit patterns means the counts are broken.
                if (code > 1 << len) return false;
                code <<= 1;
            }
            table.MaxCode[17] = int.MaxValue;
            Array.Copy(data, at + 17, table.Values, 0, total);
            table.Defined = true;
            at += 17 + total;
        }
        return true;
    }

    bool ReadFrame(int at, int end, Picture into)
    {
        // A second frame header is refused. The six fixed bytes are precision, height, width and
        // component count.
        if (componentCount != 0 || end - at < 6 || data[at] != 8) return false;
        height = (data[at + 1] << 8) | data[at + 2];
        width = (data[at + 3] << 8) | data[at + 4];
        int n = data[at + 5];
        if (width != into.Width || height != into.Height || n is not (1 or 3) || end - at < 6 + 3 * n) return false;
        for (int i = 0; i < n; i++)
        {
            int p = at + 6 + 3 * i;
            int h = data[p + 1] >> 4, v = data[p + 1] & 15, q = data[p + 2];
            // With factors limited to 1 and 2, a component is either at full size or at exactly
            // half along an axis, which Sample relies on.
            if (h is < 1 or > 2 || v is < 1 or > 2 || q > 3) return false;
            components[i] = new Component { Id = data[p], H = h, V = v, Quant = q };
        }
        componentCount = n;
        return true;
    }

    /// <summary>
    /// The largest sampling factors, and the number of coded units across and down; a unit covers 8
    /// * maxH by 8 * maxV pixels.
    /// </summary>
    int maxH, maxV, mcusX, mcusY;

    bool ReadScan(int at, int end)
    {
        if (componentCount == 0 || end - at < 1) return false;
        int n = data[at];
        // One interleaved scan of every component: what a baseline encoder writes.
        if (n != componentCount || end - at != 1 + 2 * n + 3) return false;
        for (int i = 0; i < n; i++)
        {
            int id = data[at + 1 + 2 * i], tables = data[at + 2 + 2 * i];
            // The scan must name the components in the frame's order, because DecodeScan walks
            // them by index.
            if (components[i].Id != id) return false;
            components[i].Dc = tables >> 4;
            components[i].Ac = tables & 15;
            if (components[i].Dc > 3 || components[i].Ac > 3 || !dc[components[i].Dc].Defined || !ac[components[i].Ac].Defined) return false;
            if (!quantDefined[components[i].Quant]) return false;
        }
        int s = at + 1 + 2 * n;
        // Coefficients 0 to 63 in one pass at full precision, the only arrangement DecodeBlock
        // reads.
        if (data[s] != 0 || data[s + 1] != 63 || data[s + 2] != 0) return false;
        maxH = maxV = 1;
        for (int i = 0; i < n; i++)
        {
            maxH = Math.Max(maxH, components[i].H);
            maxV = Math.Max(maxV, components[i].V);
        }
        // A scan of a single component holds one block per unit whatever factors the frame
        // declares, so they are reduced to 1; with 2 x 2 kept, DecodeScan would place blocks
        // wrongly.
        if (n == 1) components[0].H = components[0].V = maxH = maxV = 1;
        // Rounded up, since partial units are coded whole: width 100 with maxH 2 gives 115 / 16 =
        // 7 units, or 112 luma samples per row.
        mcusX = (width + 8 * maxH - 1) / (8 * maxH);
        mcusY = (height + 8 * maxV - 1) / (8 * maxV);
        for (int i = 0; i < n; i++)
        {
            ref var c = ref components[i];
            c.PlaneWidth = mcusX * c.H * 8;
            int size = c.PlaneWidth * mcusY * c.V * 8;
            if (planes[i].Length < size) planes[i] = new byte[size];
            c.Prediction = 0;
        }
        return true;
    }

    bool DecodeScan()
    {
        bits = 0;
        bitCount = 0;
        atMarker = false;
        int untilRestart = restartInterval;
        for (int my = 0; my < mcusY; my++)
            for (int mx = 0; mx < mcusX; mx++)
            {
                if (restartInterval > 0)
                {
                    // The marker is looked for before a unit and not after one, so none is
                    // demanded behind the last. With an interval of 4, the first is read before
                    // the fifth unit.
                    if (untilRestart == 0 && !Restart()) return false;
                    if (untilRestart == 0) untilRestart = restartInterval;
                    untilRestart--;
                }
                // Blocks are interleaved: with luma at 2 x 2 and chroma at 1 x 1, a unit is four
                // luma blocks, then one of each chroma.
                for (int i = 0; i < componentCount; i++)
                {
                    ref var c = ref components[i];
                    for (int v = 0; v < c.V; v++)
                        for (int h = 0; h < c.H; h++)
                        {
                            if (!DecodeBlock(ref c)) return false;
                            Store(planes[i], c.PlaneWidth, (mx * c.H + h) * 8, (my * c.V + v) * 8);
                        }
                }
            }
        return true;
    }

    // A restart marker: the bits left in the byte are dropped and every prediction starts again.
    bool Restart()
    {
        // ReadBits stops on a marker without passing it, so pos still stands at or before the
        // marker sought below.
        bits = 0;
        bitCount = 0;
        atMarker = false;
        while (pos < length && data[pos] != 0xFF) pos++;
        while (pos < length && data[pos] == 0xFF) pos++;
        if (pos >= length || data[pos] is < 0xD0 or > 0xD7) return false;
        pos++;
        for (int i = 0; i < componentCount; i++) components[i].Prediction = 0;
        return true;
    }

    bool DecodeBlock(ref Component c)
    {
        // Only coefficients present in the stream are written below, so the previous block's must
        // go first.
        Array.Clear(block);
        var q = quant[c.Quant];
        int t = DecodeSymbol(dc[c.Dc]);
        if (t < 0 || t > 11) return false;
        // The stream holds the difference from the component's previous DC value, before
        // dequantisation; t is its size in bits.
        c.Prediction += t == 0 ? 0 : Extend(ReadBits(t), t);
        block[0] = c.Prediction * q[0];
        var table = ac[c.Ac];
        for (int k = 1; k < 64;)
        {
            int rs = DecodeSymbol(table);
            if (rs < 0) return false;
            // High half: zeros to skip; low half: bits of the value that follows. At k = 1 the
            // symbol 0x21 skips two places and puts a one-bit value at k = 3.
            int r = rs >> 4, s = rs & 15;
            if (s == 0)
            {
                // With no value bits, a run of 15 stands for sixteen zeros; another run ends the
                // block, leaving the rest zero.
                if (r != 15) break;  // the end of the block
                k += 16;
                continue;
            }
            k += r;
            if (k > 63) return false;
            int z = ZigZag[k];
            block[z] = Extend(ReadBits(s), s) * q[z];
            k++;
        }
        return true;
    }

    // The inverse transform of the block, level-shifted and clamped, into the plane.
    void Store(byte[] plane, int stride, int x0, int y0)
    {
        // Columns go into rows first, then rows into samples: 1024 multiplications instead of the
        // 4096 of a direct double sum.
        var b = Basis;
        for (int y = 0; y < 8; y++)
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int v = 0; v < 8; v++) sum += b[y * 8 + v] * block[v * 8 + u];
                rows[y * 8 + u] = sum;
            }
        for (int y = 0; y < 8; y++)
        {
            int line = (y0 + y) * stride + x0;
            for (int x = 0; x < 8; x++)
            {
                float sum = 0f;
                for (int u = 0; u < 8; u++) sum += b[x * 8 + u] * rows[y * 8 + u];
                plane[line + x] = (byte)Math.Clamp((int)MathF.Round(sum + 128f), 0, 255);
            }
        }
    }

    bool Convert(Picture into)
    {
        var rgba = into.Rgba;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                float luma = Sample(0, x, y);
                if (componentCount == 1)
                {
                    // Sample returns a stored byte unblended here, because ReadScan set a lone
                    // component's factors to 1, so the cast loses nothing.
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)luma;
                }
                else
                {
                    float cb = Sample(1, x, y) - 128f, cr = Sample(2, x, y) - 128f;
                    // For luma 76, blue chroma 85 and red chroma 255 the offsets are -43 and 127,
                    // which gives 254, 0, 0.
                    rgba[o] = ToByte(luma + 1.402f * cr);
                    rgba[o + 1] = ToByte(luma - 0.344136f * cb - 0.714136f * cr);
                    rgba[o + 2] = ToByte(luma + 1.772f * cb);
                }
                rgba[o + 3] = 255;
            }
        into.MarkChanged();
        return true;
    }

    // A plane at full size is read as it is; one at half size between its samples, whose centres fall between the
    // pixels' (the triangle filter decoders use, which keeps colour edges as soft as the encoder's averaging made them).
    float Sample(int i, int x, int y)
    {
        ref var c = ref components[i];
        var plane = planes[i];
        if (c.H == maxH && c.V == maxV) return plane[y * c.PlaneWidth + x];
        // Pixel 5 falls at 2.25 on a half-size axis: three quarters of sample 2 and one quarter of
        // sample 3. Pixel 0 falls at -0.25 and is clamped to sample 0.
        float fx = c.H == maxH ? x : (x + 0.5f) * 0.5f - 0.5f, fy = c.V == maxV ? y : (y + 0.5f) * 0.5f - 0.5f;
        // The last sample that belongs to the picture, so padding up to the unit's edge is not
        // blended in: width 101 at half size ends at 50.
        int lastX = (width * c.H + maxH - 1) / maxH - 1, lastY = (height * c.V + maxV - 1) / maxV - 1;
        int x0 = Math.Clamp((int)MathF.Floor(fx), 0, lastX), y0 = Math.Clamp((int)MathF.Floor(fy), 0, lastY);
        int x1 = Math.Min(x0 + 1, lastX), y1 = Math.Min(y0 + 1, lastY);
        float ax = Math.Clamp(fx - x0, 0f, 1f), ay = Math.Clamp(fy - y0, 0f, 1f);
        int w = c.PlaneWidth;
        float top = plane[y0 * w + x0] + (plane[y0 * w + x1] - plane[y0 * w + x0]) * ax;
        float bottom = plane[y1 * w + x0] + (plane[y1 * w + x1] - plane[y1 * w + x0]) * ax;
        return top + (bottom - top) * ay;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>
    /// Values whose top bit is clear are negative: for size 3, 0 to 3 become -7 to -4, while 4 to 7
    /// stay.
    /// </summary>
    static int Extend(int value, int size) => value < 1 << (size - 1) ? value - (1 << size) + 1 : value;

    int DecodeSymbol(Huffman table)
    {
        int code = 0;
        for (int len = 1; len <= 16; len++)
        {
            code = (code << 1) | ReadBits(1);
            // Lengths are tried from the shortest, so the first one whose largest code is not
            // below the bits read is the match. Sixteen bits without a match give -1, which
            // callers treat as a broken file.
            if (code <= table.MaxCode[len]) return table.Values[(code + table.ValueOffset[len]) & 255];
        }
        return -1;
    }

    int ReadBits(int n)
    {
        while (bitCount < n)
        {
            int next = 0;
            // Past the data or at a marker, zeros come in; a broken file decodes to garbage, never past its end.
            if (!atMarker && pos < length)
            {
                next = data[pos];
                if (next == 0xFF)
                {
                    // A 0xFF followed by zero is a data byte and both are passed. Otherwise it
                    // opens a marker, and pos stays on it for Restart. A 0xFF at the very end
                    // counts as a marker too.
                    int after = pos + 1 < length ? data[pos + 1] : 0xD9;
                    if (after == 0x00) pos += 2;
                    else
                    {
                        atMarker = true;
                        next = 0;
                    }
                }
                else pos++;
            }
            // DecodeBlock asks for at most 15 bits, so at most 22 are pending and the 32-bit
            // buffer loses none of them.
            bits = (bits << 8) | (uint)next;
            bitCount += 8;
        }
        bitCount -= n;
        return (int)((bits >> bitCount) & ((1u << n) - 1));
    }
}
