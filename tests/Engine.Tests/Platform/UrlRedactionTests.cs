using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class UrlRedactionTests
{
    [Theory]
    [InlineData("https://storage.example/v0/b/game/o/economy.json?alt=media&token=0f9e-secret", "https://storage.example/v0/b/game/o/economy.json?…")]
    [InlineData("https://user:p4ss@host.example:8443/a/b?x=1#frag", "https://…@host.example:8443/a/b?…#…")]
    [InlineData("https://host.example/path#access_token=secret", "https://host.example/path#…")]
    [InlineData("https://host.example/path#frag?notquery", "https://host.example/path#…")]
    [InlineData("http://host.example/plain/file.json", "http://host.example/plain/file.json")]
    [InlineData("http://host.example/empty?", "http://host.example/empty?")]
    [InlineData("http://me@host.example", "http://…@host.example")]
    [InlineData("host.example/file?token=secret", "host.example/file?…")]
    [InlineData("not a url ?key=secret", "not a url ?…")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Query_user_info_and_fragment_never_reach_the_log(string? url, string expected)
    {
        Assert.Equal(expected, UrlRedaction.Redact(url));
    }
}
