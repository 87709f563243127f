using System.Collections;
using System.Numerics;
using Driftfleet.Engine;

namespace Core.Utils.Fx;

/// <summary>
/// Plays pooled particle effects for a while and takes them back: copies are made when it starts, reused oldest
/// first, and returned after their play time in unscaled time. A second manager removes its own object.
/// </summary>
public sealed class FXManager : PoolSystem<ParticleEffect>
{
    private static FXManager? _instance;

    internal FxSettings _fxSettings = new();

    private readonly Dictionary<FxEnum, Quaternion> _templateRotations = [];

    /// <summary>The manager, or null with the error "No FxManager Instance was created in scene".</summary>
    public static FXManager? Instance
    {
        get
        {
            if (_instance.Exists())
            {
                return _instance;
            }

            global::Core.Core.Instance?.World.Log.Error("No FxManager Instance was created in scene");
            return null;
        }
    }

    /// <summary>Forgets the manager, so tests start from a fresh process state.</summary>
    public static void ResetInstance() => _instance = null;

    public void SpawnFX(FxEnum fxEnum, Vector3 position, float playTime) => Spawn(fxEnum, position, null, playTime);

    /// <summary>Attached to <paramref name="parent"/> while it plays, detached when it goes back to its queue.</summary>
    public void SpawnFX(FxEnum fxEnum, Vector3 position, Transform parent, float playTime) => Spawn(fxEnum, position, parent, playTime);

    public void SpawnRandomFX(IReadOnlyList<FxEnum> names, Vector3 position, float playTime) =>
        Spawn(PickOne(names), position, null, playTime);

    public void SpawnRandomFX(IReadOnlyList<FxEnum> names, Vector3 position, Transform parent, float playTime) =>
        Spawn(PickOne(names), position, parent, playTime);

    protected override void OnWake()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            Destroy(SceneObject);
            return;
        }

        _instance = this;
    }

    protected override void OnStart()
    {
        for (var row = 0; row < _fxSettings.fxDatas.Length; row++)
        {
            var fxEnum = (FxEnum)row;
            for (var i = 0; i < _fxSettings.fxDatas[row].pooledByDefaultCount; i++)
            {
                var copy = MakeCopy(fxEnum);
                copy.Stop();
                ReturnInstanceToPool(fxEnum.ToString(), copy);
            }
        }
    }

    private FxEnum PickOne(IReadOnlyList<FxEnum> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        return names[World.Random.Range(0, names.Count)];
    }

    private void Spawn(FxEnum fxEnum, Vector3 position, Transform? parent, float playTime)
    {
        var key = fxEnum.ToString();
        var effect = GetIntanceFromPool(key);
        if (effect is null)
        {
            effect = MakeCopy(fxEnum);
        }
        else
        {
            effect.Transform.Rotation = _templateRotations[fxEnum];
        }

        if (parent is not null)
        {
            effect.Transform.SetParent(parent);
        }

        effect.Transform.Position = position;
        effect.Play();
        StartRoutine(ReturnAfter(effect, key, parent is not null, playTime));
    }

    /// <summary>A fresh copy of the row's template; the first one made notes the template's rotation for reused copies.</summary>
    private ParticleEffect MakeCopy(FxEnum fxEnum)
    {
        var copy = CreateInstance(_fxSettings.fxDatas[(int)fxEnum].effectTemplate);
        _templateRotations.TryAdd(fxEnum, copy.Transform.Rotation);
        return copy;
    }

    private IEnumerator ReturnAfter(ParticleEffect effect, string key, bool detach, float playTime)
    {
        yield return Wait.UnscaledSeconds(playTime);
        if (!effect.Exists())
        {
            yield break;
        }

        effect.Stop();
        if (detach)
        {
            effect.Transform.SetParent(null);
        }

        ReturnInstanceToPool(key, effect);
    }
}
