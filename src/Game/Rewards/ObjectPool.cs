using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>
/// A pool of copies of one template. Each pooled object wraps its own copy, made a child of the pool's
/// object; a hand-out takes the first sleeping object in creation order and makes a new one only when every
/// object is out, so the pool grows to the most objects ever out at once and never shrinks.
/// </summary>
/// <typeparam name="TPool">The concrete pool type.</typeparam>
/// <typeparam name="TObject">The concrete pooled-object type.</typeparam>
public abstract class ObjectPool<TPool, TObject> : Behaviour
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    /// <summary>Objects made when the pool is first filled, unless the scene sets another count.</summary>
    public const int DefaultInitialPoolCount = 10;

    /// <summary>The design every pooled object is a copy of.</summary>
    public Template? templateObject;
    public int initialPoolCount = DefaultInitialPoolCount;
    /// <summary>Every object this pool made, in creation order, sleeping or not.</summary>
    public readonly List<TObject> pool = [];

    /// <summary>The pool fills on its first frame, once the scene has given it its template and count.</summary>
    protected override void OnStart()
    {
        for (int i = 0; i < initialPoolCount; i++) pool.Add(CreateNewPoolObject());
    }

    /// <summary>Hands out the first sleeping object, or a new one when none sleeps.</summary>
    public virtual TObject Pop()
    {
        var obj = Take();
        obj.WakeUp();
        return obj;
    }

    /// <summary>Puts <paramref name="obj"/> back to sleep; pushing a sleeping object only sleeps it again.</summary>
    public virtual void Push(TObject obj)
    {
        obj.inPool = true;
        obj.Sleep();
    }

    /// <summary>A new sleeping object with its own copy of the template under this pool's object. The caller adds it to <see cref="pool"/>.</summary>
    public TObject CreateNewPoolObject()
    {
        var template = templateObject ?? throw new InvalidOperationException($"The pool '{Name}' has no template to copy.");
        var obj = new TObject { instance = template.Instantiate(Transform), inPool = true };
        obj.SetReferences((TPool)this);
        obj.Sleep();
        return obj;
    }

    /// <summary>Marks the first sleeping object (or a new one) as handed out, without waking it.</summary>
    protected TObject Take()
    {
        foreach (var obj in pool)
        {
            if (!obj.inPool) continue;
            obj.inPool = false;
            return obj;
        }
        var made = CreateNewPoolObject();
        pool.Add(made);
        made.inPool = false;
        return made;
    }
}

/// <summary>A pool whose hand-outs pass <typeparamref name="TInfo"/> to the object they wake (a place, a value).</summary>
public abstract class ObjectPool<TPool, TObject, TInfo> : ObjectPool<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    public virtual TObject Pop(TInfo info)
    {
        var obj = Take();
        obj.WakeUp(info);
        return obj;
    }
}
