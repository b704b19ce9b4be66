namespace Slipstone.Game.Level;

/// <summary>
/// The bits of a share code, least significant first within each byte. Small counts and numbers are
/// written as exponential-Golomb codes, so an empty list costs one bit and a list of twenty costs nine.
/// </summary>
internal sealed class ShareCodeBitWriter
{
    private readonly List<byte> bytes = new();
    private int used;

    public void Write(int value, int bits)
    {
        for (var i = 0; i < bits; i++)
        {
            if (used % 8 == 0)
                bytes.Add(0);
            if (((value >> i) & 1) != 0)
                bytes[^1] |= (byte)(1 << (used % 8));
            used++;
        }
    }

    public void WriteNumber(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        WriteUnsigned((uint)value);
    }

    // Zigzag keeps small negative numbers as short as small positive ones.
    public void WriteSigned(int value) => WriteUnsigned(((uint)value << 1) ^ (uint)(value >> 31));

    private void WriteUnsigned(uint value)
    {
        var shifted = (ulong)value + 1;
        var length = 64 - System.Numerics.BitOperations.LeadingZeroCount(shifted);
        Write(0, length - 1);
        for (var i = length - 1; i >= 0; i--)
            Write((int)((shifted >> i) & 1), 1);
    }

    public byte[] ToArray() => bytes.ToArray();
}

/// <summary>Reads what <see cref="ShareCodeBitWriter"/> wrote; running past the end or an overlong number throws <see cref="FormatException"/>.</summary>
internal sealed class ShareCodeBitReader(byte[] bytes)
{
    private int at;

    public int BitsLeft => bytes.Length * 8 - at;

    public int Read(int bits)
    {
        if (bits > BitsLeft)
            throw new FormatException("The level inside the code ends early");
        var value = 0;
        for (var i = 0; i < bits; i++, at++)
            value |= ((bytes[at / 8] >> (at % 8)) & 1) << i;
        return value;
    }

    public int ReadNumber()
    {
        var value = ReadUnsigned();
        if (value > int.MaxValue)
            throw TooLarge();
        return (int)value;
    }

    public int ReadSigned()
    {
        var zigzag = ReadUnsigned();
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    private uint ReadUnsigned()
    {
        var zeros = 0;
        while (Read(1) == 0)
        {
            if (++zeros > 32)
                throw TooLarge();
        }
        var shifted = 1ul;
        for (var i = 0; i < zeros; i++)
            shifted = (shifted << 1) | (uint)Read(1);
        if (shifted - 1 > uint.MaxValue)
            throw TooLarge();
        return (uint)(shifted - 1);
    }

    private static FormatException TooLarge() => new("The level inside the code holds a number too large for a level");

    /// <summary>A count of items of at least <paramref name="bitsEach"/> bits, refused when the rest of the code could not hold them.</summary>
    public int ReadCount(int bitsEach)
    {
        var count = ReadNumber();
        if ((long)count * bitsEach > BitsLeft)
            throw new FormatException("The level inside the code ends early");
        return count;
    }

    /// <summary>Whether all that is left is the zero padding of the last byte.</summary>
    public bool OnlyPaddingLeft => BitsLeft < 8 && (BitsLeft == 0 || bytes[^1] >> (8 - BitsLeft) == 0);
}
