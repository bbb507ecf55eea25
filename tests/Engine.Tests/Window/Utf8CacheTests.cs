/*
 * Checks the cache that turns strings into nul-terminated UTF-8 for drawing. It must encode
 * correctly, return the same array for equal text without allocating, and stay within its limit.
 */
using System.Text;
using Engine2D.RaylibHost;

namespace Engine2D.Tests.Window;

public class Utf8CacheTests
{
    [Theory]
    [InlineData("Score 1200")]
    [InlineData("Привет, мир")]
    [InlineData("★ 3 ♥ ✓ € – …")]
    [InlineData("two\nlines")]
    [InlineData("Ünïcödé ŁŚŻ")]
    public void Gives_the_text_as_nul_terminated_utf8(string text)
    {
        var bytes = new Utf8Cache().Get(text);
        // Non-ASCII letters take several bytes: "Привет, мир" has 11 characters but 20 bytes, 21
        // with the ending zero.
        Assert.Equal([.. Encoding.UTF8.GetBytes(text), 0], bytes);
    }

    [Fact]
    public void Texts_drawn_again_are_not_encoded_again_even_as_new_strings()
    {
        var cache = new Utf8Cache();
        string[] frame = [.. Enumerable.Range(0, 45).Select(i => $"Label {i} ★")];
        var first = frame.Select(cache.Get).ToArray();
        // The same texts rebuilt every frame, as a formatted score is.
        string[] rebuilt = [.. frame.Select(t => new string(t.AsSpan()))];

        // Measured after the strings are rebuilt, so their memory is not counted. The failure
        // message is only built on a miss, which keeps the loop itself free of allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++)
            for (int i = 0; i < rebuilt.Length; i++)
                if (!ReferenceEquals(first[i], cache.Get(rebuilt[i]))) Assert.Fail($"'{rebuilt[i]}' was encoded again");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Past_its_limit_it_starts_over_and_still_answers_right()
    {
        var cache = new Utf8Cache();
        // The <= adds Limit + 1 different texts, one more than may be kept.
        for (int i = 0; i <= Utf8Cache.Limit; i++) cache.Get($"text {i}");
        Assert.True(cache.Count <= Utf8Cache.Limit);
        Assert.Equal([.. "text 0"u8, 0], cache.Get("text 0"));
    }
}
