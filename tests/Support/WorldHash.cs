using System.Numerics;
using System.Text;
using Core.Services.Data.Serialization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Utils;

namespace Driftfleet.Testing.Support;

/// <summary>
/// A stable 64-bit hash of the game's state after a frame: the frame count, the random source's state, the pose of
/// every active battle object (rafts and whatever a raft can touch) in tree order, each raft's statistics and
/// soldiers on board, the movement holds, the running tweens and timers (how many, and when the next is due), the
/// main camera's pose, the texts of the interface's visible widgets, the balances and the five saved models' JSON.
/// Two runs that played the same game give the same value; floats are hashed by their bits, so any drift shows.
/// </summary>
public sealed class WorldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value = Offset;

    private WorldHash()
    {
    }

    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hash = new WorldHash();
        hash.Add(world.Time.FrameCount);
        if (world.Random is SeededRandom random)
        {
            var (s0, s1, s2, s3) = random.State;
            hash.Add(((long)s0 << 32) | s1);
            hash.Add(((long)s2 << 32) | s3);
        }

        hash.Add((long)GameUtils.BlockSide);
        hash.Add(GameUtils.X_Clamped);
        hash.Add(GameUtils.Z_Clamped);
        var tweens = world.Tweens();
        hash.Add(tweens.RunningCount);
        hash.Add(tweens.NextDueSeconds);
        foreach (var clock in new[] { world.GameTimeProvider, world.UnscaledTimeProvider })
        {
            if (clock is LoopTimeProvider timers)
            {
                hash.Add(timers.ArmedCount);
                hash.Add(timers.NextDueTicks);
            }
        }

        if (world.Cameras.Main is { } camera)
        {
            hash.Add(camera.Transform.Position);
            hash.Add(camera.Transform.Rotation);
            hash.Add(camera.FieldOfView);
        }

        foreach (var widget in WidgetSnapshot.Capture(world).Widgets)
        {
            if (widget.Text is { } text)
            {
                hash.Add(widget.Path);
                hash.Add(text);
            }
        }
        foreach (var scene in new[] { world.Scenes.Active, world.Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                hash.AddTree(root);
            }
        }

        if (world.ProjectContainer().TryResolve<PlayerGameState>(out var state) && state.PlayerProgressModel is { } progress)
        {
            hash.Add(state.CurrentStageIndex);
            foreach (var currency in Enum.GetValues<CurrencyType>())
            {
                hash.Add(progress.Currencies.TryGetValue(currency, out var balance) ? balance.Value : double.NaN);
            }

            hash.Add(ModelJson.Serialize(progress));
            hash.Add(ModelJson.Serialize(state.RaftData));
            hash.Add(ModelJson.Serialize(state.UnitProgressModel));
            hash.Add(ModelJson.Serialize(state.PlayerSkinProgressModel));
            hash.Add(ModelJson.Serialize(state.TutorProgressModel));
        }

        return hash._value;
    }

    private void AddTree(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var raft = sceneObject.GetComponent<BaseRaft>();
        if (raft is not null || sceneObject.GetComponent<IInteraction>() is not null)
        {
            var transform = sceneObject.Transform;
            Add(sceneObject.Name);
            Add(transform.Position);
            Add(transform.Rotation);
            Add(transform.LocalScale);
        }

        if (raft?.StatsProvider?.Get() is { } stats)
        {
            Add(stats.Capacity.Value);
            Add(stats.HealthPoints.Value);
            Add(stats.DamagePoints.Value);
            Add(stats.Speed.Value);
            Add(raft.GetOnBoardFightersCount());
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            AddTree(child.SceneObject);
        }
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    private void Add(float value) => Add((long)BitConverter.SingleToInt32Bits(value));

    private void Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));

    private void Add(string text)
    {
        Add(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            Mix(b);
        }
    }

    private void Add(long value)
    {
        for (var i = 0; i < 8; i++)
        {
            Mix((byte)(value >> (i * 8)));
        }
    }

    private void Mix(byte b) => _value = (_value ^ b) * Prime;
}
