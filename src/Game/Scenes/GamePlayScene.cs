using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Content.Art.Text;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;
using Canvas = Arrowbeat.Platform.UI.Canvas;
using Color = Arrowbeat.Platform.Rendering.Color;

namespace Arrowbeat.Scenes;

/// <summary>
/// The "GamePlay" scene: the stage with the opponent on the left and the companion and player on the right,
/// four lanes between them (lane buttons below, receptors above), the balance bar with both icons and the
/// labels along the top, and the count-in overlay. Lanes, receptors and notes are placed from the gameplay
/// tuning, the same numbers the chart checker proves its charts against.
/// </summary>
public static class GamePlayScene
{
    public const string Name = ObjectTag.Scene_GamePlay;

    /// <summary>Note clones built per lane before the song: more than a dense chart has in flight at once.</summary>
    public const int NotesPerLane = 24;
    /// <summary>Effect channels of the scene's sound player: the count-in's cues, and misses that come close together.</summary>
    public const int EffectChannels = 4;
    /// <summary>Popup clones built per kind before the song.</summary>
    public const int PopupsPerKind = 8;

    /// <summary>Judgement words about 2.2 units wide ("Sick!!", the widest): readable at a glance, well inside the
    /// four lanes' 5 units even at their pop-in scale.</summary>
    public const float JudgementPixelsPerUnit = 150f;
    /// <summary>Combo digits a little over half a unit wide, one digit spacing apart.</summary>
    public const float ComboPixelsPerUnit = 160f;

    /// <summary>Where the characters stand: their soles on the stage floor, in world units.</summary>
    public const float FloorY = StageTemplates.FloorY;
    /// <summary>Where the cast stands across the stage, from the lanes' centre (the camera's x). Every character
    /// stands clear of the lanes, whose outer edges are about 2.5 units either side of that centre: the
    /// opponents reach up to 3.2 units to their right, the companions 1.8 to their left and the player 2.3.
    /// The companion stands half behind the player, as close to the lanes as clears them.</summary>
    public const float OpponentFromLanes = -5.85f, CompanionFromLanes = 4.45f, PlayerFromLanes = 6.6f;
    /// <summary>Against Rival13 the camera is farther away, and the pair spreads out a little more.</summary>
    public const float CompanionFromLanesVsRival13 = 4.8f, PlayerFromLanesVsRival13 = 7.6f;
    /// <summary>Characters stand in front of the stage and behind the lanes.</summary>
    public const float CharacterZ = -1f;

    /// <summary>Receptors and lane buttons are drawn a little larger than a note (0.5) so a note fits inside.</summary>
    public const float ReceptorScale = 0.58f, LaneButtonScale = 0.58f;

    /// <summary>The drawing orders of the world, back to front: stage and characters (their own templates'),
    /// then judgement and combo popups, receptors, notes (their own orders, -5 to 0), and the hit bursts.
    /// Notes draw over the popups, so a word in the middle of the lanes never hides a note passing it.</summary>
    public const int PopupOrder = -20, ReceptorOrder = -10, EffectOrder = 10;

    /// <summary>Judgements and the combo show in the middle of the lanes, under the receptors, where the eye already is;
    /// every lane's judgement shows in the one place, and the newest replaces the one still showing. The combo sits
    /// far enough below that a word at its pop-in size (1.5 units high) does not touch its digits.</summary>
    public const float JudgementY = 1.9f, ComboY = 0.55f;
    private const string JudgementPlaceName = "posEffectText";

    /// <summary>The balance bar's size, the inset of its fill inside the frame, and its icons, in design pixels.</summary>
    /// <summary>The practice mark's colour: a warm orange that reads on every stage and is no judgement's colour.</summary>
    public static readonly Color PracticeMarkColor = new(255, 170, 40);

    public const float BarWidth = 560, BarHeight = 44, BarInset = 9, IconSize = 76;

    public static void Register(Engine engine, GameplayTuning tuning, DataIcon icons) => engine.Scenes.Register(Name, _ => Build(engine, tuning, icons));

    /// <summary>Registers the scene with the tuning and designer data the game's setup put in the engine's services.</summary>
    public static void Register(Engine engine) =>
        engine.Scenes.Register(Name, _ => Build(engine, engine.Services.Require<GameplayTuning>(), engine.Services.Require<DesignerData>().Catalogues.dataIcon));

