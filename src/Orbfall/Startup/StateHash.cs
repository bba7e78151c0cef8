using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Orbfall.Startup;

/// <summary>
/// A hash of values fed in a fixed byte form (little-endian numbers, length-prefixed UTF-8 texts, positions in
/// whole thousandths), so the same state gives the same text on every run and machine.
/// </summary>
internal sealed class StateHash : IDisposable
{
    private readonly IncrementalHash _sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public void Add(int value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        _sha.AppendData(bytes);
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        Add(bytes.Length);
        _sha.AppendData(bytes);
    }

    // Thousandths keep the hash off the last bits of a float, which carry no meaning for where a ball is.
    public void Add(float value) => Add((int)MathF.Round(value * 1000f));

    /// <summary>The first 8 bytes of the digest in lower-case hex.</summary>
    public string Finish() => Convert.ToHexStringLower(_sha.GetHashAndReset().AsSpan(0, 8));

    public void Dispose() => _sha.Dispose();
}
