/*
 * Encode rebuilds the quantisation tables when the quality changes, writes the headers, then walks
 * the picture in squares of 16 or 8 pixels. For each square it converts the colours into the y, u
 * and v scratch arrays, and Block transforms, quantises and codes them, returning the DC value
 * that the next block of that component is measured against. WriteBits packs codes into bytes and
 * Put appends them to the output. Scratch arrays, bit buffer and output belong to the instance, so
 * encodes must not overlap.
 */
namespace Zandorel.Platform;

/// <summary>
/// Baseline JPEG encoding (JFIF, the standard Huffman tables, chroma at half size both ways up to quality 90 and at
/// full size above) in buffers it keeps: a race's live view encodes ten frames a second. It writes the bytes the
/// general encoder wrote for the same picture and quality, so the opponent receives what it always did.
/// </summary>
internal sealed class BaselineJpegEncoder
{
    // Natural order to zig-zag position.
    static readonly byte[] ZigZag =
    [
        0, 1, 5, 6, 14, 15, 27, 28, 2, 4, 7, 13, 16, 26, 29, 42, 3, 8, 12, 17, 25, 30, 41, 43, 9, 11, 18, 24, 31, 40, 44, 53,
        10, 19, 23, 32, 39, 45, 52, 54, 20, 22, 33, 38, 46, 51, 55, 60, 21, 34, 37, 47, 50, 56, 59, 61, 35, 36, 48, 49, 57, 58, 62, 63,
    ];

