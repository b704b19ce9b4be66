namespace Slipstone.Game.Level.Solving;

/// <summary>
/// A board state squeezed for the solver's visited set: a bit per cell saying which slots are filled,
/// then the codes of the filled slots, then the orientations. Boards are mostly empty, so this is a
/// fraction of the full state.
/// </summary>
internal readonly struct PackedState : IEquatable<PackedState>
{
    private readonly byte[] bytes;
    private readonly int hash;

    private PackedState(byte[] bytes)
    {
        this.bytes = bytes;
        var combiner = new HashCode();
        combiner.AddBytes(bytes);
        hash = combiner.ToHashCode();
    }

    public static PackedState Pack(BoardState state)
    {
        var source = state.Bytes;
        var layers = 2 * state.CellCount;
        var slots = source[..layers];
        var maskBytes = (layers + 7) / 8;
        var bytes = new byte[maskBytes + layers - slots.Count((byte)0) + state.RotatorCount];
        var next = maskBytes;
        // Most eight-slot words are empty, and one test skips them; a search per filled slot cost a tenth of the solver's time.
        for (var i = 0; i < layers; i += 8)
        {
            var end = Math.Min(i + 8, layers);
            if (end - i == 8 && System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(slots[i..]) == 0)
                continue;
            for (var j = i; j < end; j++)
            {
                if (slots[j] == 0)
                    continue;
                bytes[j >> 3] |= (byte)(1 << (j & 7));
                bytes[next++] = slots[j];
            }
        }
        source[layers..].CopyTo(bytes.AsSpan(next));
        return new PackedState(bytes);
    }

    public BoardState Unpack(int cellCount)
    {
        var layers = 2 * cellCount;
        var maskBytes = (layers + 7) / 8;
        var rotators = bytes.Length - maskBytes - FilledCount(maskBytes);
        var data = new byte[layers + rotators];
        var next = maskBytes;
        for (var m = 0; m < maskBytes; m++)
        {
            for (uint bits = bytes[m]; bits != 0; bits &= bits - 1)
                data[(m << 3) + System.Numerics.BitOperations.TrailingZeroCount(bits)] = bytes[next++];
        }
        bytes.AsSpan(next).CopyTo(data.AsSpan(layers));
        return new BoardState(cellCount, data);
    }

    public int Size => bytes.Length;

    private int FilledCount(int maskBytes)
    {
        var count = 0;
        for (var i = 0; i < maskBytes; i++)
            count += System.Numerics.BitOperations.PopCount(bytes[i]);
        return count;
    }

    public bool Equals(PackedState other) => hash == other.hash && bytes.AsSpan().SequenceEqual(other.bytes);

    public override bool Equals(object? obj) => obj is PackedState other && Equals(other);

    public override int GetHashCode() => hash;
}
