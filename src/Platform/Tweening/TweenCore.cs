using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// The state of one tween or sequence. Cores are recycled by the <see cref="TweenRunner"/>: a handle
/// (<see cref="Tween"/>, <see cref="Sequence"/>) remembers the <see cref="Version"/> it was given, and a
/// core that is killed moves to the next version at once, so an old handle can no longer touch it.
/// </summary>
internal sealed class TweenCore
{
    public readonly List<TweenCore> Children = [];
    public readonly List<float> ChildStarts = [];

    public TweenRunner Runner = null!;
    public int Version;
    public bool Alive;
    /// <summary>Resting in the runner's pool: a second recycling must not push it again.</summary>
    public bool Pooled;
    public TweenKind Kind;
    public TweenCore? Parent;

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> matches: the transform or target interface written to.</summary>
    public object? Target;
    /// <summary>The object whose destruction kills this tween.</summary>
    public SceneObject? Link;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public IVolumeTarget? VolumeTarget;
    public IColorTarget? ColorTarget;
    public Action<float>? FloatSetter;
    public Action<int>? IntSetter;
    public Action? OnComplete;
    public Action? OnUpdate;

    public Vector4 From;
    public Vector4 To;
    public Vector3 Punch;
    public int Vibrato;
    public float Elasticity;
    /// <summary>Value tweens are given their start; the others read it from the target when they begin.</summary>
    public bool FromGiven;

    public float Duration;
    public float Delay;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public bool Paused;

    /// <summary>Seconds played, delay included. Double, so that a tween looping for a whole session keeps frame precision.</summary>
    public double Elapsed;
    public bool Started;
    public bool Completed;
    public int CurrentLoop;

    /// <summary>Where the last appended child began: a joined child starts there too.</summary>
    public float LastAppendStart;

    /// <summary>Delay plus every loop; infinite loops count as one inside a sequence.</summary>
    public float NestedLength => Delay + Duration * Math.Max(Loops, 1);

    public bool IsInfinite => Loops < 0;

    /// <summary>
    /// The object the tween writes to or is linked to is destroyed. A sequence with none of its own is gone once every
    /// one of its parts is: a parts-only sequence (a popup's pop and fade) would otherwise play on after its objects,
    /// holding them and their scene for as long as it runs. A callback or an interval is never gone, so a sequence that
    /// still has one to run plays on.
    /// </summary>
    public bool TargetGone
    {
        get
        {
            if (Link is { IsDestroyed: true } || Target is Component { IsDestroyed: true }) return true;
            if (Kind != TweenKind.Sequence || Link is not null || Target is not null || Children.Count == 0) return false;
            for (int i = 0; i < Children.Count; i++)
                if (!Children[i].TargetGone) return false;
            return true;
        }
    }

    public void Reset()
    {
        Children.Clear();
        ChildStarts.Clear();
        Alive = false;
        Parent = null;
        Target = null;
        Link = null;
        Transform = null;
        AlphaTarget = null;
        VolumeTarget = null;
        ColorTarget = null;
        FloatSetter = null;
        IntSetter = null;
        OnComplete = null;
        OnUpdate = null;
        From = To = default;
        Punch = default;
        Vibrato = 0;
        Elasticity = 0;
        FromGiven = false;
        Duration = 0;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Easing.Default;
        Unscaled = false;
        Paused = false;
        Elapsed = 0;
        Started = false;
        Completed = false;
        CurrentLoop = 0;
        LastAppendStart = 0;
    }

    /// <summary>Moves a top-level tween on by <paramref name="delta"/> seconds; true when it has finished.</summary>
    public bool Advance(float delta)
    {
        Elapsed += delta;
        return SeekTo(Elapsed);
    }

    /// <summary>Plays to the end at once, firing what would have fired on the way.</summary>
    public void CompleteNow()
    {
        if (IsInfinite) Loops = CurrentLoop + 1;
        Elapsed = NestedLength;
        SeekTo(Elapsed);
    }

    /// <summary>
    /// Shows the state at <paramref name="elapsed"/> seconds since the tween was started (its delay included).
    /// True once the last loop has ended; the completion callback fires the first time.
    /// </summary>
    public bool SeekTo(double elapsed)
    {
        double t = elapsed - Delay;
        if (t < 0f) return false;
        if (TargetGone) return false;
        if (!Started)
        {
            Started = true;
            CaptureStart();
        }

        bool done;
        int loop;
        float local;
        if (Duration <= 0f)
        {
            loop = IsInfinite ? 0 : Loops - 1;
            local = 0f;
            done = !IsInfinite;
        }
        else
        {
            loop = (int)(t / Duration);
            done = !IsInfinite && loop >= Loops;
            if (done)
            {
                loop = Loops - 1;
                local = Duration;
            }
            else local = (float)(t - (double)loop * Duration);
        }

        if (loop != CurrentLoop)
        {
            if (Kind == TweenKind.Sequence) FinishLoop(CurrentLoop);
            CurrentLoop = loop;
        }

        float progress = Duration <= 0f ? 1f : local / Duration;
        bool backward = LoopType == LoopType.PingPong && (loop & 1) == 1;
        if (backward) progress = 1f - progress;
        Apply(progress, backward);
        OnUpdate?.Invoke();

        if (done && !Completed)
        {
            Completed = true;
            OnComplete?.Invoke();
        }
        return done;
    }

