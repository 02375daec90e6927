/*
 * Hashes a byte span to a 32-byte SHA-256 digest without loading a native library. HashData feeds
 * the 64-byte blocks of the input to Compress in order, then one or two padded blocks built on the
 * stack. Compress folds each block into the eight-word state, which carries the result from block
 * to block and is finally written out as the digest. Nothing mutable is shared between calls, so
 * concurrent callers need no lock.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Skyport.Platform.Services.Attribution;

/// <summary>
/// SHA-256 in managed code. The system's implementation maps OpenSSL and its wrapper (about 5 MB resident) and takes
/// 13 ms to load, for the one digest of a short key a run needs.
/// </summary>
internal static class Sha256
{
    /// <summary>The digest's length in bytes.</summary>
    public const int HashSize = 32;

    private const int BlockSize = 64;

    /// <summary>
    /// Indexed by round number in Compress, so both the order and the count of 64 matter.
    /// </summary>
    private static readonly uint[] RoundConstants =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>The digest of <paramref name="data"/>.</summary>
    public static byte[] HashData(ReadOnlySpan<byte> data)
    {
        Span<uint> state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        // Scratch space lent to Compress, which overwrites all 64 words for each block, so nothing
        // carries over.
        Span<uint> schedule = stackalloc uint[64];
        // Rounds down to whole blocks: 150 bytes give 128 here and leave 22 for the tail; empty
        // input gives 0 and goes straight to padding.
        var whole = data.Length - data.Length % BlockSize;
        for (var at = 0; at < whole; at += BlockSize)
            Compress(state, schedule, data.Slice(at, BlockSize));

        // The rest, a 1 bit, zeros, and the message's length in bits: one block, or two when the rest leaves no room.
        Span<byte> tail = stackalloc byte[2 * BlockSize];
        tail.Clear();
        var rest = data[whole..];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        // The 9 is the 0x80 byte plus the 8-byte length: a rest of 55 just fits one block (64),
        // while 56 needs two.
        var tailLength = rest.Length + 9 <= BlockSize ? BlockSize : 2 * BlockSize;
        // The cast comes before the multiplication, so the bit count cannot overflow an int.
        BinaryPrimitives.WriteUInt64BigEndian(tail.Slice(tailLength - 8), (ulong)data.Length * 8);
        for (var at = 0; at < tailLength; at += BlockSize)
            Compress(state, schedule, tail.Slice(at, BlockSize));

        var digest = new byte[HashSize];
        for (var i = 0; i < state.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(4 * i), state[i]);
        return digest;
    }

    /// <summary>
    /// Updates state in place. The additions rely on uint wrapping modulo 2^32, so this must not
    /// run in a checked context.
    /// </summary>
    private static void Compress(Span<uint> state, Span<uint> w, ReadOnlySpan<byte> block)
    {
        for (var t = 0; t < 16; t++)
            w[t] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(4 * t));
        // Each later word depends on words up to 16 places back, so the schedule must be filled in
        // ascending order.
        for (var t = 16; t < 64; t++)
        {
            uint s0 = BitOperations.RotateRight(w[t - 15], 7) ^ BitOperations.RotateRight(w[t - 15], 18) ^ (w[t - 15] >> 3);
            uint s1 = BitOperations.RotateRight(w[t - 2], 17) ^ BitOperations.RotateRight(w[t - 2], 19) ^ (w[t - 2] >> 10);
            w[t] = w[t - 16] + s0 + w[t - 7] + s1;
        }

        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4], f = state[5], g = state[6], h = state[7];
        for (var t = 0; t < 64; t++)
        {
            uint sum1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
            uint choice = (e & f) ^ (~e & g);
            uint t1 = h + sum1 + choice + RoundConstants[t] + w[t];
            uint sum0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
            uint majority = (a & b) ^ (a & c) ^ (b & c);
            uint t2 = sum0 + majority;
            // Assigned from h down so that each variable is read before it is overwritten; e takes
            // the old d.
            h = g; g = f; f = e; e = d + t1; d = c; c = b; b = a; a = t1 + t2;
        }
        // Adds to the previous state instead of replacing it, which chains this block to those
        // before it.
        state[0] += a; state[1] += b; state[2] += c; state[3] += d;
        state[4] += e; state[5] += f; state[6] += g; state[7] += h;
    }
}
