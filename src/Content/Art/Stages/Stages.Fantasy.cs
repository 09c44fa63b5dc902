/*
 * Paints eleven indoor and fantasy stage backdrops, one per method, by issuing drawing calls on
 * the StageKit it is handed; nothing is returned, the picture is the result. Painting runs from
 * back to front: wall, sky or tent first, then scenery, then FloorBase, floor details and
 * FloorEdge, so moving a call changes what hides what. Scenery that ends a few units below Floor
 * relies on FloorBase being painted afterwards to cover its foot. The methods don't call one
 * another; they share the V shorthand from Stages.Outdoors.cs and the two colour tables. Varied
 * details come from k.Next and k.Rng, so adding, removing or reordering a draw also alters the
 * details drawn after it in that scene.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;
using static Arrowbeat.Content.Art.Stages.StageKit;

namespace Arrowbeat.Content.Art.Stages;

internal static partial class Stages
{
    /// <summary>
    /// Laboratory indexes this table directly with 0 to 4, so it must keep at least five entries or
    /// that scene throws.
    /// </summary>
    private static readonly string[] BalloonColours = ["#ff4d6d", "#ffd23f", "#5fe04a", "#4fd1ff", "#b45cff"];
    /// <summary>
    /// Circus wraps its index by the length, so entries can be added or removed freely as long as
    /// one is left.
    /// </summary>
    private static readonly string[] BuntingColours = ["#ffd23f", "#4fd1ff", "#5fe04a", "#ff4fa8"];

    private static void ThroneRoom(StageKit k)
    {
        k.Wall("#5a5470", "#3e3a52");
        // Blocks of 92 by 44 on a 96 by 48 pitch leave 4-unit joints where the wall shows through.
        // Odd rows shift by half a block, so row 0 starts at x = -40 and row 1 at x = 8. The
        // darker block moves two columns per row: columns 0 and 7 in row 0, 2 and 9 in row 1, 4
        // and 11 in row 2.
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 14; c++)
                k.Flat(Geometry.Rect(c * 96 + (r % 2) * 48 - 40, r * 48, 92, 44), (r * 5 + c) % 7 == 0 ? "#4e4964" : "#56506c");
        foreach (var x in new[] { 330f, 950f })
        {
            // The sides stop at 330 while the middle point reaches 380, which gives the banner its
            // pointed foot.
            k.Prop(Geometry.Polygon(x - 70, 40, x + 70, 40, x + 70, 330, x, 380, x - 70, 330), "#b3202e", 8);
            k.Flat(Geometry.Star(V(x, 190), 40, 17), "#ffd23f");
        }
        foreach (var x in new[] { 60f, 600f, 1220f })
        {
            k.Prop(Geometry.Rect(x - 38, 0, 76, Floor + 2), "#8a84a4", 12);
            k.Flat(Geometry.Rect(x - 46, Floor - 30, 92, 30), "#6f6a88");
        }
        foreach (var x in new[] { 200f, 1080f })
        {
            k.Prop(Geometry.Polygon(x - 16, 260, x + 16, 260, x + 8, 300, x - 8, 300), "#4a3a2a", 0);
            // The see-through glow goes down before the flame, so the flame keeps its full colour
            // on top of it.
            k.C.Fill(Geometry.Circle(x, 236, 50), Rgba.Hex("#ffb03a").WithAlpha(60));
            k.Flat(Geometry.Blob(x - 16, 262, x - 10, 230, x, 200, x + 10, 232, x + 16, 262), "#ff7a1a");
        }
        // The throne at the back.
        k.Prop(Geometry.Polygon(700, Floor - 20, 700, Floor - 260, 760, Floor - 320, 820, Floor - 260, 820, Floor - 20), "#ffd23f", 10);
        k.Prop(Geometry.RoundedRect(690, Floor - 120, 140, 100, 10), "#b3202e", 6);
        k.FloorBase("#8a84a4", "#605a78");
        k.Checker("#8a84a4", "#7a7494", 10, 5);
        // The carpet widens from 160 at Floor to 600 at Height around the centre x = 640, which
        // makes it recede. The lighter strip on top is 128 and 520 wide, so the border showing on
        // either side grows from 16 at the back to 40 at the front.
        k.C.Fill(Geometry.Polygon(560, Floor, 720, Floor, 940, Height, 340, Height), Rgba.Hex("#b3202e"));
        k.C.Fill(Geometry.Polygon(576, Floor, 704, Floor, 900, Height, 380, Height), Rgba.Hex("#c8303e"));
        k.FloorEdge("#b0aacc");
    }

    private static void SpaceStation(StageKit k)
    {
        k.Wall("#2a3048", "#1c2034");
        var window = Geometry.RoundedRect(240, 60, 800, 380, 60);
        // The frame is made by painting the same shape three times, largest first: 22 out, 8 out,
        // then the window itself. What stays visible is a 14-wide metal band around an 8-wide ink
        // rim. In any other order the larger fill would hide the smaller one.
        k.C.Fill(window.Expanded(22), Rgba.Hex("#8a95b5"));
        k.C.Fill(window.Expanded(8), Style.Ink);
        k.C.Fill(window, Paint.Vertical(Rgba.Hex("#05061a"), Rgba.Hex("#1a1050"), 60, 440));
        // The planet spans x 680 to 1120 and y 200 to 640, well past the window's right edge at
        // 1040 and its bottom at 440. The clip trims it to the glass, and must end before the
        // centre bar and the side panels or they would be cut as well.
        k.C.BeginClip(window);
        k.Stars(120, 440);
        k.Flat(Geometry.Circle(900, 420, 220), "#3f7fd8");
        k.Flat(Geometry.Blob(760, 300, 840, 260, 920, 330, 860, 380), "#5fc46a");
        k.Flat(Geometry.Blob(940, 420, 1030, 380, 1080, 470, 980, 500), "#5fc46a");
        k.Flat(Geometry.ArcStroke(V(900, 420), 230, 230, 0, MathF.Tau, 14), "#8fd0ff", 90);
        k.Flat(Geometry.Circle(420, 160, 36), "#c9c3dd");
        k.C.EndClip();
        k.C.Fill(Geometry.Rect(632, 60, 16, 380), Rgba.Hex("#8a95b5"));
        for (int i = 0; i < 6; i++)
        {
            // Three panels stand on each side of the window: x = 20, 90, 160 on the left and 1070,
            // 1140, 1210 on the right. The left group ends at 216 and the right begins at 1070,
            // which just clears the window frame at 218 to 1062.
            float x = i < 3 ? 20 + i * 70 : 1070 + (i - 3) * 70;
            k.Prop(Geometry.RoundedRect(x, 140, 56, 300, 10), "#3a4260", 6);
            // Adding the panel index shifts the green, red, blue cycle by one light per panel, so
            // panel 0 starts green, panel 1 red and panel 2 blue, and neighbouring rows never
            // match.
            for (int l = 0; l < 6; l++) k.Flat(Geometry.Circle(x + 28, 170 + l * 44, 8), (l + i) % 3 == 0 ? "#5fe04a" : (l + i) % 3 == 1 ? "#ff4d6d" : "#4fd1ff");
        }
        k.FloorBase("#5a6280", "#3a4260");
        for (int i = 0; i < 24; i++) k.Flat(Geometry.Rect(i * 56, Floor, 6, Height - Floor), "#4a5270");
        k.HorizontalLines(4, "#4a5270", 6);
        k.FloorEdge("#4fd1ff");
    }

    private static void Reef(StageKit k)
    {
        k.Sky("#1fa0d6", "#0a4a8a", Floor + 20);
        // Beams start 200 apart above the picture and land 220 apart at Floor, so they fan out:
        // the first leans from 200 to 120, the fifth falls straight at 1000, the last leans from
        // 1200 to 1220.
        for (int i = 0; i < 6; i++) k.Beam(V(200 + i * 200, -20), V(120 + i * 220, Floor), 60, "#bff6ff", 30);
        k.Ridge(Floor - 40, 40, 140, "#0f5f8f", 6, jagged: false);
        for (int i = 0; i < 10; i++)
        {
            float x = k.Next(0, Width);
            // Only the root is fixed, at x and just under Floor. The two middle points and the tip
            // sway up to 30 to either side of x, not of the point below, so the strand can't
            // wander off. The tip ends 300 to 380 above Floor.
            var kelp = Geometry.Smooth([V(x, Floor + 4), V(x + k.Next(-30, 30), Floor - 120), V(x + k.Next(-30, 30), Floor - 240), V(x + k.Next(-30, 30), Floor - k.Next(300, 380))], closed: false);
            // The outline is the same path stroked 10 wider in ink and painted first, leaving 5
            // units of ink on each side of the green.
            k.C.Fill(Geometry.Stroke(kelp, 18 + 10, closed: false), Style.Ink);
            k.C.Fill(Geometry.Stroke(kelp, 18, closed: false), Rgba.Hex("#3fae6a"));
        }
        foreach (var (x, c) in new[] { (120f, "#ff7a8a"), (380f, "#ffb03a"), (900f, "#b45cff"), (1160f, "#ff5d8f") })
        {
            // Side branches begin on or close to the main stem, so the union gives one connected
            // piece and Prop gets a single silhouette instead of three overlapping ones.
            var coral = Shape.Union(Geometry.Stroke(26, V(x, Floor + 4), V(x, Floor - 80), V(x - 40, Floor - 140)), Geometry.Stroke(22, V(x, Floor - 60), V(x + 50, Floor - 120), V(x + 56, Floor - 170)), Geometry.Stroke(18, V(x - 20, Floor - 100), V(x - 70, Floor - 110)));
            k.Prop(coral, c, 6);
        }
        foreach (var (x, y, c) in new[] { (300f, 200f, "#ffd23f"), (980f, 260f, "#ff7a3a"), (640f, 140f, "#4fd1ff") })
        {
            // The tail's tip at x - 34 lies inside the body, which reaches x - 40, so the two join
            // without a gap. The tail is on the left and the eye on the right, so the fish face
            // right.
            var fish = Shape.Union(Geometry.Ellipse(V(x, y), 40, 24), Geometry.Polygon(x - 34, y, x - 70, y - 24, x - 70, y + 24));
            k.Prop(fish, c, 5);
            k.Flat(Geometry.Circle(x + 20, y - 6, 5), "#1c1230");
        }
        k.FloorBase("#f2d08a", "#c9a05a");
        k.FloorEdge("#ffe9b8");
        k.Particles(50, 0, Floor, "#dff8ff", 4, 12, ParticleShape.Ring, 180);
    }

    private static void Laboratory(StageKit k)
    {
        k.Wall("#e6f0f5", "#c6d6e0");
        for (int i = 0; i < 3; i++)
        {
            float y = 110 + i * 120;
            k.Prop(Geometry.Rect(40, y, 380, 16), "#8a95a8", 0);
            for (int f = 0; f < 6; f++)
            {
                float x = 60 + f * 60;
                // Adding the shelf number shifts the four-colour cycle, so the shelves start with
                // green, pink and blue, and no flask matches the one directly above it.
                string c = new[] { "#5fe04a", "#ff4fa8", "#4fd1ff", "#ffd23f" }[(f + i) % 4];
                var flask = Geometry.Polygon(x - 8, y - 60, x + 8, y - 60, x + 8, y - 40, x + 22, y, x - 22, y, x - 8, y - 40);
                k.Prop(flask, "#f4fbff", 0);
                // The liquid is a plain rectangle cut to the flask, which gives it the sloping
                // sides: about 13 to either side of x at its surface, 22 at the base. EndClip has
                // to run before the next flask, or that flask would be trimmed to this one's
                // outline.
                k.C.BeginClip(flask);
                k.Flat(Geometry.Rect(x - 30, y - 26, 60, 30), c);
                k.C.EndClip();
            }
        }
        // The big machine.
        k.Prop(Geometry.RoundedRect(760, 80, 440, Floor - 70, 20), "#7a8aa8", 12);
        k.Prop(Geometry.RoundedRect(800, 120, 360, 180, 12), "#1c2a3a", 0);
        var wave = new List<Vector2>();
        // A fast sine is multiplied by a slow one, so the trace swells and dies away: it is flat
        // at i = 0, strongest near i = 13 and almost flat again near i = 26. It stays between y
        // 170 and 250 and x 820 and 1140, inside the screen.
        for (int i = 0; i <= 40; i++) wave.Add(V(820 + i * 8, 210 + MathF.Sin(i * 0.6f) * 40 * MathF.Sin(i * 0.12f)));
        k.Flat(Geometry.Stroke(wave, 5, closed: false), "#5fe04a");
        for (int i = 0; i < 5; i++) k.Prop(Geometry.Circle(830 + i * 75, 360, 22), BalloonColours[i], 4);
        k.Prop(Geometry.Stroke(14, V(1000, 420), V(1000, Floor - 80)), "#5a6a88", 0);
        // A tesla coil sparking.
        k.Prop(Geometry.Rect(560, Floor - 200, 40, 200), "#b87a3a", 4);
        k.Prop(Geometry.Circle(580, Floor - 220, 40), "#c9d2e3", 8);
        // The first spark leaves from the top of the ball, Floor - 260. The second starts at (610,
        // Floor - 240), 36 from the ball's centre and so just inside its radius of 40, which
        // leaves no gap.
        k.Flat(Geometry.Stroke(5, V(580, Floor - 260), V(560, Floor - 300), V(600, Floor - 320), V(570, Floor - 360)), "#8fe8ff");
        k.Flat(Geometry.Stroke(4, V(610, Floor - 240), V(660, Floor - 270), V(650, Floor - 300)), "#8fe8ff");
        k.FloorBase("#ffffff", "#d8e2ea");
        k.Checker("#ffffff", "#e0e8ee", 12, 5);
        k.FloorEdge("#a8d8ff");
    }

    private static void ShipDeck(StageKit k)
    {
        k.Sky("#5fb8ff", "#d8f0ff", Floor - 100);
        k.Clouds(5, 40, 180);
        // The sea starts 10 above the end of the sky gradient and runs to Floor + 10, so no strip
        // shows through at the horizon or at the deck.
        k.C.Fill(Geometry.Rect(0, Floor - 110, Width, 120), Paint.Vertical(Rgba.Hex("#1e7ac0"), Rgba.Hex("#155a90"), Floor - 110, Floor));
        // Masts and sails.
        foreach (var (x, h) in new[] { (300f, 520f), (980f, 460f) })
        {
            k.Prop(Geometry.Rect(x - 12, Floor - h, 24, h + 4), "#8a5a34", 4);
            k.Prop(Geometry.Blob(x - 150, Floor - h + 60, x + 150, Floor - h + 60, x + 170, Floor - h + 180, x, Floor - h + 210, x - 170, Floor - h + 180), "#f4efe0", 10);
            k.Prop(Geometry.Blob(x - 120, Floor - h + 240, x + 120, Floor - h + 240, x + 136, Floor - h + 330, x, Floor - h + 350, x - 136, Floor - h + 330), "#f4efe0", 10);
            // Both ropes end at Floor - 60, the top of the rail painted further down, so they look
            // tied to it. Move the two together.
            k.Flat(Geometry.Stroke(3, V(x, Floor - h), V(x + 260, Floor - 60)), "#5a3a22");
            k.Flat(Geometry.Stroke(3, V(x, Floor - h), V(x - 260, Floor - 60)), "#5a3a22");
        }
        // The flag's position is written out for the first mast, x = 300 and h = 520, and doesn't
        // follow if that pair changes.
        k.Prop(Geometry.Polygon(300, Floor - 520, 300, Floor - 580, 380, Floor - 560), "#e63946", 4);
        // The rail.
        k.Prop(Geometry.Rect(-10, Floor - 60, Width + 20, 14), "#6a3f22", 0);
        for (int i = 0; i < 22; i++) k.Prop(Geometry.RoundedRect(i * 62, Floor - 50, 18, 52, 8), "#8a5a34", 3);
        k.FloorBase("#b07a48", "#8a5a34");
        k.PerspectiveLines(20, "#7a4a2a", 3);
        k.FloorEdge("#d8a06a");
        // The barrel comes after the floor calls because it stands on the deck, from Floor + 30
        // down; painted earlier, it would be covered.
        k.Prop(Geometry.RoundedRect(1080, Floor + 30, 120, 100, 16), "#8a5a34", 8);
        k.Flat(Geometry.Rect(1080, Floor + 60, 120, 8), "#4a2a14");
    }

    private static void Circus(StageKit k)
    {
        // Sixteen wedges share one point above the picture. Each ends at x0 + 90, where the next
        // begins, so the stripes meet without gaps from x = -40 to 1400.
        for (int i = 0; i < 16; i++)
        {
            float x0 = i * 90 - 40;
            k.C.Fill(Geometry.Polygon(640, -60, x0, Floor, x0 + 90, Floor), Rgba.Hex(i % 2 == 0 ? "#e63946" : "#fff1e0"));
        }
        // An ink wash, stronger towards the floor, darkens the tent only. Bunting, spotlights and
        // ring are painted after it and keep their brightness.
        k.C.Fill(Geometry.Rect(0, 0, Width, Floor), Paint.Vertical(Style.Ink.WithAlpha(60), Style.Ink.WithAlpha(150), 0, Floor));
        var bunting = new List<Vector2>();
        // Thirteen points are needed for the twelve pennants, because each pennant also reads
        // bunting[i + 1]. Odd points hang 30 lower, which makes the string zigzag.
        for (int i = 0; i <= 12; i++) bunting.Add(V(i * 110 - 20, 120 + MathF.Sin(i * 0.5f) * 10 + (i % 2) * 30));
        k.Flat(Geometry.Stroke(bunting, 3, closed: false), "#1c1230");
        for (int i = 0; i < 12; i++)
        {
            var a = bunting[i]; var b = bunting[i + 1];
            var mid = (a + b) / 2 + V(0, 40);
            k.Prop(Geometry.Polygon(a, b, mid), BuntingColours[i % BuntingColours.Length], 2);
        }
        foreach (var x in new[] { 200f, 1080f }) k.Beam(V(x, 0), V(640, Floor + 60), 160, "#fff2b0", 55);
        k.Prop(Geometry.Rect(620, 0, 40, 60), "#3a2a3a", 0);
        k.FloorBase("#e8b46a", "#c08a42");
        // The smaller sand ellipse covers the middle of the red one and leaves a rim 40 wide at
        // the sides but 16 at the front and back, as a ring seen at a slant. The red ellipse just
        // touches Floor at its top.
        k.C.Fill(Geometry.Ellipse(V(640, Floor + 90), 620, 90), Rgba.Hex("#e63946"));
        k.C.Fill(Geometry.Ellipse(V(640, Floor + 90), 580, 74), Rgba.Hex("#f2d08a"));
        k.Particles(40, Floor + 20, Height, "#c08a42", 2, 3, ParticleShape.Dot, 180);
        k.FloorEdge("#ffd08a");
        foreach (var x in new[] { 90f, 1190f })
        {
            k.Prop(Geometry.RoundedRect(x - 60, Floor - 80, 120, 90, 10), "#4fd1ff", 8);
            k.Flat(Geometry.Star(V(x, Floor - 36), 26, 11), "#ffd23f");
        }
    }

    private static void Library(StageKit k)
    {
        k.Wall("#5a3a2a", "#3a2418");
        for (int s = 0; s < 5; s++)
        {
            float x = s * 260 - 10;
            k.Prop(Geometry.Rect(x, 20, 240, Floor - 20), "#7a4a2a", 8);
            for (int r = 0; r < 5; r++)
            {
                // Rows are 100 apart: an 86-high niche followed by a 12-high board. Books are
                // placed from y + 86 - h so that they stand on the board whatever their height.
                float y = 40 + r * 100;
                k.Flat(Geometry.Rect(x + 12, y, 216, 86), "#2a1810");
                float bx = x + 16;
                // Books fill the niche from left to right. The width is at least 12, so bx keeps
                // growing and the loop ends.
                while (bx < x + 218)
                {
                    float w = k.Next(12, 24), h = k.Next(56, 82);
                    // The 6 passed to Rng.Next must match the number of colours here: a larger
                    // value could index past the end, a smaller one would leave the last colours
                    // unused.
                    string c = new[] { "#b3202e", "#2f5fc0", "#2f8a3a", "#c89a22", "#7a3a8a", "#d86a2a" }[k.Rng.Next(6)];
                    // A book that would pass x + 226 ends the row. At bx = x + 210 a width of 20
                    // is refused, while 14 fits and then stops the loop at x + 224. The test
                    // follows the three draws, so a refused book still uses them up.
                    if (bx + w > x + 226) break;
                    k.C.Fill(Geometry.Rect(bx, y + 86 - h, w - 2, h), Rgba.Hex(c));
                    k.C.Fill(Geometry.Rect(bx + 2, y + 86 - h + 10, w - 6, 4), Rgba.Hex("#ffd23f").WithAlpha(150));
                    bx += w;
                }
                k.Flat(Geometry.Rect(x + 6, y + 86, 228, 12), "#5a3420");
            }
        }
        k.Prop(Geometry.Stroke(10, V(900, 40), V(1000, Floor + 2)), "#a8683a", 0);
        k.Prop(Geometry.Stroke(10, V(960, 40), V(1060, Floor + 2)), "#a8683a", 0);
        // Rungs advance 12.5 across and 65 down, which over eight steps makes the 100 the rails
        // lean. The rungs are fixed numbers while the rails end at Floor + 2, so a change of Floor
        // or of the rails needs new steps here.
        for (int i = 1; i < 8; i++) k.Flat(Geometry.Stroke(8, V(900 + i * 12.5f, 40 + i * 65), V(960 + i * 12.5f, 40 + i * 65)), "#a8683a");
        k.FloorBase("#8a2a3a", "#5a1a26");
        for (int i = 0; i < 6; i++) k.C.Fill(Geometry.Rect(0, Floor + 20 + i * 28, Width, 6), Rgba.Hex("#c89a22").WithAlpha(90));
        k.FloorEdge("#c8566a");
        // The faint glow is laid down before the lamp's pole and shade so that it lights the
        // shelves without tinting the lamp.
        k.C.Fill(Geometry.Circle(200, 300, 160), Rgba.Hex("#ffd86b").WithAlpha(30));
        k.Prop(Geometry.Stroke(6, V(200, Floor + 2), V(200, 340)), "#c89a22", 0);
        k.Prop(Geometry.Polygon(150, 340, 250, 340, 230, 280, 170, 280), "#2f8a3a", 6);
    }

    private static void HauntedMansion(StageKit k)
    {
        k.Wall("#2a1f3a", "#1a1226");
        for (int i = 0; i < 14; i++) k.Flat(Geometry.Rect(i * 96, 0, 8, Floor), "#231a32");
        // The circle's radius of 140 is half the rectangle's width and its centre lies on the
        // rectangle's top edge, so the union is a smooth arch from y = 20 to 460, the same span
        // the gradient uses.
        var window = Shape.Union(Geometry.Rect(500, 160, 280, 300), Geometry.Circle(640, 160, 140));
        k.C.Fill(window.Expanded(16), Rgba.Hex("#4a3a5a"));
        k.C.Fill(window, Paint.Vertical(Rgba.Hex("#3a2a7a"), Rgba.Hex("#7a5ab8"), 20, 460));
        // The lightning starts a little outside the arch and is trimmed by the clip. The glazing
        // bars follow EndClip so that they lie over the moon and the bolt.
        k.C.BeginClip(window);
        k.Moon(V(700, 150), 60);
        k.Flat(Geometry.Stroke(6, V(560, 40), V(590, 140), V(570, 200), V(610, 300)), "#fff6a8");
        k.C.EndClip();
        k.C.Fill(Geometry.Rect(634, 20, 12, 440), Rgba.Hex("#4a3a5a"));
        k.C.Fill(Geometry.Rect(500, 300, 280, 12), Rgba.Hex("#4a3a5a"));
        foreach (var (x, y) in new[] { (150f, 120f), (1000f, 140f) })
        {
            k.Prop(Geometry.Rect(x, y, 160, 200), "#c89a22", 6);
            k.Flat(Geometry.Rect(x + 16, y + 16, 128, 168), "#3a2a4a");
            k.Flat(Shape.Union(Geometry.Circle(x + 80, y + 80, 34), Geometry.Ellipse(V(x + 80, y + 170), 50, 50)), "#5a4a6a");
            k.Flat(Geometry.Circle(x + 68, y + 76, 5), "#ffef6b");
            k.Flat(Geometry.Circle(x + 92, y + 76, 5), "#ffef6b");
        }
        foreach (var x in new[] { 260f, 1020f })
        {
            k.Prop(Geometry.Stroke(10, V(x, Floor + 2), V(x, Floor - 200)), "#c89a22", 0);
            // Angles from 0 to pi trace the lower half of the ellipse, since y grows downwards.
            // The arms therefore curve up to x - 50 and x + 50, where the outer candles stand.
            k.Prop(Geometry.ArcStroke(V(x, Floor - 200), 50, 30, 0, MathF.PI, 8), "#c89a22", 0);
            foreach (var dx in new[] { -50f, 0f, 50f })
            {
                // The middle candle is 40 higher than the outer two. Candle, glow and flame each
                // repeat that choice with their own offsets, so change all of them together.
                k.Prop(Geometry.Rect(x + dx - 7, Floor - (dx == 0 ? 250 : 210), 14, 30), "#f4efe0", 0);
                k.C.Fill(Geometry.Circle(x + dx, Floor - (dx == 0 ? 262 : 222), 24), Rgba.Hex("#ffd86b").WithAlpha(70));
                k.Flat(Geometry.Blob(x + dx - 5, Floor - (dx == 0 ? 250 : 210), x + dx, Floor - (dx == 0 ? 272 : 232), x + dx + 5, Floor - (dx == 0 ? 250 : 210)), "#ffb03a");
            }
        }
        k.FloorBase("#4a3428", "#2a1c14");
        k.PerspectiveLines(16, "#3a2418", 4);
        k.FloorEdge("#6a4a38");
        for (int i = 0; i < 6; i++) k.Flat(Geometry.Ellipse(V(k.Next(0, Width), Floor + k.Next(0, 60)), k.Next(100, 220), 22), "#c9c3f0", 35);
    }

    private static void CandyLand(StageKit k)
    {
        k.Sky("#ffb3e0", "#fff0c8");
        k.Clouds(5, 60, 200, "#ffffff", 220);
        k.Ridge(Floor - 80, 60, 160, "#ff8fc8", 5, jagged: false);
        k.Ridge(Floor - 20, 30, 90, "#c58fff", 6, jagged: false);
        foreach (var (x, h, c) in new[] { (100f, 300f, "#ff4d6d"), (360f, 240f, "#4fd1ff"), (940f, 280f, "#5fe04a"), (1180f, 320f, "#ffd23f") })
        {
            k.Prop(Geometry.Rect(x - 8, Floor - h + 60, 16, h - 56), "#ffffff", 3);
            k.Prop(Geometry.Circle(x, Floor - h + 40, 64), c, 8);
            var swirl = new List<Vector2>();
            // The swirl steps 0.45 radians and 1.4 outwards per point, nearly three turns. It ends
            // at radius 54.6, and with half the 8-wide stroke added it still fits inside the
            // 64-radius sweet.
            for (int i = 0; i < 40; i++) swirl.Add(V(x, Floor - h + 40) + new Vector2(MathF.Cos(i * 0.45f), MathF.Sin(i * 0.45f)) * (i * 1.4f));
            k.Flat(Geometry.Stroke(swirl, 8, closed: false), "#ffffff");
        }
        foreach (var x in new[] { 540f, 760f })
        {
            k.Prop(Geometry.Polygon(x - 40, Floor, x + 40, Floor, x, Floor - 160), "#fff6e8", 6);
            // Each stripe rises 20 from left to right and sits 36 above the last. The cone narrows
            // by 9 per side over that height and the stripes pull in by 8, so they stay close to
            // its edges.
            for (int s = 0; s < 4; s++) k.Flat(Geometry.Stroke(10, V(x - 34 + s * 8, Floor - 16 - s * 36), V(x + 30 - s * 8, Floor - 36 - s * 36)), "#ff4d6d");
        }
        k.FloorBase("#8a4a2a", "#6a321a");
        for (int i = 0; i < 12; i++) k.Flat(Geometry.Rect(i * 110, Floor, 6, Height - Floor), "#6a321a");
        k.HorizontalLines(3, "#6a321a", 6);
        // The icing runs 40 past both sides of the picture so its rounded ends stay out of view,
        // and is painted over the chocolate grid to hide the grid's top in a wavy line.
        k.C.Fill(Geometry.Blob(-40, Floor - 4, 300, Floor + 30, 600, Floor + 10, 900, Floor + 36, Width + 40, Floor + 8, Width + 40, Floor - 10, -40, Floor - 10), Rgba.Hex("#ffffff"));
        k.FloorEdge("#ffe0f0");
        k.Particles(50, Floor + 30, Height, "#ff4fa8", 3, 5, ParticleShape.Dot, 255);
    }

    private static void IceCave(StageKit k)
    {
        k.Wall("#1a3a6a", "#4a8ad0");
        for (int i = 0; i < 28; i++)
        {
            // Icicles sit on a 48-wide pitch with up to 10 of drift. Their tops are at y = -4, so
            // they seem to grow out of the ceiling.
            float x = i * 48 + k.Next(-10, 10), h = k.Next(60, 180);
            k.C.Fill(Geometry.Polygon(x - 22, -4, x + 22, -4, x, h), Rgba.Hex(i % 2 == 0 ? "#9fd8ff" : "#c8ecff"));
        }
        k.Ridge(Floor - 30, 60, 180, "#2a5a9a", 6, jagged: true);
        foreach (var (x, h) in new[] { (110f, 260f), (230f, 170f), (1040f, 220f), (1170f, 300f), (640f, 120f) })
        {
            // Every measure is a share of h, so a crystal scales as a whole: h = 300 gives a tip
            // at Floor - 300, a half-width of 60 at Floor - 210 and 54 at the foot.
            var crystal = Geometry.Polygon(x - h * 0.18f, Floor, x - h * 0.2f, Floor - h * 0.7f, x, Floor - h, x + h * 0.2f, Floor - h * 0.7f, x + h * 0.18f, Floor);
            k.C.Fill(Geometry.Circle(x, Floor - h * 0.5f, h * 0.6f), Rgba.Hex("#8fe8ff").WithAlpha(40));
            k.Prop(crystal, "#8fe8ff", 10);
            k.Flat(Geometry.Polygon(x - h * 0.08f, Floor - h * 0.1f, x - h * 0.12f, Floor - h * 0.65f, x, Floor - h * 0.9f), "#ffffff", 150);
        }
        k.FloorBase("#bfe8ff", "#7ab8e8");
        for (int i = 0; i < 10; i++) k.Flat(Geometry.Stroke(4, V(k.Next(0, Width), k.Next(Floor + 20, Height)), V(k.Next(0, Width), k.Next(Floor + 20, Height))), "#ffffff", 120);
        k.FloorEdge("#e8f8ff");
        k.Particles(50, 0, Floor, "#ffffff", 1.5f, 3.5f, ParticleShape.Sparkle, 200);
    }

    private static void CyberGrid(StageKit k)
    {
        k.Sky("#05020f", "#2a0a4a", Floor);
        k.Stars(80, Floor - 100);
        for (int i = 0; i < 9; i++)
        {
            // The margins match the largest s of 60, so the cube itself stays within the sides and
            // top of the picture and ends at least 80 above Floor.
            var at = V(k.Next(60, Width - 60), k.Next(60, Floor - 140));
            float s = k.Next(24, 60);
            // Six points make the outline of a cube seen corner-on. With the centre at (300, 200)
            // and s = 40 they run from the top (300, 160) by (340, 180) and (340, 220) to the
            // bottom (300, 240), and back up the left side.
            var cube = Geometry.Polygon(at.X, at.Y - s, at.X + s, at.Y - s * 0.5f, at.X + s, at.Y + s * 0.5f, at.X, at.Y + s, at.X - s, at.Y + s * 0.5f, at.X - s, at.Y - s * 0.5f);
            string c = i % 2 == 0 ? "#4fd1ff" : "#ff4fd8";
            k.C.Fill(cube.Expanded(4), Rgba.Hex(c));
            k.C.Fill(cube, Rgba.Hex("#10062a"));
            // Three lines meeting at the centre, to the two upper corners and to the bottom, split
            // the hexagon into the cube's visible faces.
            k.Flat(Geometry.Stroke(3, V(at.X - s, at.Y - s * 0.5f), at, V(at.X + s, at.Y - s * 0.5f)), c);
            k.Flat(Geometry.Stroke(3, at, V(at.X, at.Y + s)), c);
        }
        // The start is at most Width - 200 and the length at most 200, so a dash can't run off the
        // right side.
        for (int i = 0; i < 6; i++) k.Flat(Geometry.Rect(k.Next(0, Width - 200), k.Next(40, Floor - 40), k.Next(60, 200), 4), "#5fe04a", 160);
        k.FloorBase("#0a0418", "#1a0830");
        k.PerspectiveLines(24, "#4fd1ff", 3, 0.7f);
        k.HorizontalLines(8, "#ff4fd8", 3);
        k.FloorEdge("#8fe8ff");
    }
}
