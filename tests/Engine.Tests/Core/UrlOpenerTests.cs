/*
 * Checks that IsSecureWebAddress accepts a complete https address and turns down other schemes, an
 * https address without a host, one with a line break in it and free text, and that Open answers a
 * plain http address with false and an error line.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://quillmarsh.example/farm", true)]
    [InlineData("http://quillmarsh.example/farm", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://a.example/\n--help", false)]
    [InlineData("not a url; rm -rf ~", false)]
    public void Only_plain_https_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, SystemUrlOpener.IsSecureWebAddress(url));
    }

    [Fact]
    public void A_refused_address_is_logged_and_nothing_starts()
    {
        var log = new Log();
        Assert.False(new SystemUrlOpener(log).Open("http://insecure.example"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}