    /// <summary>Puts a started child back at its start values, ready to play its part of the next loop.</summary>
    public void Rewind()
    {
        if (!Started) return;
        Completed = false;
        CurrentLoop = 0;
        if (Kind == TweenKind.Sequence)
        {
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Rewind();
        }
        else if (!TargetGone) Apply(0f, backward: false);
    }

    private void FinishLoop(int loop)
    {
        // The children of the loop that just ended finish first (their callbacks fire), then, for a restart,
        // they return to the start values in reverse order so the earliest child's start wins.
        bool wasBackward = LoopType == LoopType.PingPong && (loop & 1) == 1;
        ApplySequence(wasBackward ? 0f : Duration, wasBackward);
        if (LoopType == LoopType.Restart)
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Rewind();
    }

    private void CaptureStart()
    {
        if (FromGiven) return;
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveX:
            case TweenKind.MoveY:
                From = new Vector4(Transform!.Position, 0f);
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveX:
            case TweenKind.LocalMoveY:
            case TweenKind.PunchPosition:
                From = new Vector4(Transform!.LocalPosition, 0f);
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                From = new Vector4(Transform!.LocalScale, 0f);
                break;
            case TweenKind.Alpha:
                From = new Vector4(AlphaTarget!.Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.Volume:
                From = new Vector4(VolumeTarget!.Volume, 0f, 0f, 0f);
                break;
            case TweenKind.Color:
                var c = ColorTarget!.Color;
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
        }
    }

    private void Apply(float progress, bool backward)
    {
        if (Kind == TweenKind.Sequence)
        {
            ApplySequence(progress * Duration, backward);
            return;
        }
        float e = Easing.Evaluate(Ease, progress);
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.Position = Lerp3(e);
                break;
            case TweenKind.LocalMove:
                Transform!.LocalPosition = Lerp3(e);
                break;
            case TweenKind.MoveX:
                Transform!.Position = Transform.Position with { X = Lerp(From.X, To.X, e) };
                break;
            case TweenKind.MoveY:
                Transform!.Position = Transform.Position with { Y = Lerp(From.Y, To.Y, e) };
                break;
            case TweenKind.LocalMoveX:
                Transform!.LocalPosition = Transform.LocalPosition with { X = Lerp(From.X, To.X, e) };
                break;
            case TweenKind.LocalMoveY:
                Transform!.LocalPosition = Transform.LocalPosition with { Y = Lerp(From.Y, To.Y, e) };
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Lerp3(e);
                break;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = Start3 + Punch * PunchWave.At(e, Vibrato, Elasticity);
                break;
            case TweenKind.PunchScale:
                Transform!.LocalScale = Start3 + Punch * PunchWave.At(e, Vibrato, Elasticity);
                break;
            case TweenKind.Alpha:
                AlphaTarget!.Alpha = Math.Clamp(Lerp(From.X, To.X, e), 0f, 1f);
                break;
            case TweenKind.Volume:
                VolumeTarget!.Volume = Math.Clamp(Lerp(From.X, To.X, e), 0f, 1f);
                break;
            case TweenKind.Color:
                var v = Vector4.Clamp(Vector4.Lerp(From, To, e), Vector4.Zero, new Vector4(255f));
                ColorTarget!.Color = new Color((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)MathF.Round(v.W));
                break;
            case TweenKind.Float:
                FloatSetter!(Lerp(From.X, To.X, e));
                break;
            case TweenKind.Int:
                IntSetter!((int)MathF.Round(Lerp(From.X, To.X, e), MidpointRounding.AwayFromZero));
                break;
            case TweenKind.Callback:
                break;
        }
    }

    private void ApplySequence(float local, bool backward)
    {
        if (!backward)
        {
            for (int i = 0; i < Children.Count; i++) SeekChild(i, local);
            return;
        }
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            var child = Children[i];
            if (local - ChildStarts[i] < 0f) child.Rewind();
            else SeekChild(i, local);
        }
    }

    private void SeekChild(int index, float local)
    {
        var child = Children[index];
        float childTime = local - ChildStarts[index];
        if (childTime < 0f) return;
        child.SeekTo(Math.Min(childTime, child.NestedLength));
    }

    private Vector3 Start3 => new(From.X, From.Y, From.Z);

    private Vector3 Lerp3(float e) => Vector3.Lerp(Start3, new Vector3(To.X, To.Y, To.Z), e);

    private static float Lerp(float a, float b, float e) => a + (b - a) * e;
}
