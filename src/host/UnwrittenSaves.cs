using Core.Services.Data.Service;

namespace Driftfleet.Host;

/// <summary>The exit code once the world has quit: a run whose progress did not reach the disk does not end as a success.</summary>
internal static class UnwrittenSaves
{
    /// <summary>The exit code of a run that went well but quit with saves it could not write.</summary>
    public const int ExitCode = 3;

    /// <summary><paramref name="exitCode"/>, or <see cref="ExitCode"/> in place of 0 when a model's last write failed.</summary>
    public static int Check(int exitCode) =>
        exitCode == 0 && Core.Core.Instance?.DataService is DataService { Unwritten.Count: > 0 } ? ExitCode : exitCode;
}
