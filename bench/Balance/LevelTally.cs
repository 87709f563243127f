namespace Driftfleet.Bench.Balance;

/// <summary>One seed's play of one level, or of the tutorial's fight lesson (level 0).</summary>
internal sealed class LevelTally
{
    /// <summary>The row for the tutorial's fight lesson, which is counted apart from level 1.</summary>
    public const int Tutorial = 0;

    public int Level { get; set; }

    /// <summary>
    /// Times the level was begun: at its first step, or for level 1 at the step after a won tutorial's (the lesson
    /// stands for level 1's first step); and how many of those ended in a lost step and a restart.
    /// </summary>
    public int Tries { get; set; }

    public int TriesLost { get; set; }

    public int StepsWon { get; set; }

    public int StepsLost { get; set; }

    /// <summary>Each won step's length in game seconds, from its start to the win, a revive's pause included.</summary>
    public List<double> WonSeconds { get; set; } = [];

    /// <summary>Coins and gems earned while the level was played: what was added to the balances, not what was spent.</summary>
    public double Coins { get; set; }

    public double Gems { get; set; }

    /// <summary>The player raft's platforms and soldiers at the end of each won step, added up.</summary>
    public int Platforms { get; set; }

    public int Soldiers { get; set; }

    /// <summary>Why the seed stopped at this level, in a few words, and the full cause; null when it went on.</summary>
    public string? Stop { get; set; }

    public string? StopCause { get; set; }
}
