using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Clones of one template kept for reuse: taking one activates a resting clone (or builds a new one when
/// all are out), giving it back deactivates it. Notes and popups come and go many times a second, so the
/// scene builds its clones once, before the song, and the frame allocates nothing for them.
/// </summary>
public class TemplatePool<T> where T : Component
{
    private readonly Template _template;
    private readonly Transform? _parent;
    private readonly List<T> _resting = [];

    public TemplatePool(Template template, Transform? parent = null, int prewarm = 0)
    {
        _template = template;
        _parent = parent;
        for (int i = 0; i < prewarm; i++)
        {
            var item = Build();
            item.SceneObject.SetActive(false);
            _resting.Add(item);
        }
    }

    public string Name => _template.Name;

    /// <summary>Clones built so far, out or resting.</summary>
    public int Created { get; private set; }

    /// <summary>Clones in play now.</summary>
    public int InUse => Created - _resting.Count;

    /// <summary>An active clone at <paramref name="position"/>: the one that came back last and may be used again.</summary>
    public T Take(Vector3 position)
    {
        T? item = null;
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            if (!IsFree(_resting[i])) continue;
            item = _resting[i];
            _resting.RemoveAt(i);
            break;
        }
        item ??= Build();
        item.Transform.Position = position;
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Takes the clone back; its tweens stop and it rests until taken again.</summary>
    public void Release(T item)
    {
        if (!item.SceneObject.ActiveSelf || item.IsDestroyed) return;
        item.Transform.KillTweens();
        item.SceneObject.SetActive(false);
        _resting.Add(item);
    }

    /// <summary>Whether a resting clone may be handed out again; something may still refer to it.</summary>
    protected virtual bool IsFree(T item) => true;

    protected virtual void OnBuilt(T item) { }

    private T Build()
    {
        var item = _template.Instantiate<T>(_parent);
        Created++;
        OnBuilt(item);
        return item;
    }
}

/// <summary>The note clones of one lane.</summary>
public sealed class NotePool(Template template, Transform? parent = null, int prewarm = 0) : TemplatePool<ArrowMove>(template, parent, prewarm)
{
    /// <summary>A note at its lane button, ready for <see cref="ArrowMove.Move"/>.</summary>
    public ArrowMove Spawn(Vector3 position) => Take(position);

    protected override void OnBuilt(ArrowMove item) => item.Pool = this;

    /// <summary>A note still queued at a receptor is not drawn again: the queue's entry must go on reading the note
    /// it was made for (its hit, its lane) until the receptor settles it.</summary>
    protected override bool IsFree(ArrowMove item) => item.queuedEntries == 0;
}

/// <summary>The clones of one effect or popup.</summary>
public sealed class EffectPool(Template template, Transform? parent = null, int prewarm = 0) : TemplatePool<PooledEffect>(template, parent, prewarm)
{
    /// <summary>The place this pool's clones show in, shared with other pools; null lets showings overlap.</summary>
    public PopupSlot? Slot { get; set; }

    /// <summary>Shows a clone at <paramref name="position"/>; it gives itself back when its animation ends.</summary>
    public PooledEffect Show(Vector3 position)
    {
        var effect = Take(position);
        Slot?.Take(effect);
        effect.Play();
        return effect;
    }

    protected override void OnBuilt(PooledEffect item) => item.Pool = this;
}
