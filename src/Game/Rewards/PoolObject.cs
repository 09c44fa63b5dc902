using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>
/// One object of an <see cref="ObjectPool{TPool, TObject}"/>: it owns its copy of the pool's template and is
/// either sleeping in the pool (<see cref="inPool"/>, copy inactive by convention) or handed out. The hooks do
/// nothing here; pooled types say what waking and sleeping mean for their copy.
/// </summary>
public abstract class PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    /// <summary>True while the object sleeps in its pool and may be handed out.</summary>
    public bool inPool;
    /// <summary>This object's copy of the pool's template.</summary>
    public SceneObject instance = null!;
    public TPool objectPool = null!;

    /// <summary>Called once the owning pool is known: find the parts of the copy this object drives.</summary>
    public virtual void SetReferences() { }

    public virtual void WakeUp() { }

    public virtual void Sleep() { }

    /// <summary>Goes back to sleep in the owning pool.</summary>
    public virtual void ReturnToPool() => objectPool.Push((TObject)this);

    public void SetReferences(TPool pool)
    {
        objectPool = pool;
        SetReferences();
    }
}

/// <summary>A pooled object woken with <typeparamref name="TInfo"/>.</summary>
public abstract class PoolObject<TPool, TObject, TInfo> : PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    public virtual void WakeUp(TInfo info) { }
}
