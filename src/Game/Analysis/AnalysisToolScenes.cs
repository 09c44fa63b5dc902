/*
 * Builds three tool scenes from one AnalysisSession. Each builder calls Frame for the canvas,
 * captions, playing song and clock, then adds its own component to the same root object and hands
 * it the audio source, a visualizer and a record. Bars and Lamps make those visualizers with one
 * element per band, placed by Column so that they line up with Frame's captions. SongTimeLabel
 * runs beside them, showing the time and handling the pause key. Positions are given from the
 * canvas's top-left corner with y growing downwards, and Place converts them.
 */
using System.Numerics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;


namespace Arrowbeat.Analysis;

/// <summary>What a tool scene works on: the song and the records it reads or fills.</summary>
public sealed class AnalysisSession
{
    public required AudioClip Clip { get; init; }
    /// <summary>
    /// The recording scene takes this as its output and may go without it; the replay scene takes
    /// it as its input and throws when it is null.
    /// </summary>
    public SO_Bands? Bands { get; init; }
    public SO_Peaks? Peaks { get; init; }
    public SO_Notes? Notes { get; init; }
    /// <summary>
    /// Affects recording only. The replay scene's caption goes by the smooth flag stored in the
    /// record.
    /// </summary>
    public bool Smooth { get; init; }
    public bool RealTime { get; init; }
}

/// <summary>
/// The designers' three tool scenes over one song: record the bands, replay a band record, show the peaks
/// (live or recorded). Each plays the song on the music bus and draws twelve columns, one per band, on a
/// 1280×720 canvas; Space pauses and resumes the song.
/// </summary>
public static class AnalysisToolScenes
{
    public const string BandsScene = "MasterBandsGenerator";
    public const string BandsReplayScene = "MasterSOBandsVisualizer";
    public const string PeaksScene = "MasterPeaksVisualizer";

    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>
    /// Column i starts at 110 + 92i, which leaves gaps of 36. The twelfth starts at 1122 and ends
    /// at 1178, inside the 1280 width; a wider step or more bands must still fit.
    /// </summary>
    private const float ColumnLeft = 110, ColumnStep = 92, ColumnWidth = 56;
    private const float BarTop = 150, BarHeight = 400;

    private static readonly Color Backdrop = new(18, 20, 34);
    private static readonly Color Track = new(36, 40, 64);
    private static readonly Color Ink = new(235, 238, 250);
    private static readonly Color Dim = new(150, 158, 196);

    /// <summary>
    /// The callbacks hold on to the session, and its records are checked only when a builder runs.
    /// A session without a peak record can therefore be registered, and the exception comes from
    /// BuildPeaks.
    /// </summary>
    public static void Register(Engine engine, AnalysisSession session)
    {
        engine.Scenes.Register(BandsScene, _ => BuildBands(session));
        engine.Scenes.Register(BandsReplayScene, _ => BuildBandsReplay(session));
        engine.Scenes.Register(PeaksScene, _ => BuildPeaks(session));
    }

    /// <summary>
    /// Works without a band record: the output stays null and the subtitle says that the bands are
    /// only shown live.
    /// </summary>
    public static MasterBandsGenerator BuildBands(AnalysisSession session)
    {
        var (root, source) = Frame(session, "Recording bands", session.Bands is null ? "showing the live bands" : $"into {session.Bands.name}");
        var generator = root.SceneObject.AddComponent<MasterBandsGenerator>();
        generator.audioSource = source;
        generator.visualizer = Bars(root);
        generator.smooth = session.Smooth;
        generator.outputFile = session.Bands;
        return generator;
    }

    public static MasterSOBandsVisualizer BuildBandsReplay(AnalysisSession session)
    {
        // Checked before Frame, so a missing record throws before any scene object exists or the
        // song starts.
        var record = session.Bands ?? throw new ArgumentException("Replaying needs a band record.", nameof(session));
        var (root, source) = Frame(session, "Replaying bands", $"{record.name}{(record.smooth ? ", smoothed" : "")}");
        var replay = root.SceneObject.AddComponent<MasterSOBandsVisualizer>();
        replay.audioSource = source;
        replay.visualizer = Bars(root);
        replay.inputFile = record;
        return replay;
    }

    /// <summary>
    /// The peak record is required in live mode too, since its name and totals fill the subtitle
    /// and it is handed over as input either way.
    /// </summary>
    public static MasterPeaksVisualizer BuildPeaks(AnalysisSession session)
    {
        var record = session.Peaks ?? throw new ArgumentException("Showing peaks needs a peak record.", nameof(session));
        var (root, source) = Frame(session, session.RealTime ? "Peaks, live" : "Peaks, recorded", $"{record.name}: {record.totalPeaks} peaks, most in band {record.bandWithMostPeaks}");
        var peaks = root.SceneObject.AddComponent<MasterPeaksVisualizer>();
        peaks.audioSource = source;
        peaks.realTime = session.RealTime;
        peaks.inputFile = record;
        peaks.visualizer = Lamps(root);
        return peaks;
    }

