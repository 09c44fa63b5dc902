using System.Numerics;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Stages;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// What stands behind the lanes. The song's stage (fetched by the loading screen) is kept centred under the
/// camera, which looks at the lanes, so the stage's middle is what the lanes cover; over that middle lies the
/// stage's calm band (its own picture, blurred) and over that the scene's translucent lane panel. So no
/// stage's busy detail shows through the lanes, and every stage keeps its look around them.
/// </summary>
public sealed class LaneBackdrop : Behaviour
{
    /// <summary>The calm band draws just over the stage, under the cast.</summary>
    public const int CalmBandOrder = StageTemplates.StageSortingOrder + 1;
    public const string CalmBandName = "Lane calm band";

    public Camera camera = null!;

    private SceneObject? _stage;

    protected override void OnCreate() => Place();

    protected override void OnLateUpdate() => Place();

    /// <summary>The stage the band was laid on, or null before the song's stage arrived.</summary>
    public SceneObject? Stage => _stage;

    private void Place()
    {
        var stage = ObjectPooling.THIS?.bgCache;
        if (stage is null || stage.IsDestroyed || camera is null) return;
        float x = camera.Transform.Position.X;
        var p = stage.Transform.Position;
        if (p.X != x) stage.Transform.Position = new Vector3(x, p.Y, p.Z);
        if (ReferenceEquals(stage, _stage)) return;
        _stage = stage;
        LayCalmBand(stage);
    }

    /// <summary>Lays the band on the stage as a child, so it follows the stage's fit to the view exactly.</summary>
    private static void LayCalmBand(SceneObject stage)
    {
        if (stage.Transform.Find(CalmBandName) is not null) return;
        if (stage.GetComponent<SpriteRenderer>()?.Sprite is not { } picture || !ArtLibrary.Pictures.TryRead(stage.Name, out var frame)) return;
        var band = StageCalm.Band(frame.Image);
        var obj = new SceneObject(CalmBandName, stage.Transform);
        obj.Transform.LocalPosition = Vector3.Zero;
        var renderer = obj.AddComponent<SpriteRenderer>();
        string name = stage.Name;
        renderer.Sprite = GameplayPictures.ToSprite(name + " calm band", band, new Vector2(0.5f, 0f), picture.PixelsPerUnit,
            () => StageCalm.Band(ArtLibrary.ReadFrame(name).Image).Pixels);
        renderer.SortingOrder = CalmBandOrder;
    }
}
