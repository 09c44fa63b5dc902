/*
 * Play restarts the age and schedules the removal, while OnUpdate turns the growing age into a
 * frame index.
 */
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Gameplay;

/// <summary>The hit burst at a receptor: plays its frames over <see cref="timeDestroy"/> seconds, then removes itself.</summary>
public sealed class Effect_Arrow : PooledEffect
{
    public float timeDestroy = 0.5f;
    public IReadOnlyList<Sprite> frames = [];
    public SpriteRenderer? renderer;

    private float _age;

    public override void Play()
    {
        _age = 0f;
        if (renderer is not null && frames.Count > 0) renderer.Sprite = frames[0];
        Tweens.Delay(timeDestroy, RemoveCallback).BindTo(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (renderer is null || frames.Count == 0) return;
        _age += Engine.Time.DeltaTime;
        // The age's share of timeDestroy picks the frame: of 4 frames over 0.5 s, 0.3 s gives
        // index 2; Min holds the last one from timeDestroy on.
        int frame = Math.Min(frames.Count - 1, (int)(_age / timeDestroy * frames.Count));
        renderer.Sprite = frames[frame];
    }
}