    /// <summary>The canvas, backdrop, title, band captions (if asked), the playing song and its time.</summary>
    internal static (Transform Root, AudioSource Source) Frame(AnalysisSession session, string title, string subtitle, bool bandCaptions = true)
    {
        var canvas = new SceneObject("Analysis").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.WidthHeightMatch = 0.5f;
        var root = canvas.Transform;
        var back = Place<Image>(root, "Backdrop", new RectangleF(0, 0, ReferenceResolution.X, ReferenceResolution.Y));
        back.Color = Backdrop;
        Label(root, "Title", new RectangleF(40, 24, 800, 52), title, 40, Ink, TextAlignment.MiddleLeft);
        Label(root, "Subtitle", new RectangleF(40, 76, 900, 32), $"{session.Clip.Name} — {subtitle}", 22, Dim, TextAlignment.MiddleLeft);
        // The loop below reads edges[i] and edges[i + 1], so this must hold at least one more
        // entry than there are bands.
        var edges = SpectrumExtractor.ComputeBandEdges();
        // Width of one spectrum bin in hertz. At a rate of 48000 and a window of 2048 samples, for
        // example, it would be 23.4375. The cast keeps the division from being done in integers.
        double binHertz = (double)AudioMixer.DefaultSampleRate / SpectrumAnalyzer.WindowSize;
        for (int i = 0; bandCaptions && i < SpectrumExtractor.NUM_BANDS; i++)
        {
            // The upper edge is counted as part of the band, hence the + 1 to reach the far side
            // of that bin. With edges 4 and 8 and bins of 23.4375 Hz the caption reads 94–211. The
            // next band starts at bin 8 again, so neighbouring captions overlap by one bin.
            double low = edges[i] * binHertz, high = (edges[i + 1] + 1) * binHertz;
            Label(root, $"Band {i}", new RectangleF(Column(i) - 20, BarTop + BarHeight + 14, ColumnWidth + 40, 26), $"{i}", 22, Ink);
            Label(root, $"Band {i} Hertz", new RectangleF(Column(i) - 20, BarTop + BarHeight + 40, ColumnWidth + 40, 22), Hertz(low) + "–" + Hertz(high), 15, Dim);
        }

        // Bus and clip are set before Play, so the song starts on the music bus while the scene is
        // still being built.
        var source = canvas.SceneObject.AddComponent<AudioSource>();
        source.Bus = AudioBus.Music;
        source.Clip = session.Clip;
        source.Play();
        var clock = canvas.SceneObject.AddComponent<SongTimeLabel>();
        clock.source = source;
        // The text starts empty and is filled by the clock's first update.
        clock.label = Label(root, "Song Time", new RectangleF(900, 24, 340, 52), "", 30, Ink, TextAlignment.MiddleRight);
        Label(root, "Keys", new RectangleF(900, 76, 340, 32), "Space pauses", 20, Dim, TextAlignment.MiddleRight);
        return (root, source);
    }

    /// <summary>
    /// Returns one slider per band, with the array index as the band number. The component sits on
    /// the root object, next to the audio source.
    /// </summary>
    private static SpectrumVisualizer Bars(Transform root)
    {
        var bars = root.SceneObject.AddComponent<SpectrumVisualizer>();
        bars.sliders = new Slider[SpectrumExtractor.NUM_BANDS];
        for (int i = 0; i < bars.sliders.Length; i++)
            bars.sliders[i] = Bar(root, $"Bar {i}", new RectangleF(Column(i), BarTop, ColumnWidth, BarHeight), BandColor(i));
        return bars;
    }

    /// <summary>
    /// Builds a lamp and a threshold slider for each band, under the same index in both arrays.
    /// </summary>
    private static PeakVisualizer Lamps(Transform root)
    {
        var lamps = root.SceneObject.AddComponent<PeakVisualizer>();
        lamps.elements = new UiRect[SpectrumExtractor.NUM_BANDS];
        lamps.thresholds = new Slider[SpectrumExtractor.NUM_BANDS];
        for (int i = 0; i < lamps.elements.Length; i++)
        {
            // The lamp is a 56-unit square centred in its column at y 240, so at rest it spans 212
            // to 268. The threshold slider starts at 350, leaving room for the caption and for the
            // lamp to grow.
            var lamp = new SceneObject($"Lamp {i}", root);
            var rect = lamp.AddComponent<UiRect>();
            // Pivot at the centre, so the lamp swells in place.
            rect.Place(new Vector2(0, 1), new Vector2(Column(i) + ColumnWidth / 2, -(BarTop + 90)), new Vector2(ColumnWidth, ColumnWidth), pivot: new Vector2(0.5f, 0.5f));
            lamp.AddComponent<Image>().Color = BandColor(i);
            lamps.elements[i] = rect;
            // Half the column width less half the slider's 16 units centres it: for band 0 it runs
            // from x 130 to 146.
            lamps.thresholds[i] = Bar(root, $"Threshold {i}", new RectangleF(Column(i) + ColumnWidth / 2 - 8, BarTop + 200, 16, BarHeight - 200), Dim);
        }
        Label(root, "Threshold Caption", new RectangleF(ColumnLeft, BarTop + 170, 400, 24), "thresholds", 18, Dim, TextAlignment.MiddleLeft);
        return lamps;
    }

