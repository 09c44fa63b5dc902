using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Cast;

/// <summary>
/// The stage templates: one picture per <c>ID_BG</c>, placed so that its floor line lies where the
/// characters stand, and large enough to fill the widest view the gameplay camera takes.
/// </summary>
public static class StageTemplates
{
    /// <summary>World height of the floor line: where the characters' soles are. 0.8 units above the bottom
    /// of the closest view, so a banner strip along the bottom of the window leaves the cast's feet in sight.</summary>
    public const float FloorY = -4.2f;
    /// <summary>World height of a stage picture: a view of orthographic size 7 (the largest the gameplay
    /// camera uses) still sees picture from top to bottom with the floor at <see cref="FloorY"/>.</summary>
    public const float StageWorldHeight = 15f;
    /// <summary>The stage is the farthest thing drawn.</summary>
    public const int StageSortingOrder = -100;

    public static IEnumerable<ID_BG> Stages => Enum.GetValues<ID_BG>().Where(id => id != ID_BG.None);

    /// <summary>The template of stage <paramref name="id"/>; its picture is drawn the first time it is built.</summary>
    public static Template For(ID_BG id)
    {
        string name = id.ToString();
        return new Template(name, () => Build(name));
    }

    private static SceneObject Build(string name)
    {
        if (!ArtLibrary.TryGetFrame(name, out var frame))
            throw new InvalidOperationException($"No art is drawn for stage '{name}'.");
        float pixelsPerUnit = frame.Image.Height / StageWorldHeight;
        var obj = new SceneObject(name);
        // The picture's pivot is the middle of its floor line, so the object's position is that point.
        obj.Transform.Position = new Vector3(0, FloorY, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameSprites.Get(name, pixelsPerUnit);
        renderer.SortingOrder = StageSortingOrder;
        obj.AddComponent(new StageFit { WorldSize = renderer.Sprite.WorldSize, FloorFraction = frame.Pivot.Y });
        return obj;
    }
}
