using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.UI.Results;

/// <summary>The glow behind both result dialogs: a full turn about its own z axis every 6 s, for as long as it lives.</summary>
internal static class ResultGlow
{
    public const float TurnSeconds = 6f;

    public static void Spin(RectTransform glow) =>
        glow.RotateBy(new Vector3(0f, 0f, 360f), TurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart);
}