    /// <summary>
    /// The returned slider sits on the track image, and its fill is a child image.
    /// </summary>
    private static Slider Bar(Transform root, string name, RectangleF area, Color fillColor)
    {
        var track = Place<Image>(root, name, area);
        track.Color = Track;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        var fill = new SceneObject("Fill", track.Transform).AddComponent<Image>();
        fill.Color = fillColor;
        fill.RaycastTarget = false;
        fill.UiRect.SizeOffset = Vector2.Zero;
        slider.FillRect = fill.UiRect;
        // The bars only display values set by code, so the pointer must not drag them.
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        return slider;
    }

    /// <summary>Low bands warm, high bands cool, so a glance tells bass from cymbals.</summary>
    internal static Color BandColor(int band)
    {
        // Hue runs from 0.02 for band 0 to 0.68 for band 11 (0.02 + 11/12 × 0.72), from orange-red
        // to blue. Stopping short of 1 keeps the top bands from turning red again.
        float hue = 0.02f + band / (float)SpectrumExtractor.NUM_BANDS * 0.72f;
        return FromHue(hue, 0.7f, 0.95f);
    }

    /// <summary>
    /// The offsets 5, 3 and 1 belong to red, green and blue in the closed form of the HSV
    /// conversion; swapping them swaps the channels.
    /// </summary>
    private static Color FromHue(float h, float s, float v)
    {
        float r = Channel(5, h, s, v), g = Channel(3, h, s, v), b = Channel(1, h, s, v);
        return Color.FromFloats(r, g, b);
    }

    /// <summary>
    /// Gives v where the channel is full and v − v·s where it is lowest, with linear ramps between.
    /// For hue 0.02, s 0.7 and v 0.95, red has k = 5.12 and stays 0.95, green has k = 3.12 and gets
    /// about 0.365, and blue has k = 1.12 and gets 0.285.
    /// </summary>
    private static float Channel(float n, float h, float s, float v)
    {
        float k = (n + h * 6) % 6;
        return v - v * s * Math.Max(0, Math.Min(k, Math.Min(4 - k, 1)));
    }

    /// <summary>
    /// From 1000 up it shows thousands with at most one decimal: 1500 gives "1.5k" and 12000 gives
    /// "12k". Below that it rounds to whole hertz.
    /// </summary>
    private static string Hertz(double hz) => hz >= 1000 ? $"{hz / 1000:0.#}k" : $"{hz:0}";

    internal static float Column(int band) => ColumnLeft + band * ColumnStep;

    /// <summary>
    /// Anchor and pivot are both the top-left corner, and y is negated because the UI's y axis
    /// points up. The rectangle is in place before the requested component is added.
    /// </summary>
    internal static T Place<T>(Transform parent, string name, RectangleF area) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(area.X, -area.Y), new Vector2(area.Width, area.Height), pivot: new Vector2(0, 1));
        return obj.AddComponent<T>();
    }

    internal static TextLabel Label(Transform parent, string name, RectangleF area, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Place<TextLabel>(parent, name, area);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}

/// <summary>The song's time as m:ss of m:ss, rewritten only when the shown second changes; Space pauses and resumes.</summary>
public sealed class SongTimeLabel : Behaviour
{
    /// <summary>
    /// Both are assigned after the component has been added, so the update does nothing until they
    /// are set.
    /// </summary>
    public AudioSource? source;
    public TextLabel? label;
    /// <summary>
    /// No song time gives −1, so the first update writes the label even at 0:00.
    /// </summary>
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (source is null || label is null) return;
        // Handled before the early return below; otherwise a key press would be missed in every
        // frame where the shown second stays the same. Without an input service the key is simply
        // ignored.
        if (Engine.Services.Get<InputState>() is { } input && input.WasKeyPressed(Key.Space))
        {
            if (source.IsPaused) source.Resume();
            else source.Pause();
        }
        // The cast cuts off the fraction, so 75.9 seconds shows as 1:15.
        int second = (int)source.Time;
        // Compares for any difference, not just a later second, so a jump backwards also refreshes
        // the text.
        if (second == _shown) return;
        _shown = second;
        // Without a clip the length reads 0:00.
        int length = (int)(source.Clip?.LengthSeconds ?? 0);
        label.Text = $"{second / 60}:{second % 60:00} of {length / 60}:{length % 60:00}";
    }
}
