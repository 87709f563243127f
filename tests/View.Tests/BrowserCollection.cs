/*
 * Lets the browser test classes share one Chromium fixture instance.
 */
namespace Driftfleet.View.Tests;

[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<Chromium>
{
    public const string Name = "Browser";
}
