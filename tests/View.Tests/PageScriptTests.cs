/*
 * Runs the page's JavaScript tests in a child Node process, so a failure there fails this test
 * with Node's report as the message.
 */
using System.Diagnostics;

namespace Driftfleet.View.Tests;

/// <summary>The page's own tests (src/platform/View/client/test), run by Node's test runner.</summary>
public sealed class PageScriptTests
{
    [Fact]
    public async Task The_pages_own_tests_pass_under_node()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the solution's folder; at the root Parent is null,
        // which ends the search.
        while (!File.Exists(Path.Combine(directory.FullName, "Driftfleet.sln")))
        {
            directory = directory.Parent ?? throw new InvalidOperationException("No repository above the tests.");
        }

        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = Path.Combine(directory.FullName, "src", "platform", "View", "client"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--test");
        start.ArgumentList.Add("test/");
        using var node = Process.Start(start)!;
        // Begun before output is awaited: an undrained error pipe could fill, block node and leave
        // the output read waiting.
        var errors = node.StandardError.ReadToEndAsync();
        var report = await node.StandardOutput.ReadToEndAsync();
        await node.WaitForExitAsync();
        Assert.True(node.ExitCode == 0, report + await errors);
        // A zero exit code alone does not pass; the summary must be printed too.
        Assert.Contains("# fail 0", report, StringComparison.Ordinal);
    }
}
