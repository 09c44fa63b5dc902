/*
 * Paints the city and indoor backdrops, one method per stage, with the StageKit it is given. A
 * stage lays down its sky or wall, then scenery from far to near, then the floor, its pattern and
 * its front edge; a few add objects after that so they stand in front. The order matters, because
 * FloorBase hides whatever reaches below the floor line. Heights near the ground are measured from
 * Floor, but many horizontal positions are plain numbers that would not follow a change of Width.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;
using static Arrowbeat.Content.Art.Stages.StageKit;

namespace Arrowbeat.Content.Art.Stages;

internal static partial class Stages
{
    private static void NightStreet(StageKit k)
    {
        k.Sky("#141a3d", "#3f2f72");
        k.Stars(70, 260);
        k.Moon(V(1060, 120), 60);
        // The far row stands 40 units higher with fewer lit windows. Its roofs lie 200 to 360
        // above the floor and those of the near row 120 to 240, so the far buildings show over the
        // near ones.
        k.Skyline(Floor - 40, 160, 320, "#2a2656", "#ffd86b", 60, 130, 0.25f);
        k.Skyline(Floor, 120, 240, "#3a3170", "#ffe9a8", 90, 170, 0.4f);
        foreach (var x in new[] { 200f, 1080f })
        {
            k.Prop(Geometry.Rect(x - 8, Floor - 300, 16, 304), "#2b2640", 0);
            k.Prop(Geometry.RoundedRect(x - 8, Floor - 310, 70, 16, 8), "#2b2640", 0);
            // The cone of light widens from 30 to 230 units and runs 40 past the floor line, where
            // FloorBase later cuts it off level. The lamp is painted after it to cover the narrow
            // end.
            k.C.Fill(Geometry.Polygon(x + 40, Floor - 290, x + 70, Floor - 290, x + 170, Floor + 40, x - 60, Floor + 40), Rgba.Hex("#ffe9a8").WithAlpha(45));
            k.Prop(Geometry.Ellipse(V(x + 55, Floor - 290), 18, 10), "#fff2b0", 0);
        }
        // The text position is the middle of this box, 640 across and 225 above the floor, so the
        // two must move together.
        k.Prop(Geometry.RoundedRect(520, Floor - 260, 240, 70, 14), "#ff4fa8", 0);
        Lettering.Draw(k.C, "OPEN", V(640, Floor - 225), 40, Rgba.Hex("#fff1fa"), Rgba.Hex("#ffc2e5"), 4, shadow: 0);
        k.FloorBase("#3a3a52", "#24243a");
        // A pavement strip 26 deep; FloorEdge later covers its top 8 units.
        k.C.Fill(Geometry.Rect(0, Floor, Width, 26), Rgba.Hex("#6a6a88"));
        // Road dashes repeat at 190 units and are 100 wide at the back and 120 at the front, which
        // makes them lie flat in perspective.
        for (int i = 0; i < 8; i++) k.Flat(Geometry.Polygon(i * 190 + 40, Floor + 110, i * 190 + 140, Floor + 110, i * 190 + 150, Floor + 122, i * 190 + 30, Floor + 122), "#ffd23f");
        k.FloorEdge("#8a8aa8");
        // Comes last so that the street and lamps are darkened along with the sky.
        k.Vignette();
    }

    private static void Rooftop(StageKit k)
    {
        k.Sky("#3a2a6a", "#ff9a6a");
        // The disc reaches down to 100 above the floor, while the buildings painted next rise at
        // least 190, so they hide its lower part.
        k.Sun(V(300, Floor - 170), 70, "#ffd08a");
        k.Skyline(Floor - 90, 100, 300, "#5a3a7a", "#ffd86b", 40, 90, 0.2f);
        k.Skyline(Floor - 60, 60, 180, "#4a2f68", null, 60, 140);
        // Water tower.
        k.Prop(Geometry.Stroke(8, V(960, Floor - 60), V(990, Floor - 200)), "#5a3a2a", 0);
        // The legs lean inward as mirror images around x = 1030. They end 10 units inside the
        // tank, which is painted over them.
        k.Prop(Geometry.Stroke(8, V(1100, Floor - 60), V(1070, Floor - 200)), "#5a3a2a", 0);
        k.Prop(Geometry.RoundedRect(950, Floor - 330, 160, 140, 10), "#a8683a", 10);
        k.Prop(Geometry.Polygon(940, Floor - 330, 1030, Floor - 400, 1120, Floor - 330), "#6a3f22", 6);
        // The planks are inset by 2 units on both sides of the tank, leaving most of its ink
        // outline visible.
        for (int i = 0; i < 4; i++) k.Flat(Geometry.Rect(952, Floor - 300 + i * 30, 156, 5), "#8a5230");
        // Air-conditioning boxes and the railing.
        k.Prop(Geometry.RoundedRect(80, Floor - 110, 170, 110, 8), "#a9b3c8", 8);
        k.Prop(Geometry.Circle(165, Floor - 55, 36), "#6f7990", 4);
        // The posts run 2 units below the floor line and FloorBase trims them. The rail comes
        // after them to cover their tops.
        for (int i = 0; i < 18; i++) k.Prop(Geometry.Rect(i * 75, Floor - 70, 8, 72), "#38304f", 0);
        k.Prop(Geometry.Rect(-10, Floor - 76, Width + 20, 12), "#38304f", 0);
        k.FloorBase("#7a6f8f", "#5a5070");
        // The first tile colour matches the top of the floor gradient, so change the two together.
        k.Checker("#7a6f8f", "#6d6383", 12, 5);
        k.FloorEdge("#a89cc0");
    }

    private static void Club(StageKit k)
    {
        k.Wall("#120c24", "#2a1846");
        // Lamps sit 10 units above the picture, which keeps the narrow ends of the beams out of
        // sight. A random shift of up to 260 units either way tilts a beam, and the floor covers
        // the last 40 units of it.
        foreach (var (x, c) in new[] { (200f, "#ff4fa8"), (500f, "#4fd1ff"), (780f, "#b45cff"), (1080f, "#5fe04a") })
            k.Beam(V(x, -10), V(x + k.Next(-260, 260), Floor + 40), 120, c, 55);
        k.Prop(Geometry.Stroke(4, V(640, 0), V(640, 60)), "#9a9ab0", 0);
        k.Prop(Geometry.Circle(640, 110, 54), "#c9d2e3", 0);
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 6; c++)
            {
                float x = 600 + c * 14, y = 70 + r * 14;
                // Keeps a facet if its middle is within 50 units of the ball's centre. The top
                // left one is about 48 away and stays; the bottom right one is about 51 away and
                // is dropped. Facets on every third diagonal are white.
                if (Vector2.Distance(V(x + 6, y + 6), V(640, 110)) < 50) k.Flat(Geometry.Rect(x, y, 11, 11), (r + c) % 3 == 0 ? "#ffffff" : "#8fa0c0");
            }
        // Painted over the beams and the ball but before the speakers, which therefore stand in
        // front of the sparkles.
        k.Particles(40, 0, Floor, "#ffffff", 2, 4, ParticleShape.Sparkle, 160);
        foreach (var x in new[] { 40f, 1080f })
        {
            k.Prop(Geometry.RoundedRect(x, Floor - 300, 160, 300, 10), "#2a2a3a", 8);
            // The two cones share the cabinet's centre line at x + 80. The lower one is larger,
            // and both fit within the 160 by 300 box.
            foreach (var (y, r) in new[] { (Floor - 230, 50f), (Floor - 100, 62f) })
            {
                k.Flat(Geometry.Circle(x + 80, y, r), "#12121c");
                k.Flat(Geometry.Circle(x + 80, y, r * 0.45f), "#4a4a60");
            }
        }
        k.FloorBase("#1c1030", "#0f0818");
        k.Checker("#ff4fa8", "#3a1a6a", 10, 4);
        k.FloorEdge("#ff8fd0");
    }

    private static void Studio(StageKit k)
    {
        k.Wall("#3a3550", "#2a2640");
        // Wall panels of 84 units repeat at 92, leaving gaps of 8 where the wall shows. The sum of
        // row and column alternates the two shades.
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 14; c++)
            {
                float x = 20 + c * 92, y = 30 + r * 92;
                k.Flat(Geometry.RoundedRect(x, y, 84, 84, 8), (r + c) % 2 == 0 ? "#4a4466" : "#433d5c");
                for (int p = 0; p < 3; p++) k.Flat(Geometry.Rect(x + 8, y + 14 + p * 24, 68, 8), "#3a3552");
            }
        k.Prop(Geometry.RoundedRect(420, 90, 440, 240, 12), "#1c1a2a", 0);
        // The gradient takes canvas positions, not offsets within the shape, so 110 and 310 must
        // follow the rectangle if it moves.
        k.C.Fill(Geometry.Rect(440, 110, 400, 200), Paint.Vertical(Rgba.Hex("#3d6aa8"), Rgba.Hex("#203a60"), 110, 310));
        k.Prop(Geometry.Stroke(10, V(640, 300), V(640, 200)), "#9a9ab0", 0);
        k.Prop(Geometry.Circle(640, 190, 22), "#c9d2e3", 6);
        // The sign overlaps the window frame by 10 units and so has to come after it.
        k.Prop(Geometry.RoundedRect(520, 60, 240, 40, 12), "#ff3b4a", 0);
        Lettering.Draw(k.C, "ON AIR", V(640, 80), 24, Rgba.White, Rgba.Hex("#ffd8dc"), 3, shadow: 0);
        k.Prop(Geometry.Polygon(900, Floor - 120, 1240, Floor - 120, 1270, Floor, 870, Floor), "#2a2838", 6);
        for (int i = 0; i < 14; i++)
        {
            k.Flat(Geometry.Rect(912 + i * 23, Floor - 108, 6, 60), "#151420");
            // The fader caps are centred on their tracks. The remainder gives offsets of 0, 37,
            // 34, 31 and so on down to 1, a fixed staggering that uses no random draws and stays
            // within the track.
            k.Flat(Geometry.RoundedRect(908 + i * 23, Floor - 100 + (i * 37 % 40), 14, 10, 3), i % 3 == 0 ? "#ff4d6d" : "#e8e8f0");
        }
        k.FloorBase("#9a6a42", "#6e4a2c");
        k.PerspectiveLines(14, "#7a5232", 4);
        k.FloorEdge("#c08a5a");
    }

    private static void Subway(StageKit k)
    {
        k.Wall("#dfe6ee", "#b9c4d2");
        // Odd rows shift by 24, half the spacing, for a brick pattern, and the 2 unit gaps show
        // the wall as grout. The remainder darkens one tile in 11 along a row: columns 0, 11 and
        // 22 in the first, then 5, 16 and 27 in the second.
        for (int r = 0; r < 14; r++)
            for (int c = 0; c < 28; c++)
                k.Flat(Geometry.Rect(c * 48 + (r % 2) * 24, r * 28, 46, 26), (r * 7 + c * 3) % 11 == 0 ? "#c7d3e0" : "#e8eef5");
        k.Flat(Geometry.Rect(0, 240, Width, 26), "#2f9e7a");
        k.Prop(Geometry.RoundedRect(470, 60, 340, 80, 10), "#2a3a5a", 0);
        Lettering.Draw(k.C, "LINE 7", V(640, 100), 38, Rgba.White, Rgba.Hex("#d8e6ff"), 3, shadow: 0);
        // A train waiting at the platform.
        k.Prop(Geometry.RoundedRect(-40, 290, Width + 80, 240, 30), "#c9d2e3", 10);
        // Like the train body, the stripe runs 40 units past both sides, so the train seems to
        // continue beyond the picture.
        k.Flat(Geometry.Rect(-40, 470, Width + 80, 22), "#ff6a3a");
        for (int i = 0; i < 8; i++)
        {
            k.Prop(Geometry.RoundedRect(30 + i * 160, 320, 120, 110, 12), "#2a3a5a", 0);
            // A faint glare, inset 10 units in the window and narrowing from 50 to 20 toward the
            // bottom.
            k.Flat(Geometry.Polygon(40 + i * 160, 330, 90 + i * 160, 330, 60 + i * 160, 420, 40 + i * 160, 420), "#ffffff", 50);
        }
        k.FloorBase("#8a8fa0", "#6a6f80");
        // The strip starts 2 units below the lip that FloorEdge paints, and the studs run along
        // its middle at Floor + 19.
        k.C.Fill(Geometry.Rect(0, Floor + 10, Width, 18), Rgba.Hex("#ffd23f"));
        for (int i = 0; i < 40; i++) k.Flat(Geometry.Circle(i * 34 + 10, Floor + 19, 3), "#c9a020");
        k.FloorEdge("#b0b4c4");
    }

    private static void ConcertHall(StageKit k)
    {
        k.Wall("#2a0f1f", "#4a1428");
        for (int i = 0; i < 12; i++)
        {
            // Curtain widths of 110 start off the left side and meet edge to edge. The dark strip
            // in each one suggests a fold.
            float x = i * 110 - 20;
            k.Flat(Geometry.Rect(x, 0, 110, Floor), i % 2 == 0 ? "#a8162e" : "#8f1226");
            k.Flat(Geometry.Rect(x + 44, 0, 14, Floor), "#700c1c");
        }
        // The drape starts above the picture so that its top outline is not seen, and it is
        // painted over the curtains to hang in front of them.
        k.Prop(Geometry.Blob(-40, -20, Width + 40, -20, Width + 40, 90, 640, 130, -40, 90), "#c21d3a", 10);
        // The sine moves the beads up to 12 units around a height of 100: the first is at 100, the
        // fourth near 112 and the eleventh near 88.
        for (int i = 0; i < 14; i++) k.Flat(Geometry.Circle(i * 96 + 20, 100 + MathF.Sin(i * 0.45f) * 12, 10), "#ffd23f");
        // A spread of 160 makes the beams 320 wide at the floor. With centres 340 apart, they stay
        // 20 units clear of each other.
        foreach (var x in new[] { 300f, 640f, 980f }) k.Beam(V(x, 0), V(x, Floor), 160, "#fff2c8", 45);
        k.FloorBase("#6a3a22", "#3a2012");
        k.PerspectiveLines(18, "#4a2814", 3);
        k.FloorEdge("#b87a4a");
        // Heads of the crowd in front of the stage.
        for (int i = 0; i < 22; i++)
        {
            // The body reaches 60 below y, and y is at most 50 above the bottom, so the figures
            // run off the picture and never appear to float.
            float x = i * 62 + k.Next(-10, 10), y = Height - k.Next(10, 50);
            k.Flat(Shape.Union(Geometry.Circle(x, y - 30, 22), Geometry.Ellipse(V(x, y + 20), 36, 40)), "#1a0a12");
            // One figure in four raises an arm, filled in the same colour so that it merges with
            // the body.
            if (i % 4 == 0) k.Flat(Geometry.Stroke(10, V(x + 20, y - 10), V(x + 40, y - 80)), "#1a0a12");
        }
    }

    private static void Arcade(StageKit k)
    {
        k.Wall("#1c1240", "#2e1a5c");
        k.Particles(30, 0, 300, "#b45cff", 2, 4, ParticleShape.Sparkle, 120);
        k.Prop(Geometry.RoundedRect(400, 40, 480, 90, 20), "#150c30", 0);
        // The enlarged shape is filled first and the dark one on top, which leaves a thin bright
        // rim like a neon tube.
        k.C.Fill(Geometry.RoundedRect(410, 50, 460, 70, 16).Expanded(4), Rgba.Hex("#4fd1ff"));
        k.C.Fill(Geometry.RoundedRect(410, 50, 460, 70, 16), Rgba.Hex("#150c30"));
        Lettering.Draw(k.C, "HI SCORE", V(640, 85), 40, Rgba.Hex("#fff27a"), Rgba.Hex("#ffb03a"), 4, shadow: 0);
        // The cabinet loop indexes this directly, so it must hold at least as many colours as
        // there are cabinets. The floor pattern wraps around with a remainder.
        string[] screens = ["#4fd1ff", "#ff4fa8", "#5fe04a", "#ffd23f", "#b45cff", "#ff7a3a"];
        for (int i = 0; i < 6; i++)
        {
            float x = 30 + i * 212;
            var cabinet = Geometry.Polygon(x, Floor, x, Floor - 330, x + 30, Floor - 370, x + 170, Floor - 370, x + 170, Floor);
            k.Prop(cabinet, i % 2 == 0 ? "#3a2a7a" : "#5a2a6a", 10);
            k.C.Fill(Geometry.RoundedRect(x + 22, Floor - 320, 130, 100, 8), Paint.Vertical(Rgba.Hex(screens[i]).Lighten(0.3f), Rgba.Hex(screens[i]).Darken(0.3f), Floor - 320, Floor - 220));
            k.Flat(Geometry.Rect(x + 40, Floor - 290, 30, 8), "#ffffff", 180);
            // The control panel juts 6 units out past the left side of the cabinet and has to come
            // before the buttons painted on it.
            k.Prop(Geometry.Polygon(x + 8, Floor - 200, x + 170, Floor - 200, x + 170, Floor - 160, x - 6, Floor - 160), "#2a1a4a", 4);
            k.Prop(Geometry.Circle(x + 50, Floor - 190, 10), "#ff4d6d", 0);
            k.Prop(Geometry.Circle(x + 90, Floor - 185, 8), "#4fd1ff", 0);
            k.Prop(Geometry.Circle(x + 118, Floor - 185, 8), "#ffd23f", 0);
        }
        k.FloorBase("#2a1a4a", "#180e2e");
        for (int i = 0; i < 50; i++)
        {
            // Starting 20 below the floor line keeps the shapes, at most 8 in radius, clear of the
            // lip that ends at Floor + 8. With six colours, the even steps give stars in the
            // first, third and fifth colour and the odd ones circles in the rest.
            var p = V(k.Next(0, Width), k.Next(Floor + 20, Height));
            k.Flat(i % 2 == 0 ? Geometry.Star(p, 8, 3, 5) : Geometry.Circle(p, 5), screens[i % screens.Length], 200);
        }
        k.FloorEdge("#7a5ab8");
    }

    private static void NeonHighway(StageKit k)
    {
        k.Sky("#12062a", "#ff4fa8", Floor - 40);
        k.Stars(50, 200);
        var sun = Geometry.Circle(640, Floor - 120, 170);
        // The gradient runs from the top of the sun to the base of the skyline. The circle itself
        // continues to 50 below the floor line, where FloorBase hides it.
        k.C.Fill(sun, Paint.Vertical(Rgba.Hex("#ffe35a"), Rgba.Hex("#ff3b8f"), Floor - 290, Floor - 40));
        // Bars in the sky's top colour look like slits in the sun. They thicken from 4 to 13 at a
        // fixed spacing of 20, so the gaps shrink from 16 to 8.5.
        for (int i = 0; i < 7; i++) k.Flat(Geometry.Rect(400, Floor - 170 + i * 20, 480, 4 + i * 1.5f), "#12062a");
        k.Skyline(Floor - 40, 60, 220, "#2a0f4a", "#4fd1ff", 40, 90, 0.3f);
        k.FloorBase("#1a0a30", "#0a0418");
        // A spread of 0.5 starts the lines within the middle half of the picture, for a steeper
        // fan. Crossed with the horizontal lines, they form the grid.
        k.PerspectiveLines(12, "#ff4fd8", 3, 0.5f);
        k.HorizontalLines(7, "#4fd1ff", 3);
        k.FloorEdge("#ff8fe8");
        // Painted after the floor, so the feet of the posts stay visible 4 units below the floor
        // line.
        foreach (var x in new[] { 120f, 1160f })
        {
            k.Prop(Geometry.Rect(x - 5, Floor - 260, 10, 264), "#2a0f4a", 0);
            k.Prop(Geometry.RoundedRect(x - 40, Floor - 270, 80, 14, 7), "#ff4fd8", 0);
        }
    }

    private static void Diner(StageKit k)
    {
        k.Wall("#fff1d6", "#ffd9a8");
        k.Flat(Geometry.Rect(0, 300, Width, 30), "#e63946");
        k.Flat(Geometry.Rect(0, 330, Width, 10), "#ffffff");
        foreach (var x in new[] { 120f, 520f })
        {
            k.Prop(Geometry.RoundedRect(x, 70, 300, 190, 14), "#c9d2e3", 4);
            // The pane is inset 14 units on all sides of the 300 by 190 frame. The bar and then
            // the slanted glare go over it, so the order has to hold.
            k.C.Fill(Geometry.Rect(x + 14, 84, 272, 162), Paint.Vertical(Rgba.Hex("#ffb36b"), Rgba.Hex("#ff7a8a"), 84, 246));
            k.Flat(Geometry.Rect(x + 146, 84, 8, 162), "#c9d2e3");
            k.Flat(Geometry.Polygon(x + 30, 246, x + 80, 84, x + 110, 84, x + 60, 246), "#ffffff", 60);
        }
        k.Prop(Geometry.RoundedRect(940, 40, 260, 110, 20), "#2a9d8f", 0);
        Lettering.Draw(k.C, "DINER", V(1070, 95), 50, Rgba.Hex("#fff1d6"), Rgba.Hex("#ffd08a"), 5, shadow: 0);
        // Jukebox.
        k.Prop(Geometry.Blob(960, Floor, 960, Floor - 200, 1070, Floor - 300, 1180, Floor - 200, 1180, Floor), "#ff8c42", 10);
        k.Flat(Geometry.RoundedRect(995, Floor - 200, 150, 80, 30), "#ffe98a");
        // Alternating bars stand 10 units clear of the floor on the front of the jukebox.
        for (int i = 0; i < 5; i++) k.Flat(Geometry.Rect(990 + i * 34, Floor - 100, 20, 90), i % 2 == 0 ? "#e63946" : "#4fd1ff");
        // The counter with stools.
        k.Prop(Geometry.Rect(-20, Floor - 150, 860, 150), "#e63946", 8);
        // The counter top extends 20 units beyond the front and overlaps its upper 7 units, so it
        // follows the front.
        k.Prop(Geometry.Rect(-20, Floor - 165, 880, 22), "#c9d2e3", 0);
        // Ten white blocks decorate the counter; the last ends at x = 814, inside the front's edge
        // at 840.
        for (int i = 0; i < 10; i++) k.Flat(Geometry.Rect(i * 86, Floor - 100, 40, 10), "#ffffff");
        k.FloorBase("#ffffff", "#e8e8f0");
        k.Checker("#ffffff", "#2a2a3a", 14, 5);
        k.FloorEdge("#ffffff");
    }

    private static void Gym(StageKit k)
    {
        k.Wall("#c8d4e6", "#a8b6cc");
        for (int i = 0; i < 10; i++) k.Prop(Geometry.RoundedRect(i * 132 + 6, 330, 120, 160, 10), i % 2 == 0 ? "#3a6ad8" : "#2f5fc0", 6);
        // Bleachers.
        for (int r = 0; r < 4; r++) k.Prop(Geometry.Rect(-10, 200 - r * 40, 460 - r * 40, 40), "#a8683a", 4);
        // Mirrors the left side. A step up is 40 higher and 40 narrower, and moving its left edge
        // by the same 40 keeps the right edge at 1290.
        for (int r = 0; r < 4; r++) k.Prop(Geometry.Rect(830 + r * 40, 200 - r * 40, 460 - r * 40, 40), "#a8683a", 4);
        // The hoop.
        k.Prop(Geometry.RoundedRect(560, 60, 160, 110, 8), "#ffffff", 4);
        k.Flat(Geometry.Rect(605, 110, 70, 50), "#e63946");
        // A smaller white rectangle over the red one leaves a 6 unit border, which makes the
        // target square.
        k.Flat(Geometry.Rect(611, 116, 58, 38), "#ffffff");
        k.Prop(Geometry.ArcStroke(V(640, 175), 42, 10, 0, MathF.Tau, 8), "#ff6a1a", 0);
        // The strings start 15 apart at the rim and end 11 apart, so the net tapers.
        for (int i = 0; i < 6; i++) k.Flat(Geometry.Stroke(3, V(602 + i * 15, 178), V(612 + i * 11, 240)), "#ffffff");
        k.FloorBase("#f0b36b", "#d8924a");
        k.PerspectiveLines(20, "#d89a52", 3);
        k.C.Fill(Geometry.ArcStroke(V(640, Floor + 100), 260, 60, 0, MathF.Tau, 8), Rgba.Hex("#e63946"));
        // This line touches the top of the court ellipse, whose centre is 100 below the floor line
        // with a vertical radius of 60.
        k.C.Fill(Geometry.Rect(0, Floor + 40, Width, 7), Rgba.Hex("#ffffff"));
        k.FloorEdge("#ffd08a");
    }

    private static void Factory(StageKit k)
    {
        k.Wall("#4a4f63", "#343848");
        // Repaints the top of the wall down to 322 and leaves the rest below it. In the opposite
        // order the wall would cover this band.
        k.Sky("#5a607a", "#3a3e52", 320);
        for (int i = 0; i < 3; i++)
        {
            float x = 180 + i * 420;
            k.Prop(Geometry.Rect(x, 40, 70, 300), "#6a6f85", 6);
            // Puffs climb 30 units a step while they grow from 28 to 58 and fade from 140 to 50.
            // The alpha would turn negative from a sixth puff on and no longer fit the byte.
            for (int p = 0; p < 4; p++) k.Flat(Geometry.Circle(x + 35 + k.Next(-20, 30), 30 - p * 30, 28 + p * 10), "#9aa0b8", (byte)(140 - p * 30));
        }
        foreach (var (x, y, r) in new[] { (140f, 300f, 90f), (1100f, 260f, 120f), (560f, 380f, 60f) })
        {
            var gear = Geometry.Star(V(x, y), r, r * 0.8f, 12);
            k.Prop(gear, "#8a8fa5", 10);
            // The hub is painted on in the wall's top colour, not cut out, so it does not show
            // what lies behind the gear.
            k.Flat(Geometry.Circle(x, y, r * 0.35f), "#4a4f63");
        }
        // Both pipes start 20 units outside the picture, so they seem to come in from beyond its
        // sides.
        k.Prop(Geometry.Stroke(30, V(-20, 160), V(400, 160), V(400, 420)), "#b86a3a", 6);
        k.Prop(Geometry.Stroke(24, V(Width + 20, 420), V(880, 420), V(880, 140)), "#3a8a7a", 6);
        // Conveyor belt with boxes.
        k.Prop(Geometry.RoundedRect(200, Floor - 60, 880, 40, 20), "#2a2c38", 4);
        for (int i = 0; i < 10; i++) k.Flat(Geometry.Circle(225 + i * 92, Floor - 40, 12), "#8a8fa5");
        // The boxes reach 2 units into the belt, so no gap shows beneath them.
        for (int i = 0; i < 4; i++) k.Prop(Geometry.Rect(260 + i * 210, Floor - 130, 90, 72), "#c89a62", 8);
        k.FloorBase("#6a6f85", "#4a4f63");
        // Slanted stripes 20 wide repeat at 40, leaving floor between them, and alternate yellow
        // and dark along the bottom edge.
        for (int i = 0; i < 40; i++) k.Flat(Geometry.Polygon(i * 40 - 20, Height, i * 40, Height - 26, i * 40 + 20, Height - 26, i * 40, Height), i % 2 == 0 ? "#ffd23f" : "#2a2a3a");
        k.HorizontalLines(4, "#54586c", 4);
        k.FloorEdge("#9aa0b8");
    }
}
