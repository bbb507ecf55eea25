/*
 * Builds the page and lookup texts that the store tests serve or parse. AppPage puts its arguments
 * into a small HTML page, Padded stretches a page to an exact byte count for size limits, and
 * Lookup gives a JSON answer with one record. Arguments are inserted unescaped, so they must
 * already be valid where they land.
 */
using System.Text;

namespace ZUB.Tests.StoreInfo;

/// <summary>Store pages written by us in the shape the readers' markers expect.</summary>
public static class StorePages
{
    /// <summary>
    /// The details are bait for the parser: a banner image precedes the icon, the default name
    /// holds a character entity that the parsed name lacks, and the srcset has a "2x" that must not
    /// end up in the address.
    /// </summary>
    public static string AppPage(string name = "Bubble &#128512;Cubs", string icon = "https://img.store.example/icon=w240-h240",
        string description = "Pop bubbles and free the cubs.", string version = "1.4.2") =>
        "<html><body>"
        + "<img src=\"https://img.store.example/banner=w1200\" alt=\"x\">"
        + $"<img src=\"{icon}\" alt=\"icon\">"
        + $"<h1 itemprop=\"name\"><span>{name}</span></h1>"
        + "<a href=\"/store/apps/dev?id=8765\">Vazo Games</a>"
        + "<div data-screenshot-item-index=\"0\"><img srcset=\"https://img.store.example/shot1=w720 2x\"></div>"
        + $"<meta itemprop=\"description\" content=\"{description}\">"
        + $"<div>Current Version</div><span>{version}</span>"
        + "</body></html>";

    /// <summary>A page padded with filler before <paramref name="page"/> to exactly <paramref name="total"/> bytes.</summary>
    public static byte[] Padded(string page, int total, bool padBefore = false)
    {
        // Lengths are counted in UTF-8 bytes, not characters. By default the page starts at byte 0
        // with spaces after it; padBefore puts it at the end. A total smaller than the page makes
        // CopyTo throw.
        var body = Encoding.UTF8.GetBytes(page);
        var bytes = new byte[total];
        Array.Fill(bytes, (byte)' ');
        body.CopyTo(bytes, padBefore ? total - body.Length : 0);
        return bytes;
    }

    /// <summary>
    /// The ids are bare JSON numbers on purpose: the reader has to turn them into text.
    /// </summary>
    public static string Lookup(string bundle) =>
        "{\"resultCount\":1,\"results\":[{\"trackId\":123456789,\"artistId\":4455,\"trackName\":\"Bubble Cubs\",\"bundleId\":\"" + bundle
        + "\",\"version\":\"2.0\",\"artworkUrl100\":\"https://img.store.example/100.png\",\"ipadScreenshotUrls\":[\"https://img.store.example/s1.png\"],\"description\":\"d\"}]}";
}
