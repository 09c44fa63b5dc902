/*
 * Runs a whole interface through a headless engine and requires that its frames allocate no
 * managed memory once warm. SweepingPointer supplies moving, clicking and scrolling input, Rows
 * feeds a long list through reusable cells, and Singer builds an animator that switches between
 * two states. The local function Frame changes the bound values and then steps the host, so input,
 * layout, animation and drawing share one measured path. The click counter shows that the pointer
 * really reached the buttons during both the warm-up and the measurement.
 */
using System.Numerics;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class SteadyFrameTests
{
    /// <summary>Sweeps the pointer across the screen and clicks now and then, without allocating.</summary>
    private sealed class SweepingPointer : IInputSource
    {
        private int _frame;

        public void Poll(InputState state)
        {
            _frame++;
            state.SetPointerPosition(new Vector2(_frame * 7 % 1280, 300 + _frame % 200));
            bool down = _frame % 20 < 10;
            // The button is held for ten frames out of twenty, with the press edge at 20, 40, 60
            // and the release edge at 30, 50, 70. The pointer travels 70 pixels in between, so
            // both edges can fall on one button 120 wide.
            state.SetPointerButton(PointerButton.Left, down, pressed: _frame % 20 == 0, released: _frame % 20 == 10);
            if (_frame % 30 == 0) state.WheelDelta = -1;
        }
    }

    private sealed class Row : ListViewCell
    {
        public TextLabel? Label;
    }

    private sealed class Rows : IListViewDataSource
    {
        private readonly Template _template = new("row", () =>
        {
            var obj = new SceneObject("row");
            obj.AddComponent<Image>();
            var row = obj.AddComponent<Row>();
            row.Label = new SceneObject("label", obj.Transform).AddComponent<TextLabel>();
            return obj;
        });

        public int GetNumberOfCells(ListView view) => 1000;
        public float GetCellViewSize(ListView view, int dataIndex) => 60;

        public ListViewCell GetCellView(ListView view, int dataIndex, int cellIndex)
        {
            // The view supplies the cell for this template, so a row may arrive with an earlier
            // label; the text is therefore set on each call. SetFormat takes the index as a
            // number, which spares building a string here.
            var row = (Row)view.GetCellView(_template);
            row.Label!.SetFormat("Song {0}", dataIndex);
            return row;
        }
    }

    private static AnimatorController Singer()
    {
        var texture = new Texture("pose", 2, 2, new byte[16]);
        Sprite[] frames = [Sprite.FromTexture(texture), Sprite.FromTexture(texture)];
        var c = new AnimatorController("singer");
        c.AddParameter("isLeft", AnimatorParameterType.Bool);
        var idle = c.AddState("Idle", new SpriteClip("idle", frames, 12, loop: true));
        var left = c.AddState("Left", new SpriteClip("left", frames, 12, loop: true));
        // The two transitions test the same parameter in opposite senses, so flipping isLeft is
        // enough to move the animator back and forth.
        idle.AddTransition(left).When(ParameterTest.IsSet, "isLeft");
        left.AddTransition(idle).When(ParameterTest.IsClear, "isLeft");
        return c;
    }

    [Fact]
    public void A_running_interface_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost();
        InputStage.Install(host.Engine, new SweepingPointer());
        FrameRenderer.Install(host.Engine, new RecordingDrawBackend(new Vector2(1280, 720)));
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        int clicks = 0;
        for (int i = 0; i < 6; i++)
        {
            var b = new SceneObject($"button {i}", canvas.Transform).AddComponent<Image>();
            b.UiRect.Place(new Vector2(0, 1), new Vector2(40 + i * 150, -320), new Vector2(120, 60));
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }
        var slider = new SceneObject("slider", canvas.Transform).AddComponent<Image>().SceneObject.AddComponent<Slider>();
        var score = new SceneObject("score", canvas.Transform).AddComponent<TextLabel>();
        score.UiRect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 50));
        var listObject = new SceneObject("list", canvas.Transform);
        listObject.AddComponent<UiRect>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(300, 700));
        var list = listObject.AddComponent<ListView>();
        list.DataSource = new Rows();
        list.ReloadData();

        var pose = new SceneObject("singer", canvas.Transform).AddComponent<Image>().SceneObject.AddComponent<Animator>();
        pose.Controller = Singer();
        int isLeft = Animator.HashOf("isLeft");

        void Frame(int frame)
        {
            // Flips every 20 frames, so each run of 200 frames passes through both transitions
            // several times.
            pose.SetBool(isLeft, frame % 40 < 20);
            score.SetFormat("{0:D2}:{1:D2} <size=60>{2}</size>", frame / 60 % 60, frame % 60, frame * 10);
            slider.Value = frame % 100 / 100f;
            // Three units a frame brings in a new 60-unit row every 20 frames. The wrap at 50000
            // stays inside the 60000 units that 1000 rows occupy.
            list.ScrollPosition = frame * 3 % 50000;
            host.Step();
        }

        for (int frame = 0; frame < 600; frame++) Frame(frame); // every row made, every buffer grown
        int clicksBefore = clicks;
        // Kept outside the lambda so that a repeated call carries on with later frames instead of
        // replaying the same ones.
        int next = 600;
        long allocated = Allocations.Fewest(() =>
        {
            for (int end = next + 200; next < end; next++) Frame(next);
        });

        // Checked before the allocation count, since a count of zero would mean little if no click
        // had been handled.
        Assert.True(clicksBefore > 0 && clicks > clicksBefore, "the sweep did not click buttons in both halves: the routing under test did not run");
        Assert.Equal(0, allocated);
    }
}
