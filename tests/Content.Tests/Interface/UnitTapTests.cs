using System.Numerics;
using System.Text.Json;
using Driftfleet.Content.Tests.Level;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>
/// Every shipped unit model on the base screen, pressed where the camera shows the middle of each of its parts and
/// just under the top of each upright one: a tap leaves it be and opens nothing, a drag carries it to a free platform
/// and back, and a release over the sea puts it back. A free platform stands behind it, where a tap on its body that
/// missed the unit would land.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class UnitTapTests
{
    private static readonly (int X, int Y) Home = (3, 4);
    private static readonly (int X, int Y) Beside = (4, 4);
    private static readonly (int X, int Y) Behind = (3, 5);

    [Theory]
    [InlineData(PlatformType.TurretPlatform)]
    [InlineData(PlatformType.TowerPlatform)]
    [InlineData(PlatformType.MagnitePlatform)]
    [InlineData(PlatformType.SpeedPlatform)]
    [InlineData(PlatformType.TentPlatform)]
    [InlineData(PlatformType.TurbinePlatform)]
    [InlineData(PlatformType.BarrackPlatform)]
    [InlineData(PlatformType.PanzerPlatform)]
    public void A_unit_pressed_anywhere_on_its_body_stays_on_a_tap_and_follows_a_drag(PlatformType kind)
    {
        using var level = new LevelGame(beforeStart: state =>
        {
            foreach (var cell in new[] { Home, Beside, Behind })
            {
                state.RaftData.SetNewPlatform(cell);
            }

            state.RaftData.SetupUnitInPlatform(Home, kind);
        });
        level.EnterBaseScreen();
        var parts = PartCentres(kind);
        Assert.True(parts.Max(static p => p.Y) > 0.3f, "the model reaches well above the slab around its foot");

        foreach (var part in parts)
        {
            var where = $"{kind} pressed at {part} on its body";
            level.Test.Tap(On(level, Home, part));
            level.Test.Frames(2);
            AssertStandsOn(level, kind, Home, where + " by a tap");
            Assert.False(Core.Core.Instance!.DialogService.HasActiveDialog || Core.Core.Instance.DialogService.HasLoadingDialog, where + ": a tap opens no dialog");

            level.Test.Drag(On(level, Home, part), CellPoint(level, Beside));
            level.Test.Frames(1);
            AssertStandsOn(level, kind, Beside, where + " and dragged beside");

            level.Test.Drag(On(level, Beside, part), CellPoint(level, Home));
            level.Test.Frames(1);
            AssertStandsOn(level, kind, Home, where + " and dragged back");
        }

        var top = parts.MaxBy(static p => p.Y);
        var stand = Platform(level, Home).UnitPreview!.Transform.Position;
        level.Test.Drag(On(level, Home, top), level.ScreenPoint(new Vector3(0.5f, 0f, 0.5f)));
        level.Test.Frames(1);
        AssertStandsOn(level, kind, Home, $"{kind} dragged by its top over the sea");
        Assert.Equal(stand, Platform(level, Home).UnitPreview!.Transform.Position);
    }

    private static void AssertStandsOn(LevelGame level, PlatformType kind, (int X, int Y) cell, string what)
    {
        Assert.True(Platform(level, cell).UnitPreview is { } model && !model.IsDestroyPending, $"{what}: the unit stands on {cell}");
        foreach (var other in new[] { Home, Beside, Behind }.Where(c => c != cell))
        {
            Assert.True(Platform(level, other).UnitPreview is null or { IsDestroyPending: true }, $"{what}: {other} holds no unit");
        }

        Assert.Equal([(RaftModel.CellKey(cell.X, cell.Y), kind)], level.State.RaftData.GetPlatformUnits().Select(static u => (u.Key, u.Value)));
    }

    /// <summary>
    /// The middle of each part of the unit's model in the view's catalogue, in the model's own space, and of an upright
    /// part also a point just under its top; parts turned about a pivot are left out.
    /// </summary>
    private static List<Vector3> PartCentres(PlatformType kind)
    {
        using var json = JsonDocument.Parse(ViewArt.Documents[ViewArt.Models]);
        var points = new List<Vector3>();
        foreach (var part in json.RootElement.GetProperty("models").GetProperty($"Units/{kind}/Model").GetProperty("parts").EnumerateArray())
        {
            if (part.TryGetProperty("pivot", out _))
            {
                continue;
            }

            var at = part.GetProperty("at");
            var middle = new Vector3(at[0].GetSingle(), at[1].GetSingle(), at[2].GetSingle());
            points.Add(middle);
            if (!part.TryGetProperty("turn", out _))
            {
                points.Add(middle + new Vector3(0f, 0.45f * part.GetProperty("size")[1].GetSingle(), 0f));
            }
        }

        return points;
    }

    /// <summary>A point of the model standing on the cell, on the screen.</summary>
    private static Vector2 On(LevelGame level, (int X, int Y) cell, Vector3 part) =>
        level.ScreenPoint(Platform(level, cell).UnitPreview!.Transform.TransformPoint(part));

    private static Vector2 CellPoint(LevelGame level, (int X, int Y) cell) => level.ScreenPoint(new Vector3(cell.X + 0.5f, 0.05f, cell.Y + 0.5f));

    private static MetaEmptyPlatform Platform(LevelGame level, (int X, int Y) cell) =>
        level.World.FindObjectOfType<MetaRaftMap>()!.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>().Single(p => p.Coordinates == cell);
}
