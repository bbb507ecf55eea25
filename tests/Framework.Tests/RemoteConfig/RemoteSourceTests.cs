/*
 * Checks which addresses RemoteSource.FetchAsync accepts and how it reports the ones it refuses.
 * Each test writes its document to a uniquely named temporary file and also serves it from a
 * loopback server, fetches it under a size cap, and deletes the file even when an assertion fails.
 */
using ZUB.Platform;

namespace ZUB.Tests.RemoteConfig;

public sealed class RemoteSourceTests
{
    [Theory]
    [InlineData("http://example.com/config.json", "neither an https address")]
    [InlineData("ftp://127.0.0.1/config.json", "neither an https address")]
    [InlineData("loopback-big", "over the cap of 64")]
    [InlineData("file-big", "over the cap of 64")]
    [InlineData("file-array", "not an object")]
    public async Task Refused_or_oversized_documents_fail_with_a_reason(string address, string reason)
    {
        // 200 characters plus the wrapping make 211 bytes, well over the cap of 64. The "[1]"
        // document is only 3 bytes, so it passes the cap and fails on its shape.
        var big = "{ \"k\": \"" + new string('x', 200) + "\" }";
        using var server = new LoopbackServer(big);
        var file = Path.Combine(Path.GetTempPath(), "zub-doc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, address == "file-array" ? "[1]" : big);
        try
        {
            // The server's port and the file's path are known only at run time, so the inline data
            // uses keywords for them; other addresses pass through unchanged.
            var target = address switch
            {
                "loopback-big" => server.Address,
                "file-big" or "file-array" => file,
                _ => address,
            };
            var e = await Assert.ThrowsAnyAsync<Exception>(() => RemoteSource.FetchAsync(target, TimeSpan.FromSeconds(5), 64));
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_local_file_and_a_loopback_address_both_serve_a_document()
    {
        const string doc = """{ "n": 9000000000, "s": "т", "o": { "a": 1 } }""";
        using var server = new LoopbackServer(doc);
        var file = Path.Combine(Path.GetTempPath(), "zub-doc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, doc);
        try
        {
            // The same file is read twice, by plain path and by file URI, next to the loopback
            // address.
            foreach (var address in new[] { server.Address, file, new Uri(file).AbsoluteUri })
            {
                var values = await RemoteSource.FetchAsync(address, TimeSpan.FromSeconds(5), 1024);
                Assert.Equal(9000000000, values["n"].AsLong());
                Assert.Equal("т", values["s"].AsString());
                // A nested object read as a string keeps its source text, spaces included.
                Assert.Equal("""{ "a": 1 }""", values["o"].AsString());
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
