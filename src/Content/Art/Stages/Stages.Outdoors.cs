/*
 * Paints eleven outdoor stage backdrops, one method each, through the drawing calls of the
 * StageKit passed in. Each scene begins with the sky, adds distant scenery, then nearer objects,
 * then FloorBase and FloorEdge; whatever should lie on the floor or hang in front of everything
 * comes after FloorBase. Later paint covers earlier paint, so call order is the only depth there
 * is. The methods are independent of one another and keep no state of their own, but each consumes
 * random values from its kit in sequence, so an extra draw changes the rest of that scene. Most
 * positions are offsets from Floor, Width and Height, mixed with fixed x values centred on 640.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;
using static Arrowbeat.Content.Art.Stages.StageKit;

namespace Arrowbeat.Content.Art.Stages;

internal static partial class Stages
{
    /// <summary>
    /// The scenes in Stages.Fantasy.cs use this shorthand too, so a change here reaches both sets.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    private static void Forest(StageKit k)
    {
        k.Sky("#8fd3ff", "#dff5ff");
        k.Sun(V(1040, 120), 60);
        k.Clouds(5, 60, 220);
        k.Ridge(Floor - 60, 80, 180, "#8cc7a0", 6, jagged: false);
        // The distant row is scattered freely, paler, shorter and without outlines, and its feet
        // are 30 above Floor. That sets it behind the row that follows.
        for (int i = 0; i < 16; i++) k.PineTree(V(k.Next(0, Width), Floor - 30), k.Next(160, 240), "#4f9a6b", outline: false);
        // Near trees keep a 160-wide pitch with up to 30 of drift, so the row has neither large
        // holes nor clumps. Their feet at Floor + 4 disappear under the floor.
        for (int i = 0; i < 9; i++) k.PineTree(V(i * 160 + k.Next(-30, 30), Floor + 4), k.Next(230, 330), i % 2 == 0 ? "#2f7d4f" : "#358a57", outline: true);
        k.FloorBase("#6cc450", "#3f8f35");
        k.FloorEdge("#9be37a");
        for (int i = 0; i < 40; i++)
        {
            // Tufts are 16 high and rooted at least 20 below Floor, so their tips stay under the
            // floor's edge.
            var p = V(k.Next(0, Width), k.Next(Floor + 20, Height - 10));
            k.Flat(Geometry.Polygon(p.X - 6, p.Y, p.X, p.Y - 16, p.X + 6, p.Y), "#2f7d2f");
        }
        for (int i = 0; i < 14; i++)
        {
            var p = V(k.Next(0, Width), k.Next(Floor + 30, Height - 20));
            k.Flat(Geometry.Star(p, 9, 4, 5), i % 2 == 0 ? "#fff27a" : "#ff9ad5");
        }
        // The beams start at the sun's centre, (1040, 120), repeated here as plain numbers; move
        // both together. They are painted last so that the light falls across the trees.
        for (int i = 0; i < 5; i++) k.Beam(V(1040, 120), V(200 + i * 180, Floor), 40, "#fff8c8", 28);
    }

    private static void Beach(StageKit k)
    {
        k.Sky("#3fb7ff", "#bff0ff", Floor - 120);
        k.Sun(V(260, 140), 70, "#fff07a", rays: 14);
        k.Clouds(4, 60, 200);
        // The water begins 10 above the end of the sky gradient and continues to 10 below Floor,
        // which closes the seams at the horizon and at the sand.
        k.C.Fill(Geometry.Rect(0, Floor - 130, Width, 140), Paint.Vertical(Rgba.Hex("#1e9ad6"), Rgba.Hex("#36c2d9"), Floor - 130, Floor));
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 14; i++)
                k.C.Fill(Geometry.ArcStroke(V(i * 100 + row * 40 + k.Next(-20, 20), Floor - 110 + row * 30), 26, 6, MathF.PI, MathF.Tau, 4), Rgba.White.WithAlpha(150));
        k.Flat(Geometry.Polygon(920, Floor - 130, 940, Floor - 175, 970, Floor - 130), "#ffffff");
        k.Flat(Geometry.Rect(900, Floor - 132, 90, 8), "#c95a2e");
        k.FloorBase("#ffe3a1", "#f2c46d");
        // White foam over the join of sea and sand. It reaches 40 beyond both sides, which keeps
        // the shape's rounded ends out of the picture, and has to follow FloorBase to be seen.
        k.C.Fill(Geometry.Blob(-40, Floor + 6, 400, Floor - 6, 900, Floor + 10, Width + 40, Floor - 4, Width + 40, Floor + 18, -40, Floor + 18), Rgba.White.WithAlpha(170));
        k.FloorEdge("#fff1c8");
        k.PalmTree(V(90, Floor + 10), 360, lean: true);
        k.PalmTree(V(1190, Floor + 10), 320, lean: false);
        for (int i = 0; i < 10; i++)
        {
            var p = V(k.Next(40, Width - 40), k.Next(Floor + 40, Height - 20));
            // Every third item is a starfish, at i = 0, 3, 6 and 9; the other six are shells, half
            // discs with the flat side down.
            if (i % 3 == 0) k.Prop(Geometry.Star(p, 16, 7, 5), "#ff7a59", 3);
            else k.Prop(Geometry.Wedge(p, 14, MathF.PI, MathF.Tau), "#ffc8d8", 2);
        }
        k.Prop(Geometry.Wedge(V(1000, Floor + 70), 60, MathF.PI, MathF.Tau), "#ff5d8f", 6);
        // The pole starts at the middle of the parasol's flat edge and leans 10 to the right on
        // its way down.
        k.Flat(Geometry.Stroke(8, V(1000, Floor + 70), V(1010, Floor + 160)), "#ffffff");
    }

    private static void Canyon(StageKit k)
    {
        k.Sky("#ff9a4d", "#ffe0a3");
        k.Sun(V(640, 170), 80, "#fff2b0");
        k.Ridge(Floor - 90, 120, 200, "#d9825a", 5, jagged: true);
        // Here x is the left edge of the mesa, not its centre, followed by width and height. The
        // top is 20 narrower on each side than the foot.
        foreach (var (x, w, h) in new[] { (60f, 220f, 260f), (430f, 160f, 200f), (900f, 260f, 300f) })
        {
            k.Prop(Geometry.Polygon(x, Floor, x + 20, Floor - h, x + w - 20, Floor - h, x + w, Floor), "#b8583a", 14);
            // Bands lie at quarter heights: for h = 260 they are at Floor - 195, Floor - 130 and
            // Floor - 65. The small shift by s keeps them close to the sloping sides. Dividing by
            // 4f keeps the fraction.
            for (int s = 1; s < 4; s++) k.Flat(Geometry.Rect(x + 14 + s * 2, Floor - h + s * h / 4f, w - 32, 6), "#8f3f2a", 160);
        }
        k.FloorBase("#f0b071", "#d8894e");
        for (int i = 0; i < 18; i++)
        {
            var p = V(k.Next(0, Width), k.Next(Floor + 30, Height - 10));
            // Both later points are offsets from p, not from each other, so a crack may double
            // back but stays within 60 across and 12 up or down of its start.
            k.Flat(Geometry.Stroke(3, p, p + V(k.Next(-40, 40), k.Next(-10, 10)), p + V(k.Next(-60, 60), k.Next(-12, 12))), "#b8683e");
        }
        k.FloorEdge("#ffd29a");
        foreach (var x in new[] { 300f, 1150f })
        {
            // A trunk and two arms, each arm an upright with a connecting piece that reaches 6
            // into the trunk. The union turns the five overlapping parts into one silhouette. It
            // is painted after the floor, so its foot shows 6 over the edge.
            var cactus = Shape.Union(Geometry.RoundedRect(x - 18, Floor - 170, 36, 176, 18), Geometry.RoundedRect(x - 62, Floor - 120, 26, 60, 13),
                Geometry.RoundedRect(x - 62, Floor - 76, 50, 24, 12), Geometry.RoundedRect(x + 36, Floor - 140, 26, 70, 13), Geometry.RoundedRect(x + 12, Floor - 92, 50, 24, 12));
            k.Prop(cactus, "#4fae5a", 8);
        }
        k.Particles(20, 40, Floor - 150, "#fff6d8", 1.5f, 3f, ParticleShape.Dot, 120);
    }

    private static void SnowyPeak(StageKit k)
    {
        k.Sky("#6f8fd8", "#dfe9ff");
        // The farther range goes first and is taller, so its white peaks rise behind the nearer
        // one.
        k.Ridge(Floor - 140, 160, 300, "#8fa5d6", 4, jagged: true, caps: "#ffffff");
        k.Ridge(Floor - 40, 80, 160, "#b9c8ec", 6, jagged: true, caps: "#ffffff");
        for (int i = 0; i < 7; i++) k.PineTree(V(i * 200 + k.Next(-40, 40), Floor + 4), k.Next(200, 280), "#3c6d7a", outline: true);
        for (int i = 0; i < 7; i++)
        {
            // This jitter is drawn separately from the trees' own, so a patch can sit up to 80
            // away from the tree with the same index. At Floor - 120 it is still below the
            // treetops, which are at least about 200 high.
            float x = i * 200 + k.Next(-40, 40);
            k.Flat(Geometry.Ellipse(V(x, Floor - 120), 40, 12), "#ffffff");
        }
        k.FloorBase("#ffffff", "#d3e2ff");
        k.FloorEdge("#ffffff");
        for (int i = 0; i < 12; i++) k.Flat(Geometry.Ellipse(V(k.Next(0, Width), k.Next(Floor + 30, Height)), k.Next(40, 120), 8), "#c2d4f5");
        // Snow covers the whole height and comes last, so it also falls in front of the trees and
        // the floor.
        k.Particles(160, 0, Height, "#ffffff", 2, 5, ParticleShape.Dot, 230);
    }

    private static void BlossomGarden(StageKit k)
    {
        k.Sky("#ffc9e0", "#fff3f8");
        k.Sun(V(1000, 150), 70, "#ffffff");
        k.Ridge(Floor - 50, 60, 130, "#f6b3cf", 5, jagged: false);
        foreach (var (x, h) in new[] { (120f, 380f), (420f, 300f), (880f, 340f), (1180f, 400f) })
        {
            // Trunk, crown and blossoms all scale with h. The trunk ends at 0.75 h, inside the
            // main crown circle, which spans 0.52 h to 1.08 h, so the crown painted next hides its
            // cut end.
            k.Prop(Geometry.Stroke(28, V(x, Floor + 4), V(x - 10, Floor - h * 0.5f), V(x + 20, Floor - h * 0.75f)), "#7a4a3a", 4);
            var crown = Shape.Union(Geometry.Circle(x, Floor - h * 0.8f, h * 0.28f), Geometry.Circle(x - h * 0.25f, Floor - h * 0.66f, h * 0.22f), Geometry.Circle(x + h * 0.27f, Floor - h * 0.68f, h * 0.2f));
            k.Prop(crown, "#ff9ec4", 12);
            // The fractional range picks a height between 0.55 and 0.95 of h, so the pale dots
            // spread over the crown and leave the trunk bare.
            for (int i = 0; i < 10; i++) k.Flat(Geometry.Circle(x + k.Next(-h * 0.35f, h * 0.35f), Floor - h * k.Next(0.55f, 0.95f), 8), "#ffd6e6");
        }
        // A little arched bridge behind the cast.
        k.Prop(Geometry.ArcStroke(V(640, Floor + 40), 200, 110, MathF.PI * 1.05f, MathF.PI * 1.95f, 24), "#d9534f", 4);
        // Posts are 40 tall and follow a half sine: the end ones stand from Floor - 40, the middle
        // one, i = 3, from Floor - 100. The 6f matters, since whole-number division would give 0
        // for the first six and flatten the row.
        for (int i = 0; i < 7; i++) k.Flat(Geometry.Stroke(8, V(470 + i * 57, Floor - 40 - MathF.Sin(i / 6f * MathF.PI) * 60), V(470 + i * 57, Floor - 80 - MathF.Sin(i / 6f * MathF.PI) * 60)), "#b33f3a");
        k.FloorBase("#b9e08a", "#8cc46a");
        // The path widens from 160 at Floor to 520 at Height around x = 640, which suggests depth.
        // It needs FloorBase beneath it, and FloorEdge then covers its top.
        k.C.Fill(Geometry.Polygon(560, Floor, 720, Floor, 900, Height, 380, Height), Rgba.Hex("#e8dcc8"));
        k.FloorEdge("#d8f0b8");
        k.Particles(90, 0, Height, "#ff8fbf", 3, 6, ParticleShape.Petal, 220);
    }

    private static void Graveyard(StageKit k)
    {
        k.Sky("#1b1436", "#4b3a7a");
        k.Stars(60, 300);
        k.Moon(V(640, 170), 110, "#f4f0d0");
        k.Ridge(Floor - 30, 40, 110, "#2a2150", 6, jagged: false);
        foreach (var x in new[] { 140f, 1120f })
        {
            var trunk = Geometry.Stroke(22, V(x, Floor + 4), V(x + 10, Floor - 200));
            // Each branch starts on the trunk and the last twig starts on the left branch, so the
            // union is a single connected tree. If the trunk's lean changes, these starting points
            // have to follow.
            var branches = Shape.Union(trunk, Geometry.Stroke(12, V(x + 8, Floor - 150), V(x - 80, Floor - 240), V(x - 110, Floor - 230)),
                Geometry.Stroke(10, V(x + 10, Floor - 190), V(x + 90, Floor - 270)), Geometry.Stroke(8, V(x - 40, Floor - 196), V(x - 30, Floor - 260)));
            k.Prop(branches, "#2a1f35", 0);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = 240 + i * 135 + k.Next(-20, 20), h = k.Next(70, 120);
            // Stones 1 and 4 are crosses and the rest rounded slabs. A cross rises 20 above h so
            // that its arms, at about the height of a slab's top, still leave a head above them.
            var stone = i % 3 == 1
                ? Shape.Union(Geometry.Rect(x - 8, Floor - h - 20, 16, h + 24), Geometry.Rect(x - 34, Floor - h + 6, 68, 16))
                : Geometry.Blob(x - 34, Floor + 4, x - 36, Floor - h * 0.7f, x, Floor - h, x + 36, Floor - h * 0.7f, x + 34, Floor + 4);
            k.Prop(stone, "#8a86a8", 10);
            // The inscription is for slabs only; a cross is just 16 wide at that height.
            if (i % 3 != 1) k.Flat(Geometry.Rect(x - 16, Floor - h * 0.55f, 32, 5), "#5a5678");
        }
        k.FloorBase("#2f3d3a", "#1c2624");
        k.FloorEdge("#4d6b5e");
        // Faint mist painted after the floor, from 20 above Floor to 60 below it, softens the line
        // where stones and ground meet.
        for (int i = 0; i < 8; i++) k.Flat(Geometry.Ellipse(V(k.Next(0, Width), k.Next(Floor - 20, Floor + 60)), k.Next(120, 260), 26), "#c9c3f0", 40);
    }

    private static void Volcano(StageKit k)
    {
        k.Sky("#2a0f14", "#8a2a1f");
        k.Flat(Geometry.Polygon(380, Floor - 60, 560, 140, 720, 140, 900, Floor - 60), "#3a1a1a");
        // The glow is laid over cone and sky alike, but before the flames and lava, which
        // therefore stay vivid.
        k.C.Fill(Geometry.Circle(640, 130, 140), Rgba.Hex("#ff6a2a").WithAlpha(70));
        k.Flat(Geometry.Blob(560, 146, 600, 40, 640, 90, 690, 20, 720, 146), "#ff7a1a");
        // Both streams begin just under the crater rim at y = 140 and end at Floor - 60, where the
        // cone ends. The dark ridge painted next hides that lower edge.
        k.Flat(Geometry.Stroke(26, V(600, 150), V(570, 330), V(520, Floor - 60)), "#ff8a2a");
        k.Flat(Geometry.Stroke(20, V(690, 150), V(730, 360), V(790, Floor - 60)), "#ff8a2a");
        k.Ridge(Floor - 20, 40, 120, "#24100f", 7, jagged: true);
        k.FloorBase("#3a2424", "#1f1414");
        for (int i = 0; i < 8; i++)
        {
            float x = k.Next(0, Width), y = k.Next(Floor + 20, Height - 20);
            // The first step goes 30 to 90 right and the second 90 to 160 from the same start, so
            // a crack runs rightwards and never folds back.
            k.Flat(Geometry.Stroke(5, V(x, y), V(x + k.Next(30, 90), y + k.Next(-10, 16)), V(x + k.Next(90, 160), y + k.Next(-8, 8))), "#ff6a1a");
        }
        k.FloorEdge("#ff7a3a");
        foreach (var x in new[] { 80f, 1180f })
            k.Prop(Geometry.Blob(x - 70, Floor + 4, x - 60, Floor - 70, x, Floor - 110, x + 70, Floor - 60, x + 80, Floor + 4), "#4a2a2a", 12);
        k.Particles(70, 0, Floor, "#ffb03a", 2, 4, ParticleShape.Dot, 220);
    }

    private static void JungleTemple(StageKit k)
    {
        k.Sky("#7fd6a0", "#e0ffd8");
        for (int i = 0; i < 5; i++)
        {
            // Tiers shrink by 110 around x = 640: 620, 510, 400, 290, 180. They are 72 high on
            // steps of 70, so each overlaps the one below by 2 and no gap shows. The lowest
            // reaches Floor + 12, under the floor.
            float w = 620 - i * 110;
            k.Prop(Geometry.Rect(640 - w / 2, Floor - 60 - i * 70, w, 72), i % 2 == 0 ? "#a4a98a" : "#979c7e", 6);
        }
        k.Prop(Geometry.Rect(560, Floor - 440, 160, 90), "#8c9274", 6);
        k.Flat(Geometry.RoundedRect(610, Floor - 420, 60, 70, 28), "#2a3325");
        // One step lies along the top edge of each tier. Moving left by 10 while widening by 20
        // keeps them centred on 640.
        for (int i = 0; i < 5; i++) k.Flat(Geometry.Rect(600 - i * 10, Floor - 60 - i * 70, 80 + i * 20, 10), "#7b8062");
        for (int i = 0; i < 12; i++)
        {
            float x = k.Next(0, Width);
            var vine = Geometry.Smooth([V(x, -10), V(x + k.Next(-30, 30), 80), V(x + k.Next(-30, 30), k.Next(160, 260))], closed: false);
            k.Flat(Geometry.Stroke(vine, 6, closed: false), "#2f8a3a");
            // Leaves hang at points 2, 6, 10 and 14 of the smoothed vine. The number of points
            // depends on Smooth, so the index is capped at the last one; on a shorter vine the
            // remaining leaves gather at the tip instead of throwing.
            for (int l = 0; l < 4; l++) k.Flat(Geometry.Ellipse(vine[Math.Min(vine.Count - 1, l * 4 + 2)] + V(8, 0), 12, 6, 0.5f), "#3fae4a");
        }
        foreach (var x in new[] { 60f, 260f, 1020f, 1230f })
            for (int l = 0; l < 5; l++)
            {
                // The middle leaf, l = 2, points straight up, and the others turn away in steps of
                // 0.45 radians, up to 0.9 on either side. With its centre 90 out and a half-length
                // of 90, each leaf has its inner end at the shared root.
                float a = -MathF.PI / 2 + (l - 2) * 0.45f;
                k.Prop(Geometry.Ellipse(V(x, Floor - 40) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90, 90, 28, a), "#3c9a48", 8);
            }
        k.FloorBase("#7a8a5a", "#5a6a42");
        for (int i = 0; i < 9; i++) k.Flat(Geometry.RoundedRect(i * 150 + k.Next(-20, 20), k.Next(Floor + 20, Height - 60), k.Next(80, 140), 36, 12), "#66754a");
        k.FloorEdge("#a8c07a");
    }

    private static void Farm(StageKit k)
    {
        k.Sky("#8ed1ff", "#fff6d8");
        k.Sun(V(160, 120), 60, "#ffe066", rays: 12);
        k.Clouds(4, 60, 200);
        k.Ridge(Floor - 80, 40, 110, "#9fd46a", 5, jagged: false);
        for (int i = 0; i < 6; i++) k.Flat(Geometry.Rect(0, Floor - 80 + i * 14, Width, 6), "#cfe08a", 160);
        // The barn.
        k.Prop(Geometry.Polygon(760, Floor, 760, Floor - 220, 900, Floor - 320, 1040, Floor - 220, 1040, Floor), "#d9473f", 12);
        // The white band follows the roof line, from a little above the barn's gable to just
        // inside it, and overhangs the walls by 20 on each side.
        k.Prop(Geometry.Polygon(740, Floor - 214, 900, Floor - 340, 1060, Floor - 214, 1040, Floor - 206, 900, Floor - 316, 760, Floor - 206), "#f4f1ea", 0);
        k.Prop(Geometry.Rect(850, Floor - 150, 100, 150), "#a8322c", 4);
        // The two strokes join opposite corners of the door, so they must be changed along with
        // its rectangle.
        k.Flat(Geometry.Stroke(8, V(850, Floor - 150), V(950, Floor)), "#f4f1ea");
        k.Flat(Geometry.Stroke(8, V(950, Floor - 150), V(850, Floor)), "#f4f1ea");
        k.Prop(Geometry.Rect(875, Floor - 270, 50, 50), "#3a2a20", 0);
        // A fence along the back of the floor.
        for (int i = 0; i < 10; i++) k.Prop(Geometry.Rect(i * 72 - 10, Floor - 90, 16, 94), "#c89a62", 3);
        k.Prop(Geometry.Rect(-10, Floor - 76, 720, 14), "#b58650", 3);
        k.Prop(Geometry.Rect(-10, Floor - 40, 720, 14), "#b58650", 3);
        k.FloorBase("#b07a48", "#8a5a34");
        k.HorizontalLines(5, "#9a6a3c", 4);
        k.FloorEdge("#d6a46c");
        // Bales are 100 wide but only 80 apart, so the second overlaps the first by 20. They
        // follow the floor calls and rest exactly on Floor.
        foreach (var x in new[] { 1120f, 1200f })
        {
            k.Prop(Geometry.RoundedRect(x - 50, Floor - 70, 100, 70, 14), "#f2cf6b", 6);
            k.Flat(Geometry.Rect(x - 50, Floor - 44, 100, 6), "#c9a040");
        }
    }

    private static void SkyIslands(StageKit k)
    {
        k.Sky("#6fb8ff", "#e8f6ff");
        k.Sun(V(640, 110), 60, "#fff8c8", rays: 16);
        k.Clouds(10, 80, Floor - 40, "#ffffff", 200);
        // The values are the middle of the island's top surface and its width; rock, turf, tree
        // and waterfall all scale with the width. An island 180 wide has rock reaching 108 below
        // its top.
        foreach (var (x, y, w) in new[] { (200f, 260f, 180f), (1060f, 200f, 220f), (700f, 330f, 120f) })
        {
            k.Prop(Geometry.Polygon(x - w / 2, y, x + w / 2, y, x + w * 0.2f, y + w * 0.6f, x - w * 0.1f, y + w * 0.5f), "#a0764a", 8);
            // The turf is 6 wider than the rock on each side and covers the top edge of the rock
            // from 18 above to 8 below.
            k.Prop(Geometry.RoundedRect(x - w / 2 - 6, y - 18, w + 12, 26, 12), "#6cc450", 4);
            k.RoundTree(V(x, y - 10), w * 0.7f, "#4fb85a", "#7a4a2a");
            k.Flat(Geometry.Stroke(4, V(x + w * 0.1f, y + w * 0.5f), V(x + w * 0.1f, y + w * 0.9f)), "#8fd0ff", 160);
        }
        // A solid white band behind the puffs. Their spacing and radius vary, so without it the
        // sky could show between two small ones.
        k.C.Fill(Geometry.Rect(0, Floor - 10, Width, Height - Floor + 10), Rgba.Hex("#ffffff"));
        // The puffs' upper halves form a bumpy cloud edge above Floor; FloorBase covers the lower
        // halves.
        for (int i = 0; i < 16; i++) k.Flat(Geometry.Circle(i * 86 + k.Next(-10, 10), Floor + k.Next(-10, 10), k.Next(40, 70)), "#ffffff");
        k.FloorBase("#ffffff", "#d8ecff");
        k.FloorEdge("#ffffff");
        for (int i = 0; i < 8; i++) k.Flat(Geometry.Ellipse(V(k.Next(0, Width), k.Next(Floor + 40, Height)), k.Next(60, 140), 14), "#e3f1ff");
    }

    private static void Harbour(StageKit k)
    {
        k.Sky("#ff7a59", "#ffd08a", Floor - 140);
        // The sun's centre lies on the horizon at Floor - 150, so the water painted next hides its
        // lower half and leaves a setting sun.
        k.Sun(V(640, Floor - 150), 90, "#fff1a8");
        k.C.Fill(Geometry.Rect(0, Floor - 150, Width, 160), Paint.Vertical(Rgba.Hex("#c2507a"), Rgba.Hex("#6a3f8a"), Floor - 150, Floor));
        // Bars of reflected light get shorter and drift left on their way down. The centre is 640
        // + 3i - 2i * i, so it moves from 640 at i = 0 to 620 at i = 4 and 536 at i = 8, while the
        // length falls from 240 to 160.
        for (int i = 0; i < 9; i++) k.Flat(Geometry.Rect(640 - 120 + i * 8 - i * i * 2, Floor - 140 + i * 14, 240 - i * 10, 5), "#fff1a8", 180);
        // Lighthouse on the left headland.
        k.Flat(Geometry.Blob(-20, Floor - 140, 120, Floor - 190, 260, Floor - 150, 300, Floor - 140), "#3a2452");
        k.Prop(Geometry.Polygon(110, Floor - 180, 130, Floor - 360, 170, Floor - 360, 190, Floor - 180), "#f4f1ea", 8);
        // Each band starts 6 further in and is 12 shorter than the one below, which follows the
        // tower's taper.
        for (int i = 0; i < 3; i++) k.Flat(Geometry.Rect(116 + i * 6, Floor - 230 - i * 45, 68 - i * 12, 18), "#d9473f");
        k.Prop(Geometry.Rect(128, Floor - 392, 44, 32), "#ffe98a", 0);
        // The beam starts at the centre of the lamp room, so it has to move with that rectangle.
        k.Beam(V(150, Floor - 376), V(520, Floor - 430), 70, "#fff8c8", 50);
        // Boats.
        foreach (var (x, s) in new[] { (880f, 1f), (1120f, 0.7f) })
        {
            k.Flat(Geometry.Polygon(x - 90 * s, Floor - 150, x + 90 * s, Floor - 150, x + 60 * s, Floor - 122, x - 60 * s, Floor - 122), "#2a1a3a");
            k.Flat(Geometry.Polygon(x, Floor - 150, x, Floor - 300 * s, x + 70 * s, Floor - 160), "#3a2452");
        }
        k.FloorBase("#a8683a", "#7a4a2a");
        k.PerspectiveLines(16, "#6a3f22", 4, 1.1f);
        k.FloorEdge("#d89a62");
        foreach (var x in new[] { 60f, 1220f })
        {
            // The posts are painted after the planks because their lower 30 units stand in front
            // of the floor. The cap's half-width of 18 matches the post.
            k.Prop(Geometry.RoundedRect(x - 18, Floor - 120, 36, 150, 8), "#8a5a34", 6);
            k.Prop(Geometry.Ellipse(V(x, Floor - 120), 18, 7), "#6a3f22", 0);
        }
        k.Particles(8, 40, 260, "#2a1a3a", 4, 6, ParticleShape.Dot, 255);
    }
}
