namespace Slipstone.Game.Level.Solving;

/// <summary>
/// The boards one search keeps, each squeezed to a bit per slot saying which slots are filled, then the codes of the
/// filled slots, then the orientations (boards are mostly empty, so this is a fraction of the full state), laid one
/// after another in large arrays. A board costs its packed bytes and a <see cref="PackedBoard"/>, with no object of its
/// own: the collector has nothing to trace in a search's hundreds of thousands of boards, so its pauses stay short
/// for the frame that runs beside a search, and the search itself gets more boards per second.
/// </summary>
internal sealed class PackedBoards : IEqualityComparer<PackedBoard>
{
    // Large enough that a chunk is rarely started, small enough that a small search does not hold much.
    private const int ChunkSize = 1 << 18;
    private readonly List<byte[]> chunks = new();
    private int used = ChunkSize;

    /// <summary>
    /// What the search spends on each kept board besides its packed bytes: its place (16 bytes), parent, tap and cost
    /// (12), its entry and bucket in the index (32) and a queue entry (16), twice over for the room that doubling leaves.
    /// </summary>
    public const int BookkeepingBytes = 2 * (16 + 12 + 32 + 16);

    /// <summary>Bytes taken by the chunks so far.</summary>
    public long Bytes => (long)chunks.Count * ChunkSize;

    /// <summary>Packs a board after the last one. Until the next <see cref="Add"/>, <see cref="ForgetLast"/> takes it back.</summary>
    public PackedBoard Add(BoardState state)
    {
        var source = state.Bytes;
        var layers = 2 * state.CellCount;
        var slots = source[..layers];
        var maskBytes = (layers + 7) / 8;
        var length = maskBytes + layers - slots.Count((byte)0) + state.RotatorCount;
        if (used + length > ChunkSize)
        {
            chunks.Add(new byte[Math.Max(ChunkSize, length)]);
            used = 0;
        }
        var bytes = chunks[^1].AsSpan(used, length);
        bytes[..maskBytes].Clear();
        var next = maskBytes;
        // Most eight-slot words are empty, and one test skips them.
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
        source[layers..].CopyTo(bytes[next..]);
        var board = new PackedBoard(chunks.Count - 1, used, length, HashOf(bytes));
        used += length;
        return board;
    }

    /// <summary>Takes back the board <see cref="Add"/> packed last, when the search found it known already or does not keep it.</summary>
    public void ForgetLast(PackedBoard board) => used = board.Offset;

    public BoardState Unpack(PackedBoard board, int cellCount)
    {
        var bytes = Span(board);
        var layers = 2 * cellCount;
        var maskBytes = (layers + 7) / 8;
        var data = new byte[layers + board.Length - maskBytes - FilledCount(bytes[..maskBytes])];
        var next = maskBytes;
        for (var m = 0; m < maskBytes; m++)
        {
            for (uint bits = bytes[m]; bits != 0; bits &= bits - 1)
                data[(m << 3) + System.Numerics.BitOperations.TrailingZeroCount(bits)] = bytes[next++];
        }
        bytes[next..].CopyTo(data.AsSpan(layers));
        return new BoardState(cellCount, data);
    }

    public bool Equals(PackedBoard x, PackedBoard y) => x.Hash == y.Hash && x.Length == y.Length && Span(x).SequenceEqual(Span(y));

    public int GetHashCode(PackedBoard board) => board.Hash;

    private ReadOnlySpan<byte> Span(PackedBoard board) => chunks[board.Chunk].AsSpan(board.Offset, board.Length);

    private static int HashOf(ReadOnlySpan<byte> bytes)
    {
        var combiner = new HashCode();
        combiner.AddBytes(bytes);
        return combiner.ToHashCode();
    }

    private static int FilledCount(ReadOnlySpan<byte> mask)
    {
        var count = 0;
        foreach (var bits in mask)
            count += System.Numerics.BitOperations.PopCount(bits);
        return count;
    }
}
