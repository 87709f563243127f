namespace Core.Services.ObjectPool;

/// <summary>Something a pool can put back to its first state.</summary>
public interface IPoolable
{
    void Reset();
}
