/*
 * Checks the project's Sha256 in two ways: against fixed digests of known messages, and against
 * the .NET implementation on random messages. The random lengths run through the block boundaries,
 * where padding errors would show.
 */
using System.Text;
using Skyport.Platform.Services.Attribution;

namespace Skyport.Platform.Tests.Services;

public class Sha256Tests
{
    // The standard's published examples and the million-letter message.
    public static TheoryData<string, int, string> Vectors => new()
    {
        { "abc", 1, "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad" },
        { "", 1, "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855" },
        { "abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", 1, "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1" },
        { "abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", 1,
            "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1" },
        { "a", 1_000_000, "cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void The_standards_examples_hash_to_their_published_digests(string piece, int times, string digest)
    {
        var one = Encoding.ASCII.GetBytes(piece);
        var message = new byte[one.Length * times];
        // Repeats the piece until the message is full, as with one letter a million times. For the
        // empty piece the message has length zero, so the loop, whose step would also be zero, is
        // not entered.
        for (var at = 0; at < message.Length; at += one.Length) one.CopyTo(message, at);
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(message)));
    }

    [Fact]
    public void Random_messages_of_every_length_across_the_padding_hash_as_the_systems_implementation_does()
    {
        // The fixed seed gives the same messages on each run, so a failing length can be
        // reproduced.
        var random = new System.Random(20261225);
        // Every length up to three blocks covers the tails that pad into one block and into two; then a few long ones.
        var lengths = Enumerable.Range(0, 3 * 64 + 1).Concat([1000, 4095, 4096, 65_537]);
        // This makes 193 short lengths and four long ones. A 55-byte tail still fits its padding
        // in one block (55 + 1 + 8 = 64); 56 bytes need a second.
        foreach (var length in lengths)
        {
            var message = new byte[length];
            random.NextBytes(message);
            Assert.True(System.Security.Cryptography.SHA256.HashData(message).AsSpan().SequenceEqual(Sha256.HashData(message)),
                $"a random message of {length} bytes");
        }
    }
}
