using System.Text;

namespace Slipstone.Engine;

/// <summary>The body of an answer; empty until the request completes.</summary>
public sealed class DownloadHandler
{
    private string? decoded;

    internal DownloadHandler(byte[] data) => this.data = data;

    public byte[] data { get; }

    /// <summary>The body decoded as UTF-8, without a byte-order mark.</summary>
    public string text => decoded ??= new UTF8Encoding(false).GetString(StripBom(data));

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
}
