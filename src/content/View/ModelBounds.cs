using System.Numerics;
using System.Text.Json;
using Driftfleet.Engine;

namespace Driftfleet.Content;

/// <summary>
/// The box a model of the view's catalogue fills in its own space: every part's shape lies within the unit cube its
/// place, turn, pivot and size put it in, so the box of those cubes' corners holds all of the model a player sees.
/// </summary>
public static class ModelBounds
{
    private const float Degrees = MathF.PI / 180f;

    /// <summary>The centre and size of the box around the model named <paramref name="mesh"/>.</summary>
    public static (Vector3 Centre, Vector3 Size) Of(string mesh)
    {
        using var json = JsonDocument.Parse(ViewArt.Documents[ViewArt.Models]);
        if (!json.RootElement.GetProperty("models").TryGetProperty(mesh, out var model))
        {
            throw new KeyNotFoundException($"The view's model catalogue has no model '{mesh}'.");
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.GetProperty("parts").EnumerateArray())
        {
            var size = Read(part, "size");
            var scale = part.GetProperty("shape").GetString() == "torus" ? new Vector3(size.X) : size;
            var at = Read(part, "at");
            var pivot = Read(part, "pivot");
            var turn = Read(part, "turn") * Degrees;

            // Turned about y, then x, then z, as the view turns it.
            var rotation = Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
            for (var corner = 0; corner < 8; corner++)
            {
                var unit = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var point = at + Vector3.Transform(pivot + (unit * scale), rotation);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }

        return ((min + max) / 2f, max - min);
    }

    /// <summary>A trigger box around a model on its object: it takes the taps on any of the model and moves nothing.</summary>
    public static void AddTrigger(SceneObject holder, (Vector3 Centre, Vector3 Size) box)
    {
        var trigger = holder.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = box.Centre;
        trigger.Size = box.Size;
    }

    /// <summary>A part's vector of three numbers; one the part leaves out is zero.</summary>
    private static Vector3 Read(JsonElement part, string name)
    {
        if (!part.TryGetProperty(name, out var value))
        {
            return Vector3.Zero;
        }

        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }
}
