/*
 * Checks that UrlSecrets.MaskQuery replaces the values of secret-looking query parameters with ***
 * and returns the rest of the URL unchanged, including null and empty input.
 */
using Platform.Engine.Web;

namespace Platform.Engine.Tests.Web;

public class UrlSecretsTests
{
    /// <summary>
    /// Names match without regard to case and after unescaping, while the output keeps their
    /// spelling. A secret word inside a longer name does not count: monkey_business contains "key"
    /// and stays, as do path segments.
    /// </summary>
    [Theory]
    [InlineData("https://h/sns/oauth2/access_token?appid=wx1&secret=S&code=c&grant_type=authorization_code",
        "https://h/sns/oauth2/access_token?appid=wx1&secret=***&code=c&grant_type=authorization_code")]
    [InlineData("https://h/sns/userinfo?access_token=T&openid=o", "https://h/sns/userinfo?access_token=***&openid=o")]
    [InlineData("https://h/p?Token=a&app_secret=b&api_key=c&sign=d&refresh_token=e&x=1#frag",
        "https://h/p?Token=***&app_secret=***&api_key=***&sign=***&refresh_token=***&x=1#frag")]
    [InlineData("https://h/p?access%5Ftoken=T&k", "https://h/p?access%5Ftoken=***&k")] // an escaped name, a bare flag
    [InlineData("https://h/p?secret=&openid=o", "https://h/p?secret=&openid=o")]      // nothing to hide
    [InlineData("https://h/secret/token?monkey_business=1", "https://h/secret/token?monkey_business=1")]
    [InlineData("https://h/p", "https://h/p")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Secret_query_values_are_masked_and_the_rest_of_the_url_kept(string? url, string? masked) =>
        Assert.Equal(masked, UrlSecrets.MaskQuery(url));
}
