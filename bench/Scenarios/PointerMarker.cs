using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>Stands where the first held pointer is, in world units of one a pixel, at a height no other object has.</summary>
internal sealed class PointerMarker : Behaviour
{
    public const float Height = 777f;

    private const int PointerIds = 16;

    protected override void OnFrame()
    {
        for (var id = 0; id <= PointerIds; id++)
        {
            if (World.Input.IsPressed(id))
            {
                var at = World.Input.GetPosition(id);
                Transform.Position = new Vector3(at.X, Height, 0f);
                return;
            }
        }
    }
}