    /// <summary>The player's offsets and note speed. A replay is judged with the offsets in force, as the keys
    /// it recorded were; the bot presses where the notes are, so the offsets change nothing for it.</summary>
    public static void ApplyPlayerSettings(GameManger game, Engine engine)
    {
        var player = Settings.PlayerOptions.Of(engine).Player;
        game.audioOffsetSeconds = player.AudioOffsetMs / 1000f;
        game.visualOffsetSeconds = player.VisualOffsetMs / 1000f;
        game.noteSpeedFactor = player.NoteSpeed;
        foreach (var mirror in game.laneMirrors) mirror.Enabled = player.Downscroll;
    }

    /// <summary>The parts of the scene downscroll draws upside down, about the middle between the receptors and the
    /// lane buttons: the buttons, the receptors, the notes, the hit effects and the judgement and combo popups.</summary>
    private static readonly string[] s_mirroredParts = ["Lane buttons", "targetArrow_", "Notes ", "Hit effects ", "Popups", "Combos"];

    private static void AddLaneMirrors(SceneObject root, GameManger game, GameplayTuning tuning, Engine engine)
    {
        float axis = (tuning.lanes[0].receptor.y + tuning.lanes[0].button.y) / 2f;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var part = root.Transform.GetChild(i).SceneObject;
            if (!s_mirroredParts.Any(name => part.Name.StartsWith(name, StringComparison.Ordinal))) continue;
            var mirror = part.AddComponent<DrawMirror>();
            mirror.AxisY = axis;
            game.laneMirrors.Add(mirror);
        }
        ApplyPlayerSettings(game, engine);
    }

    /// <summary>Builds the scene's objects in the active scene and returns its controller.</summary>
    /// <summary>
    /// What the engine's pools hold ready before the song: well above the busiest chart's peak (23 tweens and 4
    /// routines at once, about a hundred colliders), so the frame allocates nothing from the song's first beat.
    /// </summary>
    public const int TweensReserved = 64, RoutinesReserved = 16, CollidersReserved = 192, OverlapsReserved = 64;

    public static GameManger Build(Engine engine, GameplayTuning tuning, DataIcon icons)
    {
        TweenRunner.For(engine).Reserve(TweensReserved);
        engine.Routines.Reserve(RoutinesReserved);
        PhysicsWorld2D.For(engine).Reserve(CollidersReserved, OverlapsReserved);
        var art = GameplayArt.Of(engine);
        var root = new SceneObject("GamePlay");

        var camera = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = tuning.cameraSize;
        // The camera looks at the lanes: they stand in the middle of any window.
        float centre = tuning.laneCentreX;
        camera.Transform.LocalPosition = new Vector3(centre, 0, -10);

        // The controller wakes only once the whole scene is wired: its creation fits the camera it is given.
        var controller = new SceneObject("GameManger", root.Transform);
        controller.SetActive(false);
        var game = controller.AddComponent(new GameManger());
        game.mainCamera = camera;
        game.speedMoveArrow = tuning.speedMoveArrow;
        game.timeUserTouch = tuning.timeUserTouch;
        ApplyPlayerSettings(game, engine);
        game.speedAnim = tuning.speedAnim;
        game.valueScaleButton = tuning.valueScaleButton;
        game.distanceTwoArrowOffset = tuning.distanceTwoArrowOffset;
        game.distanceTwoArrow = tuning.distanceTwoArrow;
        game.listColorDifficult = [new Color(120, 230, 140), new Color(255, 214, 90), new Color(255, 96, 110)];
        game.dataIcon = icons;
        game.practice = ObjectPooling.THIS?.practice;

        foreach (var track in new[] { "Main", "Voices", "Voicesp" })
        {
            var source = new SceneObject("Track " + track, game.Transform).AddComponent<AudioSource>();
            source.Bus = AudioBus.Music;
            switch (track)
            {
                case "Main": game.audioSourceMain = source; break;
                case "Voices": game.audioSourceVoices = source; break;
                default: game.audioSourceVoicesp = source; break;
            }
        }

        // The scene's own sound player (the home scene's goes with its scene): count-in voices and misses; no menu music.
        SoundPlayerObject.Build(engine.Services.Get<ShellSounds>(), EffectChannels, menuMusic: null, root.Transform);

        var popups = BuildPopups(root, art);
        game.objSick = popups[0];
        game.objGood = popups[1];
        game.objBad = popups[2];
        game.objShit = popups[3];
        game.comboTextPrefab = BuildComboPool(root, art);
        game.posCombo = new SceneObject("posCombo", root.Transform);
        game.posCombo.Transform.Position = new Vector3(centre, ComboY, 0);

        var hud = BuildHud(root, game, tuning, art);
        var lanesCanvas = BuildLaneCanvas(root, camera, tuning);
        for (int lane = 0; lane < GameManger.LaneCount; lane++) BuildLane(root, lanesCanvas, game, tuning, art, lane);

        BuildLaneBackdrop(root, camera, tuning);
        AddLaneMirrors(root, game, tuning, engine);
        BuildCast(root, game, centre);
        var lanes = root.AddComponent<LaneInputDriver>();
        lanes.game = game;
        var report = root.AddComponent<QuickPlayReport>();
        report.game = game;
        report.lanes = lanes;
        hud.AddComponent<CameraScale>().camera = camera;
        GameplayPopups.Build(root, game, engine.Services.Get<Shell.ShellSounds>());
        controller.SetActive(true);
        return game;
    }

    private static EffectPool[] BuildPopups(SceneObject root, GameplayArt art)
    {
        Type_EffectText[] words = [Type_EffectText.Sick, Type_EffectText.Good, Type_EffectText.Bad, Type_EffectText.Shit];
        var pools = new EffectPool[words.Length];
        // Every lane's judgement shows in one place: the newest replaces the one still showing.
        var slot = new PopupSlot();
        var parent = new SceneObject("Popups", root.Transform).Transform;
        for (int i = 0; i < words.Length; i++)
        {
            var kind = words[i];
            var sprite = art.Get(TextArt.JudgementName(kind.ToString()), JudgementPixelsPerUnit);
            var template = new Template("EffectText " + kind, () =>
            {
                var obj = new SceneObject("EffectText " + kind);
                var renderer = obj.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.SortingOrder = PopupOrder;
                var effect = obj.AddComponent<EffectText>();
                effect.typeEffect = kind;
                effect.sprText = renderer;
                return obj;
            });
            pools[i] = new EffectPool(template, parent, PopupsPerKind) { Slot = slot };
        }
        return pools;
    }

    private static EffectPool BuildComboPool(SceneObject root, GameplayArt art)
    {
        var digits = new Sprite[10];
        for (int d = 0; d < 10; d++)
            digits[d] = art.Get(TextArt.DigitName(d), ComboPixelsPerUnit);
        const float digitSpacing = 0.55f;
        var template = new Template("ComboText", () =>
        {
            var obj = new SceneObject("ComboText");
            var combo = obj.AddComponent<ComboText>();
            combo.spriteNumber = digits;
            combo.baseOrder = PopupOrder;
            combo.listCombo = new SpriteRenderer[ComboDigits.DigitCount];
            for (int i = 0; i < ComboDigits.DigitCount; i++)
            {
                // Units on the right, hundreds on the left.
                var digit = new SceneObject("Digit " + i, obj.Transform);
                digit.Transform.LocalPosition = new Vector3((1 - i) * digitSpacing, 0, 0);
                combo.listCombo[i] = digit.AddComponent<SpriteRenderer>();
                combo.listCombo[i].Sprite = digits[0];
            }
            return obj;
        });
        return new EffectPool(template, new SceneObject("Combos", root.Transform).Transform, PopupsPerKind) { Slot = new PopupSlot() };
    }

    private static SceneObject BuildHud(SceneObject root, GameManger game, GameplayTuning tuning, GameplayArt art)
    {
        var canvasObj = new SceneObject("Canvas", root.Transform);
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(tuning.referenceWidth, tuning.referenceHeight);
        scaler.WidthHeightMatch = 0.5f;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        game.objCanvas = canvasObj;

        // The balance bar along the top, in a frame that reads on any stage: the opponent's share (red) fills
        // from the left over the player's side (green), both in full colour.
        var bar = UiKit.Image(UiKit.Rect("sliderScore", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(BarWidth, BarHeight), new Vector2(0.5f, 0.5f)),
            Color.White, GameSprites.Get(UiSkin.BarFrame));
        bar.RaycastTarget = false;
        var track = UiKit.Fill("Track", bar.Transform, BarInset);
        UiKit.Image(UiKit.Fill("Player side", track.Transform), Color.White, GameSprites.Get(UiSkin.BarPlayer)).RaycastTarget = false;
        var fill = UiKit.Image(UiKit.Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero), Color.White, GameSprites.Get(UiSkin.BarOpponent));
        fill.UiRect.Stretch();
        fill.RaycastTarget = false;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill.UiRect;
        game.sliderScore = slider;
        game.imgEnemy = UiKit.Element<Image>(bar.Transform, "imgEnemy", new Vector2(0, 0.5f), new Vector2(-8, 0), new Vector2(IconSize, IconSize));
        game.imgMain = UiKit.Element<Image>(bar.Transform, "imgMain", new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(IconSize, IconSize));
        game.imgEnemy.PreserveAspect = game.imgMain.PreserveAspect = true;
        game.imgEnemy.RaycastTarget = game.imgMain.RaycastTarget = false;
        // The icons of the scene's own cast until the start names the song's.
        game.imgEnemy.Sprite = art.Get(CharacterIcons.IconName(nameof(ID_ENEMY.Girl)));
        game.imgMain.Sprite = art.Get(CharacterIcons.IconName(nameof(ID_ENEMY.Main)));
        var icons = bar.SceneObject.AddComponent<BalanceIcons>();
        icons.bar = slider;
        icons.opponent = game.imgEnemy;
        icons.player = game.imgMain;

        // Song, difficulty and time down the left; score and misses down the right, clear of the receptors.
        game.txtNameSong = Label(canvasObj, "txtNameSong", new Vector2(0, 1), new Vector2(24, -26), 24, TextAlignment.MiddleLeft, "");
        game.txtDifficult = Label(canvasObj, "txtDifficult", new Vector2(0, 1), new Vector2(24, -56), 24, TextAlignment.MiddleLeft, "");
        game.txtTime = Label(canvasObj, "txtTime", new Vector2(0, 1), new Vector2(24, -90), 34, TextAlignment.MiddleLeft, "00:00");
        game.txtScore = Label(canvasObj, "txtScore", new Vector2(1, 1), new Vector2(-96, -26), 26, TextAlignment.MiddleRight, "Score: 0");
        game.txtMiss = Label(canvasObj, "txtMiss", new Vector2(1, 1), new Vector2(-96, -58), 26, TextAlignment.MiddleRight, "Miss: 0");
        // A practice says so under the time for as long as it plays, clear of the lanes, with its speed, stretch and pass.
        game.txtPractice = UiKit.Element<TextLabel>(canvasObj.Transform, "txtPractice", new Vector2(0, 1), new Vector2(24, -124), new Vector2(400, 140), new Vector2(0, 1));
        game.txtPractice.FontSize = 25;
        game.txtPractice.Alignment = TextAlignment.UpperLeft;
        game.txtPractice.RichText = true;
        game.txtPractice.Wrap = true;
        game.txtPractice.Effect = TextEffect.Outline;
        game.txtPractice.Color = PracticeMarkColor;
        game.txtPractice.RaycastTarget = false;
        game.txtPractice.Enabled = false;
        // The pause button, top right; it is made pressable with the pause popup (GameplayPopups).
        var pause = UiKit.Element<Image>(canvasObj.Transform, "btnPause", new Vector2(1, 1), new Vector2(-44, -40), new Vector2(52, 52));
        pause.Sprite = GameSprites.Get(UiIcons.Name("pause"));
        pause.PreserveAspect = true;
        pause.Color = new Color(255, 255, 255, 110);

        // The count-in overlay: darkens the stage and counts 3, 2, 1, Go.
        var overlay = new SceneObject("cgStart", canvasObj.Transform);
        overlay.AddComponent<UiRect>().Stretch();
        game.cgStart = overlay.AddComponent<CanvasGroup>();
        // Hidden until the count-in starts: nothing of it shows while the song is being set up.
        game.cgStart.Alpha = 0f;
        game.cgStart.BlocksInput = false;
        var shade = UiKit.Element<Image>(overlay.Transform, "Shade", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000));
        shade.Color = new Color(10, 8, 24, 110);
        game.txtAnimStart = Label(overlay, "txtAnimStart", new Vector2(0.5f, 0.5f), new Vector2(0, 40), 120, TextAlignment.MiddleCenter, "");
        var countIn = UiKit.Element<Image>(overlay.Transform, "animStart", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(420, 240));
        countIn.Sprite = CountInAnimation.FirstFrame(art);
        countIn.PreserveAspect = true;
        countIn.RaycastTarget = false;
        game.animStart = countIn.SceneObject.AddComponent<Animator>();
        game.animStart.Controller = CountInAnimation.Controller(art);
        game.animStart.UpdateInUnscaledTime = true;
        game.animStart.Enabled = false;
        countIn.SceneObject.AddComponent<AnimStart>();
        return canvasObj;
    }

    /// <summary>The panel reaches this far beyond the receptors' and buttons' pictures on every side.</summary>
    public const float LaneBackdropMargin = 0.16f;
    /// <summary>The panel draws over the stage and the cast, under the popups, receptors and notes.</summary>
    public const int LaneBackdropOrder = -40;

    /// <summary>The world rectangle (left, bottom, right, top) the lanes' pictures cover: receptors, buttons and the notes between.</summary>
    public static Vector4 LaneArea(GameplayTuning tuning)
    {
        float half = 1.8f * MathF.Max(ReceptorScale, LaneButtonScale) / 2f;
        var first = tuning.lanes[0];
        var last = tuning.lanes[GameplayTuning.LaneCount - 1];
        return new Vector4(first.button.x - half, first.button.y - half, last.button.x + half, first.receptor.y + half);
    }

    private static void BuildLaneBackdrop(SceneObject root, Camera camera, GameplayTuning tuning)
    {
        var area = LaneArea(tuning);
        var obj = new SceneObject("Lane backdrop", root.Transform);
        obj.Transform.Position = new Vector3((area.X + area.Z) / 2f, (area.Y + area.W) / 2f, 0);
        var panel = obj.AddComponent<SpriteRenderer>();
        panel.Sprite = GameSprites.Get(NoteArt.LaneBackdropName);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(area.Z - area.X + 2 * LaneBackdropMargin, area.W - area.Y + 2 * LaneBackdropMargin);
        panel.SortingOrder = LaneBackdropOrder;
        obj.AddComponent<LaneBackdrop>().camera = camera;
    }

    private static Canvas BuildLaneCanvas(SceneObject root, Camera camera, GameplayTuning tuning)
    {
        var obj = new SceneObject("Lane buttons", root.Transform);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(tuning.referenceWidth, tuning.referenceHeight);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.View = camera;
        canvas.SortingOrder = 0;
        return canvas;
    }

    private static void BuildLane(SceneObject root, Canvas lanes, GameManger game, GameplayTuning tuning, GameplayArt art, int lane)
    {
        var place = tuning.lanes[lane];
        var artLane = (Lane)lane;
        string tag = lane switch { 0 => ObjectTag.tag_Left, 1 => ObjectTag.tag_Down, 2 => ObjectTag.tag_Up, _ => ObjectTag.tag_Right };

        // Lane button: an on-screen button (mouse and touch) whose world position is the tuning's.
        var buttonObj = new SceneObject("pos" + artLane, lanes.Transform);
        buttonObj.AddComponent<UiRect>();
        var image = buttonObj.AddComponent<Image>();
        image.Sprite = art.Get(NoteArt.ButtonName(artLane, false));
        image.PreserveAspect = true;
        var button = buttonObj.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var anchor = buttonObj.AddComponent<WorldPlacement>();
        anchor.world = new Vector2(place.button.x, place.button.y);
        anchor.worldSize = new Vector2(1.8f * LaneButtonScale, 1.8f * LaneButtonScale);
        int captured = lane;
        button.OnPress.AddListener(() => LaneInputDriver.Of(game).Press(captured, LaneSource.Pointer));
        button.OnLift.AddListener(() => LaneInputDriver.Of(game).Lift(captured, LaneSource.Pointer));

        // Receptor: a fixed overlap area; only its picture pulses.
        var receptorObj = new SceneObject("targetArrow_" + artLane, root.Transform) { Tag = tag };
        receptorObj.Transform.Position = new Vector3(place.receptor.x, place.receptor.y, 0);
        var area = receptorObj.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(tuning.receptorArea.width, tuning.receptorArea.height);
        area.IsTrigger = true;
        var look = new SceneObject("Look", receptorObj.Transform);
        look.Transform.LocalScale = new Vector3(ReceptorScale);
        var lookRenderer = look.AddComponent<SpriteRenderer>();
        lookRenderer.Sprite = art.Get(NoteArt.ReceptorName(artLane, Content.Art.Notes.ReceptorLook.Rest));
        lookRenderer.SortingOrder = ReceptorOrder;
        var receptor = receptorObj.AddComponent<TargetArrow>();
        receptor.pulse = look.Transform;
        receptor.anim = look.AddComponent<Animator>();
        receptor.anim.Controller = ReceptorPicture.Controller();
        var looks = look.AddComponent<ReceptorPicture>();
        looks.renderer = lookRenderer;
        looks.rest = lookRenderer.Sprite;
        looks.pressed = art.Get(NoteArt.ReceptorName(artLane, Content.Art.Notes.ReceptorLook.Pressed));
        receptor.btnTarget = button;
        receptor.posEffectText = game.posCombo.Transform.Parent!.Find(JudgementPlaceName)?.SceneObject ?? Marker(game.posCombo.Transform.Parent.SceneObject, JudgementPlaceName, new Vector3(tuning.laneCentreX, JudgementY, 0));
        receptor.EffectTrue = BuildHitEffectPool(root, art, artLane);

        // The lane's mask hides held tails above the receptor while the lane is pressed.
        var maskObj = new SceneObject("spriteMask" + artLane, root.Transform);
        maskObj.Transform.Position = new Vector3(place.receptor.x, place.receptor.y + 5f, 0);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Size = new Vector2(2f, 10f);
        mask.Enabled = false;

        var pool = BuildNotePool(root, tuning, art, artLane, mask);
        switch (lane)
        {
            case 0: game.posLeft = buttonObj; game.targetArrow_Left = receptor; game.spriteMaskLeft = mask; game.arrowMove_Left = pool; break;
            case 1: game.posDown = buttonObj; game.targetArrow_Down = receptor; game.spriteMaskDown = mask; game.arrowMove_Down = pool; break;
            case 2: game.posUp = buttonObj; game.targetArrow_Up = receptor; game.spriteMaskUp = mask; game.arrowMove_Up = pool; break;
            default: game.posRight = buttonObj; game.targetArrow_Right = receptor; game.spriteMaskRight = mask; game.arrowMove_Right = pool; break;
        }
    }

    private static NotePool BuildNotePool(SceneObject root, GameplayTuning tuning, GameplayArt art, Lane lane, SpriteMask mask)
    {
        var headPlayer = art.Get(NoteArt.ArrowName(lane, NoteLook.Player));
        var headOpponent = art.Get(NoteArt.ArrowName(lane, NoteLook.Opponent));
        var tailPlayer = art.Get(NoteArt.TailBodyName(lane, NoteLook.Player), GameplayPictures.LanePixelsPerUnit, new Vector2(0.5f, 1f));
        var tailOpponent = art.Get(NoteArt.TailBodyName(lane, NoteLook.Opponent), GameplayPictures.LanePixelsPerUnit, new Vector2(0.5f, 1f));
        var endPlayer = art.Get(NoteArt.TailEndName(lane, NoteLook.Player));
        var endOpponent = art.Get(NoteArt.TailEndName(lane, NoteLook.Opponent));
        var template = new Template("ArrowMove_" + lane, () =>
        {
            var obj = new SceneObject("ArrowMove_" + lane);
            obj.AddComponent<Body2D>();
            var box = obj.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            var head = obj.AddComponent<SpriteRenderer>();
            var tailObj = new SceneObject("Trail", obj.Transform);
            var tail = tailObj.AddComponent<SpriteRenderer>();
            tail.DrawMode = SpriteDrawMode.Tiled;
            tail.Mask = mask;
            tail.MaskInteraction = SpriteMaskInteraction.OutsideMask;
            // Drawn upside down, a hold's tail trails above its head.
            tail.FlipsWhenMirrored = true;
            var end = new SceneObject("Trail end", obj.Transform).AddComponent<SpriteRenderer>();
            end.FlipsWhenMirrored = true;
            end.Mask = mask;
            end.MaskInteraction = SpriteMaskInteraction.OutsideMask;
            end.Enabled = false;
            ArrowMove note = lane switch
            {
                Lane.Left => obj.AddComponent<ArrowMove_Left>(),
                Lane.Down => obj.AddComponent<ArrowMove_Down>(),
                Lane.Up => obj.AddComponent<ArrowMove_Up>(),
                _ => obj.AddComponent<ArrowMove_Right>(),
            };
            note.type_Arrow = (Type_Arrow)((int)lane + 1);
            note.m_Sprite = head;
            note.sprTrail = tail;
            note.sprCanPress = headPlayer;
            note.sprCanNotPress = headOpponent;
            note.sprTailHold = tailPlayer;
            note.sprTailNotClick = tailOpponent;
            note.sprTrailEnd = end;
            note.sprTailEndHold = endPlayer;
            note.sprTailEndNotClick = endOpponent;
            note.holdShape = tuning.hold;
            note.tapArea = new Vector2(tuning.tapArea.width, tuning.tapArea.height);
            note.noteScale = tuning.noteScale;
            note.noteScaleRival13 = tuning.noteScaleRival13;
            return obj;
        });
        return new NotePool(template, new SceneObject("Notes " + lane, root.Transform).Transform, NotesPerLane);
    }

    private static EffectPool BuildHitEffectPool(SceneObject root, GameplayArt art, Lane lane)
    {
        var frames = new List<Sprite>();
        for (int f = 0; f < NoteArt.HitEffectFrames; f++) frames.Add(art.Get(NoteArt.HitEffectName(lane, f)));
        var template = new Template("EffectTrue_" + lane, () =>
        {
            var obj = new SceneObject("EffectTrue_" + lane);
            obj.Transform.LocalScale = new Vector3(ReceptorScale);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = EffectOrder;
            var effect = obj.AddComponent<Effect_Arrow>();
            effect.frames = frames;
            effect.renderer = renderer;
            effect.timeDestroy = NoteArt.HitEffectFrames / NoteArt.HitEffectFramesPerSecond;
            return obj;
        });
        return new EffectPool(template, new SceneObject("Hit effects " + lane, root.Transform).Transform, 4);
    }

    private static void BuildCast(SceneObject root, GameManger game, float centre)
    {
        Vector3 At(float fromLanes) => new(centre + fromLanes, FloorY, CharacterZ);
        game.posEnemy = Marker(root, "posEnemy", At(OpponentFromLanes));
        // Both pairs are built and the start shows one; the other's poses are read only if it is ever shown.
        bool story = GameManger.StoryPairOnStage(ObjectPooling.THIS?.idScene ?? default);
        game.playerController_Main = Character<PlayerController>(root, ID_ENEMY.Main, At(PlayerFromLanes), !story);
        game.playerController_Rival12 = Character<PlayerController>(root, ID_ENEMY.Rival12, At(PlayerFromLanes), story);
        game.playerController_Rival12.SceneObject.SetActive(false);
        game.playerController = game.playerController_Main;
        game.girl = Character<BaseEnemy>(root, ID_ENEMY.Girl, At(CompanionFromLanes), !story);
        game.rival11 = Character<BaseEnemy>(root, ID_ENEMY.Rival11, At(CompanionFromLanes), story);
        game.rival11.SceneObject.SetActive(false);
        game.baseEnemy = game.girl;
        game.posMainCur = At(PlayerFromLanes);
        game.posMainVsParent = At(PlayerFromLanesVsRival13);
        game.posGirCur = At(CompanionFromLanes);
        game.posGirVsParent = At(CompanionFromLanesVsRival13);
    }

    private static T Character<T>(SceneObject root, ID_ENEMY id, Vector3 position, bool shown) where T : Component
    {
        var character = CastTemplates.For(id, allClipsNow: shown).Instantiate<T>(root.Transform);
        character.Transform.Position = position;
        return character;
    }

    private static SceneObject Marker(SceneObject root, string name, Vector3 position)
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.Position = position;
        return obj;
    }

    private static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, TextAlignment alignment, string text)
    {
        // The label's box hangs from its anchor's side, so left labels grow rightwards and right ones leftwards.
        var pivot = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.UpperLeft or TextAlignment.LowerLeft => new Vector2(0, 0.5f),
            TextAlignment.MiddleRight or TextAlignment.UpperRight or TextAlignment.LowerRight => new Vector2(1, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var label = UiKit.Element<TextLabel>(parent.Transform, name, anchor, position, new Vector2(420, size * 1.4f), pivot);
        label.FontSize = size;
        label.Alignment = alignment;
        label.Effect = TextEffect.Outline;
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }
}
