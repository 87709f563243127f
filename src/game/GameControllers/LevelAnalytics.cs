using KestovaGames;

namespace Quellora.GameControllers;

/// <summary>
/// The level events the toolkit's analytics receive. A step is reported by the won-step counter, its cycle over the
/// designers' unique steps and its position in that cycle.
/// </summary>
internal static class LevelAnalytics
{
    private const string LevelType = "Regular";

    /// <summary>A step starts; a position of 0 in the cycle reads as the cycle's last step.</summary>
    public static void StepStarted(int counter, int unique)
    {
        var levelIndex = counter % unique;
        if (levelIndex == 0)
        {
            levelIndex = unique * CycleNumber(counter, unique);
        }

        Send(counter, unique, levelIndex);
    }

    /// <summary>The first fight lesson starts in place of a step; its position is the plain remainder.</summary>
    public static void LessonStarted(int counter, int unique) => Send(counter, unique, counter % unique);

    public static void Completed() => KestovaToolKit.Instance.analyticsManager?.SendLevelCompleted();

    public static void Failed() => KestovaToolKit.Instance.analyticsManager?.SendLevelFailed();

    private static void Send(int counter, int unique, int levelIndex) =>
        KestovaToolKit.Instance.analyticsManager?.SendLevelStart(counter, CycleNumber(counter, unique), levelIndex, LevelType);

    private static int CycleNumber(int counter, int unique) => (int)MathF.Ceiling((float)counter / unique);
}
