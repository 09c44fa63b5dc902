using System.Numerics;
using Arrowbeat.Content.Art.Characters;
using ArtCast = Arrowbeat.Content.Art.Characters.Cast;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Cast;

/// <summary>
/// The character templates: a sprite, an animator built from the character's art and the component that
/// drives it — <see cref="PlayerController"/> for the player side, <see cref="GirlController"/> for Girl,
/// the opponent's own class (named like its id) or <see cref="BaseEnemy"/> for everyone else.
/// </summary>
public static class CastTemplates
{
    /// <summary>Texels per world unit of a character, as the art is drawn for: a standard figure stands
    /// about 3.5 units tall, a third of the 10-unit view.</summary>
    public const float CharacterPixelsPerUnit = CharacterPainter.PixelsPerUnit;
    /// <summary>Characters draw above the stage (-100) and below everything of the lanes.</summary>
    public const int CharacterSortingOrder = -50;

    private static readonly Dictionary<string, Type> OpponentClasses = typeof(BaseEnemy).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(BaseEnemy)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>Every character that has art and a place in the id list.</summary>
    public static IEnumerable<ID_ENEMY> Characters =>
        Enum.GetValues<ID_ENEMY>().Where(id => id != ID_ENEMY.None && ArtCast.TryGet(id.ToString(), out _));

    public static bool IsPlayerSide(ID_ENEMY id) => id is ID_ENEMY.Main or ID_ENEMY.Rival12;

    /// <param name="allClipsNow">False for a character that only stands there: its poses other than idle are read
    /// when first shown (see <see cref="CharacterAnimators.Build"/>).</param>
    public static Template For(ID_ENEMY id, bool allClipsNow = true)
    {
        if (!ArtCast.TryGet(id.ToString(), out _))
            throw new ArgumentException($"No art is drawn for character '{id}'.", nameof(id));
        return new Template(id.ToString(), () => Build(id, allClipsNow));
    }

    /// <summary>The class that drives a non-player character.</summary>
    public static Type ControllerType(ID_ENEMY id) =>
        id == ID_ENEMY.Girl ? typeof(GirlController)
        : OpponentClasses.TryGetValue(id.ToString(), out var type) ? type
        : typeof(BaseEnemy);

    private static SceneObject Build(ID_ENEMY id, bool allClipsNow)
    {
        string name = id.ToString();
        bool playerSide = IsPlayerSide(id);
        var obj = new SceneObject(name);
        // Characters are drawn from the soles up, and a fetched opponent keeps its height on stage: stand on the floor.
        obj.Transform.Position = new Vector3(0, StageTemplates.FloorY, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = CharacterSortingOrder;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.Build(name, playerSide, CharacterPixelsPerUnit, allClipsNow);
        renderer.Sprite = animator.Controller.DefaultState?.Clip?.Frames[0];

        if (playerSide)
        {
            obj.AddComponent<PlayerController>();
            // The player's character can be grabbed and slid along the floor.
            obj.AddComponent<Body2D>();
            var box = obj.AddComponent<BoxCollider2D>();
            var size = renderer.Sprite?.WorldSize ?? Vector2.One;
            box.Size = size * 0.6f;
            box.Offset = new Vector2(0, size.Y * 0.4f);
            obj.AddComponent<Player>();
        }
        else
        {
            var enemy = (BaseEnemy)Activator.CreateInstance(ControllerType(id))!;
            enemy.idEnemy = id;
            obj.AddComponent(enemy);
            obj.AddComponent<EnemyController>();
        }
        return obj;
    }
}
