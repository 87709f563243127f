using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

/// <summary>
/// Chromium (the first "chromium" on the path, else Debian's) driven by Playwright, headless, with a fresh empty
/// profile and nothing reaching the network on its own; shared by the browser tests. A missing Chromium fails
/// them with how to install it.
/// </summary>
public sealed class Chromium : IAsyncLifetime
{
    private const string DebianPath = "/usr/bin/chromium";

    private static readonly string ExecutablePath =
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(directory => Path.Combine(directory, "chromium"))
            .FirstOrDefault(File.Exists) ?? DebianPath;

    private readonly string _profile = Path.Combine(Path.GetTempPath(), "driftfleet-chromium", Guid.NewGuid().ToString("N"));
    private IPlaywright? _playwright;

    public IBrowserContext Context { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (!File.Exists(ExecutablePath))
        {
            throw new InvalidOperationException(
                $"The browser tests need Chromium on the path or at {DebianPath}: install Debian's with 'apt-get install chromium' (.ci/run does this).");
        }

        Directory.CreateDirectory(_profile);
        _playwright = await Playwright.CreateAsync();
        Context = await _playwright.Chromium.LaunchPersistentContextAsync(_profile, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = ExecutablePath,
            Headless = true,
            // Root cannot run Chromium's sandbox.
            ChromiumSandbox = Environment.UserName != "root",
            ViewportSize = new ViewportSize { Width = 540, Height = 960 },
            Args =
            [
                "--headless",
                "--disable-gpu",
                "--disable-quic",
                "--no-first-run",
                "--disable-background-networking",
                "--disable-component-update",
                "--disable-sync",
            ],
        });
    }

    public async Task DisposeAsync()
    {
        await Context.DisposeAsync();
        _playwright?.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // The browser may still hold a lock file for a moment; the folder is in the temporary tree.
        }
    }
}
