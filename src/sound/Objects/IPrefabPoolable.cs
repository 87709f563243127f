/// <summary>Anything a <see cref="PrefabBasedPool"/> hands out: it knows its pool and says when it is free.</summary>
public interface IPrefabPoolable
{
    PrefabBasedPool? pool { get; set; }

    bool IsFree();
}