    /// <summary>
    /// Natural order, at quality 50: there MakeTables scales by 100 percent and leaves the numbers
    /// as they are.
    /// </summary>
    static readonly byte[] LumaQuant =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    static readonly byte[] ChromaQuant =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    // The standard tables: code counts per length 1-16, then the symbols.
    static readonly byte[] LumaDcCounts = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    static readonly byte[] ChromaDcCounts = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    /// <summary>
    /// Shared by both DC tables: a symbol is the bit size of a DC difference.
    /// </summary>
    static readonly byte[] DcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    static readonly byte[] LumaAcCounts = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    /// <summary>
    /// A symbol holds the zeros before a coefficient in its high half and the coefficient's bit
    /// size in its low half; 0x00 ends a block and 0xf0 stands for sixteen zeros.
    /// </summary>
    static readonly byte[] LumaAcValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];
    static readonly byte[] ChromaAcCounts = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];
    static readonly byte[] ChromaAcValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    // Per symbol: its code in the low half, its length above.
    static readonly int[] LumaDc = Codes(LumaDcCounts, DcValues), LumaAc = Codes(LumaAcCounts, LumaAcValues);
    /// <summary>
    /// Static initialisers run in the order they are written, so these must stay below the count
    /// and value arrays; above them, Codes would be handed null.
    /// </summary>
    static readonly int[] ChromaDc = Codes(ChromaDcCounts, DcValues), ChromaAc = Codes(ChromaAcCounts, ChromaAcValues);

    /// <summary>
    /// The factors the butterfly in Transform leaves out, times the square root of 8 for each axis.
    /// For DC the two axes multiply to 8, which turns the transform's plain sum of 64 samples into
    /// the scale the format expects.
    /// </summary>
    static readonly float[] Scale =
    [
        1.0f * 2.828427125f, 1.387039845f * 2.828427125f, 1.306562965f * 2.828427125f, 1.175875602f * 2.828427125f,
        1.0f * 2.828427125f, 0.785694958f * 2.828427125f, 0.541196100f * 2.828427125f, 0.275899379f * 2.828427125f,
    ];

    static int[] Codes(byte[] counts, byte[] values)
    {
        var codes = new int[256];
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            // Codes of one length count upwards, and the next length goes on from the doubled
            // value. For luma DC, symbol 0 becomes 0x20000 (two bits, 00) and symbol 1 becomes
            // 0x30002 (three bits, 010).
            for (int i = 0; i < counts[len - 1]; i++) codes[values[k++]] = (len << 16) | code++;
            code <<= 1;
        }
        return codes;
    }

    /// <summary>
    /// Kept in zig-zag order, because WriteHeaders copies them straight into the file.
    /// </summary>
    readonly byte[] lumaTable = new byte[64], chromaTable = new byte[64];
    /// <summary>
    /// Reciprocals in natural order, so Block multiplies where it would otherwise divide.
    /// </summary>
    readonly float[] lumaDivisors = new float[64], chromaDivisors = new float[64];
    /// <summary>
    /// Room for a 16 x 16 square; at full-size chroma only the first 64 entries are used. Block
    /// transforms in place, so their samples are gone after it.
    /// </summary>
    readonly float[] y = new float[256], u = new float[256], v = new float[256], subU = new float[64], subV = new float[64];
    readonly int[] coefficients = new int[64];
    /// <summary>
    /// No clamped quality equals -1, so the first encode builds the tables.
    /// </summary>
    int tablesQuality = -1;
    byte[] output = new byte[4096];
    /// <summary>
    /// Pending bits sit at the top of the low 24 bits of bitBuffer, and bitCount says how many
    /// there are.
    /// </summary>
    int length, bitBuffer, bitCount;

    /// <summary>The JPEG of <paramref name="picture"/>, in the encoder's own buffer until the next encode.</summary>
    public ReadOnlySpan<byte> Encode(Picture picture, int quality)
    {
        // Zero asks for the default of 90; other values are brought into 1 to 100, which also
        // keeps MakeTables from dividing by zero.
        quality = Math.Clamp(quality == 0 ? 90 : quality, 1, 100);
        bool half = quality <= 90;
        if (quality != tablesQuality) MakeTables(quality);
        length = bitBuffer = bitCount = 0;
        WriteHeaders(picture.Width, picture.Height, half);
        var rgba = picture.Rgba;
        int width = picture.Width, height = picture.Height, step = half ? 16 : 8;
        // Each component has its own DC prediction, starting at zero as a decoder's does.
        int dcY = 0, dcU = 0, dcV = 0;
        for (int top = 0; top < height; top += step)
            for (int left = 0; left < width; left += step)
            {
                // Past the right or bottom edge the last column or row repeats.
                for (int row = top, p = 0; row < top + step; row++)
                {
                    // At height 100 with squares of 16, rows 100 to 111 of the last square read
                    // row 99.
                    int line = Math.Min(row, height - 1) * width;
                    for (int col = left; col < left + step; col++, p++)
                    {
                        int o = (line + Math.Min(col, width - 1)) * 4;
                        float r = rgba[o], g = rgba[o + 1], b = rgba[o + 2];
                        // Luma is shifted to be centred on zero for the transform; the chroma sums
                        // already are.
                        y[p] = +0.29900f * r + 0.58700f * g + 0.11400f * b - 128;
                        u[p] = -0.16874f * r - 0.33126f * g + 0.50000f * b;
                        v[p] = +0.50000f * r - 0.41869f * g - 0.08131f * b;
                    }
                }
                if (!half)
                {
                    dcY = Block(y, 0, 8, lumaDivisors, dcY, LumaDc, LumaAc);
                    dcU = Block(u, 0, 8, chromaDivisors, dcU, ChromaDc, ChromaAc);
                    dcV = Block(v, 0, 8, chromaDivisors, dcV, ChromaDc, ChromaAc);
                    continue;
                }
                dcY = Block(y, 0, 16, lumaDivisors, dcY, LumaDc, LumaAc);
                // Offsets 8, 128 and 136 are the top right, bottom left and bottom right blocks in
                // rows of 16. This order is the one the 2 x 2 sampling in the header promises.
                dcY = Block(y, 8, 16, lumaDivisors, dcY, LumaDc, LumaAc);
                dcY = Block(y, 128, 16, lumaDivisors, dcY, LumaDc, LumaAc);
                dcY = Block(y, 136, 16, lumaDivisors, dcY, LumaDc, LumaAc);
                for (int yy = 0, p = 0; yy < 8; yy++)
                    for (int xx = 0; xx < 8; xx++, p++)
                    {
                        // Two rows of 16 down for one chroma row: xx = 3, yy = 1 gives 38, and the
                        // mean covers 38, 39, 54 and 55.
                        int j = yy * 32 + xx * 2;
                        subU[p] = (u[j] + u[j + 1] + u[j + 16] + u[j + 17]) * 0.25f;
                        subV[p] = (v[j] + v[j + 1] + v[j + 16] + v[j + 17]) * 0.25f;
                    }
                dcU = Block(subU, 0, 8, chromaDivisors, dcU, ChromaDc, ChromaAc);
                dcV = Block(subV, 0, 8, chromaDivisors, dcV, ChromaDc, ChromaAc);
            }
        // The last byte filled with ones, then the end.
        WriteBits((7 << 16) | 0x7F);
        // The marker goes through Put, since WriteBits would add a zero after 0xFF. Padding bits
        // left in the buffer are not part of a byte and are dropped.
        Put(0xFF);
        Put(0xD9);
        return output.AsSpan(0, length);
    }

    void MakeTables(int quality)
    {
        // Quality 25 gives 200 percent, 90 gives 20 and 100 gives 0.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        for (int i = 0; i < 64; i++)
        {
            // At 90 the first luma entry is (16 * 20 + 50) / 100 = 3. The lower bound of 1 keeps
            // the divisors below finite, and the upper one fits the single byte used in the file.
            lumaTable[ZigZag[i]] = (byte)Math.Clamp((LumaQuant[i] * scale + 50) / 100, 1, 255);
            chromaTable[ZigZag[i]] = (byte)Math.Clamp((ChromaQuant[i] * scale + 50) / 100, 1, 255);
        }
        for (int row = 0, k = 0; row < 8; row++)
            for (int col = 0; col < 8; col++, k++)
            {
                // Dividing by the table entry quantises; dividing by the two scales finishes the
                // transform in the same multiplication.
                lumaDivisors[k] = 1 / (lumaTable[ZigZag[k]] * Scale[row] * Scale[col]);
                chromaDivisors[k] = 1 / (chromaTable[ZigZag[k]] * Scale[row] * Scale[col]);
            }
        tablesQuality = quality;
    }

    void WriteHeaders(int width, int height, bool half)
    {
        // The length 0x84 covers both quantisation tables: 2 + 2 * (1 + 64) = 132. The closing 0
        // numbers the luma table, and the 1 below the chroma table.
        Put([0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xDB, 0, 0x84, 0]);
        Put(lumaTable);
        Put(1);
        Put(chromaTable);
        // Height comes before width, high byte first. The Huffman segment's length 0x01A2 is 418:
        // 2 for itself, 2 * 29 for the DC tables and 2 * 179 for the AC ones, so changing a table
        // means changing it too.
        Put([0xFF, 0xC0, 0, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width,
            3, 1, (byte)(half ? 0x22 : 0x11), 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xC4, 0x01, 0xA2, 0]);
        Put(LumaDcCounts);
        Put(DcValues);
        Put(0x10);
        Put(LumaAcCounts);
        Put(LumaAcValues);
        Put(1);
        Put(ChromaDcCounts);
        Put(DcValues);
        Put(0x11);
        Put(ChromaAcCounts);
        Put(ChromaAcValues);
        // Component 1 uses tables 0, components 2 and 3 tables 1, matching the order in which
        // Encode passes them to Block.
        Put([0xFF, 0xDA, 0, 0xC, 3, 1, 0, 2, 0x11, 3, 0x11, 0, 0x3F, 0]);
    }

    // One 8 x 8 block at offset in a plane of the given stride: transformed, quantised and coded; returns its DC.
    int Block(float[] plane, int offset, int stride, float[] divisors, int dc, int[] dcCodes, int[] acCodes)
    {
        // Rows first, then columns, in place; just the 64 values of this block change, so
        // neighbours in a wider plane stay intact.
        for (int o = offset, end = offset + stride * 8; o < end; o += stride) Transform(plane, o, 1);
        for (int o = offset; o < offset + 8; o++) Transform(plane, o, stride);
        var du = coefficients;
        for (int row = 0, j = 0; row < 8; row++)
            for (int col = 0; col < 8; col++, j++)
            {
                float value = plane[offset + row * stride + col] * divisors[j];
                // The cast cuts towards zero, so adding a half away from zero rounds to nearest:
                // 2.5 gives 3 and -2.6 gives -3.
                du[ZigZag[j]] = (int)(value < 0 ? value - 0.5f : value + 0.5f);
            }

        int diff = du[0] - dc;
        if (diff == 0) WriteBits(dcCodes[0]);
        else
        {
            // A difference of -3 has size 2 and bits 00: the code for size 2 goes out first, then
            // the two bits.
            int bits = Magnitude(diff, out int size);
            WriteBits(dcCodes[size]);
            WriteBits((size << 16) | bits);
        }
        int last = 63;
        while (last > 0 && du[last] == 0) last--;
        if (last == 0)
        {
            WriteBits(acCodes[0x00]);
            return du[0];
        }
        for (int i = 1; i <= last; i++)
        {
            int start = i;
            while (du[i] == 0 && i <= last) i++;
            // Twenty zeros before a value of size 2 are written as one 0xF0 and then the symbol
            // 0x42, since a symbol can hold a run of 15 at most.
            int zeros = i - start;
            for (int m = zeros >> 4; m > 0; m--) WriteBits(acCodes[0xF0]);
            zeros &= 15;
            int bits = Magnitude(du[i], out int size);
            WriteBits(acCodes[(zeros << 4) + size]);
            WriteBits((size << 16) | bits);
        }
        // When the last coefficient is not zero the block is full, and a decoder stops without an
        // end symbol.
        if (last != 63) WriteBits(acCodes[0x00]);
        return du[0];
    }

    /// <summary>
    /// Gives the size and the bits that a decoder extends back: 5 gives size 3 and 101; -5 gives
    /// size 3 and 010, from -6 masked to three bits. The value must not be zero, for which size
    /// would still be 1; Block does not pass it.
    /// </summary>
    static int Magnitude(int value, out int size)
    {
        int magnitude = value < 0 ? -value : value;
        int bits = value < 0 ? value - 1 : value;
        size = 1;
        while ((magnitude >>= 1) != 0) size++;
        return bits & ((1 << size) - 1);
    }

    // The forward transform of eight values spaced by step (a scaled AAN butterfly; the divisors hold its scales).
    static void Transform(float[] d, int at, int step)
    {
        // All eight inputs are read before a result is stored, which is what allows the transform
        // to work in place.
        float d0 = d[at], d1 = d[at + step], d2 = d[at + 2 * step], d3 = d[at + 3 * step];
        float d4 = d[at + 4 * step], d5 = d[at + 5 * step], d6 = d[at + 6 * step], d7 = d[at + 7 * step];
        float tmp0 = d0 + d7, tmp7 = d0 - d7, tmp1 = d1 + d6, tmp6 = d1 - d6;
        float tmp2 = d2 + d5, tmp5 = d2 - d5, tmp3 = d3 + d4, tmp4 = d3 - d4;

        // Sums feed the even outputs and differences the odd ones below. Eight equal inputs leave
        // eight times the value in the first output and zero in the rest.
        float tmp10 = tmp0 + tmp3, tmp13 = tmp0 - tmp3, tmp11 = tmp1 + tmp2, tmp12 = tmp1 - tmp2;
        d0 = tmp10 + tmp11;
        d4 = tmp10 - tmp11;
        float z1 = (tmp12 + tmp13) * 0.707106781f;
        d2 = tmp13 + z1;
        d6 = tmp13 - z1;

        tmp10 = tmp4 + tmp5;
        tmp11 = tmp5 + tmp6;
        tmp12 = tmp6 + tmp7;
        float z5 = (tmp10 - tmp12) * 0.382683433f;
        float z2 = tmp10 * 0.541196100f + z5;
        float z4 = tmp12 * 1.306562965f + z5;
        float z3 = tmp11 * 0.707106781f;
        float z11 = tmp7 + z3, z13 = tmp7 - z3;

        d[at] = d0;
        d[at + step] = z11 + z4;
        d[at + 2 * step] = d2;
        d[at + 3 * step] = z13 - z2;
        d[at + 4 * step] = d4;
        d[at + 5 * step] = z13 + z2;
        d[at + 6 * step] = d6;
        d[at + 7 * step] = z11 - z4;
    }

    // A code (length in the upper half); a byte of all ones is followed by a zero, as the format stuffs it.
    void WriteBits(int code)
    {
        bitCount += code >> 16;
        // The code goes directly below the pending bits. At most 7 are pending and a code has at
        // most 16, so the shift does not fall below 1.
        bitBuffer |= (code & 0xFFFF) << (24 - bitCount);
        while (bitCount >= 8)
        {
            byte c = (byte)((bitBuffer >> 16) & 255);
            Put(c);
            if (c == 255) Put(0);
            bitBuffer <<= 8;
            bitCount -= 8;
        }
    }

    void Put(byte b)
    {
        if (length == output.Length) Array.Resize(ref output, output.Length * 2);
        output[length++] = b;
    }

    /// <summary>
    /// Headers go through here and not through WriteBits, because the 0xFF of a marker must not be
    /// followed by a stuffed zero.
    /// </summary>
    void Put(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) Put(b);
    }
}
