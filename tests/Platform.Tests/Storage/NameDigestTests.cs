using System.Security.Cryptography;
using System.Text;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Tests.Storage;

/// <summary>Cache files already on players' disks are named by these digests: they must stay SHA-256 to the bit.</summary>
public sealed class NameDigestTests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_texts_give_the_published_digests(string text, string expected) =>
        Assert.Equal(expected, NameDigest.Sha256Hex(text));

    [Fact]
    public void Every_length_across_the_block_and_padding_boundaries_matches_the_system_digest()
    {
        // Lengths 55 and 56 decide whether the length fits the last block; 64 and 119/120 the same one block on.
        var random = new Random(7);
        for (int length = 0; length <= 300; length++)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.True(SHA256.HashData(data).AsSpan().SequenceEqual(NameDigest.Sha256(data)), $"length {length}");
        }
        var name = "Music/track_07 — ünïcode";
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name))), NameDigest.Sha256Hex(name));
    }
}
