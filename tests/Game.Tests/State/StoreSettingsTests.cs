/*
 * Checks which store page settings pass validation and that the system opener refuses addresses
 * that are not web addresses.
 */
using Arrowbeat.Platform.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

public sealed class StoreSettingsTests
{
    [Theory]
    [InlineData("com.arrowbeat.game", "https://play.google.com/store/apps/details?id={id}", true)]
    [InlineData("com.arrow beat", "https://play.google.com/store/apps/details?id={id}", false)]
    [InlineData("a;rm -rf", "https://play.google.com/store/apps/details?id={id}", false)]
    [InlineData("com.arrowbeat.game", "https://store.example/app", false)]       // no place for the identifier
    [InlineData("com.arrowbeat.game", "file:///etc/passwd?{id}", false)]
    public void The_store_page_is_an_https_address_with_a_plain_package_identifier(string packageId, string address, bool valid)
    {
        // Each invalid row breaks one part: a space or shell characters in the identifier, a
        // missing {id}, or a scheme other than https.
        var settings = new StoreSettings { PackageId = packageId, PageAddress = address };
        Assert.Equal(valid, !settings.Validate().Any());
        // PageUri is read only for valid settings; it must hold the address with {id} replaced by
        // the package identifier.
        if (valid) Assert.Equal("https://play.google.com/store/apps/details?id=com.arrowbeat.game", settings.PageUri.AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void The_system_opener_opens_only_web_addresses(string address)
    {
        // A refusal is reported by a false result and an error text, not by an exception.
        Assert.False(new SystemUrlOpener().TryOpen(new Uri(address), out var error));
        Assert.Contains("web addresses", error);
    }
}
