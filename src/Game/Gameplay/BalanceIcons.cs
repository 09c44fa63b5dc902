using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The icons at the ends of the balance bar show their losing pictures while their side is losing: the
/// player's when the bar is past its middle towards the opponent (the song would be lost), the opponent's
/// when it is short of the middle (each by a little more than <see cref="DeadZone"/>). Whatever icon the controller gives an end is that end's picture at rest;
/// its losing picture is the art's picture of the same name with <see cref="LosingSuffix"/>.
/// </summary>
public sealed class BalanceIcons : Behaviour
{
    /// <summary>How the art names an icon's losing picture after its resting one.</summary>
    public const string LosingSuffix = "_lose";

    /// <summary>How far past the middle, as a share of the bar's range, the bar must be before a side looks
    /// beaten: a bar that starts half a note off the middle (an odd note count) shows no one losing, and one stray miss does not either.</summary>
    public const float DeadZone = 0.03f;

    public Slider bar = null!;
    public Image opponent = null!;
    public Image player = null!;

    private readonly End _opponent = new(), _player = new();
    private GameplayArt? _art;

    protected override void OnStart() => _art = GameplayArt.Of(Engine);

    protected override void OnLateUpdate()
    {
        if (_art is null) return;
        float middle = (bar.MinValue + bar.MaxValue) / 2f;
        float margin = (bar.MaxValue - bar.MinValue) * DeadZone;
        // Above the middle the song is lost (the player's side is losing); below it the opponent's is.
        _player.Show(player, bar.Value > middle + margin, _art);
        _opponent.Show(opponent, bar.Value < middle - margin, _art);
    }

    /// <summary>True when <paramref name="image"/> shows its end's losing picture now.</summary>
    public bool IsShowingLosing(Image image) => ReferenceEquals(image, player) ? _player.Losing : _opponent.Losing;

    /// <summary>One end: its resting picture, its losing one, and which it shows.</summary>
    private sealed class End
    {
        private Sprite? _rest, _losing;
        public bool Losing { get; private set; }

        public void Show(Image image, bool losing, GameplayArt art)
        {
            var shown = image.Sprite;
            if (shown is null) return;
            if (!ReferenceEquals(shown, _rest) && !ReferenceEquals(shown, _losing))
            {
                // A new character at this end: its pictures are looked up once, here, not every frame.
                _rest = shown;
                _losing = art.TryGet(shown.Name + LosingSuffix);
            }
            Losing = losing && _losing is not null;
            var wanted = Losing ? _losing : _rest;
            if (!ReferenceEquals(shown, wanted)) image.Sprite = wanted;
        }
    }
}
