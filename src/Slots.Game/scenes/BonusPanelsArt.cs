using System.Collections.Concurrent;
using System.Numerics;
using Slots.Engine;

namespace Slots.Game.Scenes;

/// <summary>
/// The bonus panels' own pictures (chests, prize tokens, suit pips, buttons, panel backs), painted in
/// code with signed distances so edges are smooth at any size. Each is painted once per process and
/// then shared by every build of a panel; the lobby starts painting the pieces on the thread pool so
/// the first machine scene finds them ready.
/// </summary>
public static class BonusPanelsArt
{
    // One lazy value per key: whoever asks first paints, and a scene build that arrives while the
    // thread pool is painting a piece waits for that piece instead of painting it a second time.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);
    private static Task? paintingAhead;

    /// <summary>The pieces both panels are built from, by key; every build takes them through <see cref="Piece"/>.</summary>
    private static readonly Dictionary<string, Func<Picture>> Pieces = new(StringComparer.Ordinal)
    {
        ["token-minor"] = () => Token(0),
        ["token-major"] = () => Token(1),
        ["token-grand"] = () => Token(2),
        ["chest-shut"] = () => Chest(open: false),
        ["chest-open"] = () => Chest(open: true),
        ["shadow"] = () => Shadow(),
        ["card-slot"] = () => CardSlot(200, 280),
        ["guess-red"] = () => Pill(250, 76, new Color(1f, 0.35f, 0.35f), new Color(0.6f, 0.05f, 0.08f), "guess-red"),
        ["guess-black"] = () => Pill(250, 76, new Color(0.4f, 0.4f, 0.48f), new Color(0.06f, 0.06f, 0.1f), "guess-black"),
        ["guess-suit"] = () => Pill(110, 92, new Color(1f, 0.97f, 0.9f), new Color(0.8f, 0.76f, 0.68f), "guess-suit"),
        ["suit-0"] = () => Suit(0, 96),
        ["suit-1"] = () => Suit(1, 96),
        ["suit-2"] = () => Suit(2, 96),
        ["suit-3"] = () => Suit(3, 96),
        // Stand-ins for the "ui" bundle's collect button and the built-in deck's back: painted only when those are missing.
        ["collect"] = () => Pill(300, 100, new Color(0.35f, 0.85f, 0.4f), new Color(0.1f, 0.5f, 0.2f), "collect"),
        ["card-back"] = () => CardBack(),
    };

    /// <summary>The pieces every build uses, which <see cref="PaintAhead"/> paints; the stand-ins wait until asked for.</summary>
    public static readonly string[] AheadKeys =
    [
        "token-minor", "token-major", "token-grand", "chest-shut", "chest-open", "shadow", "card-slot",
        "guess-red", "guess-black", "guess-suit", "suit-0", "suit-1", "suit-2", "suit-3",
    ];

    /// <summary>The sprite of a picture painted once per process: pictures are never changed after painting,
    /// so every build of a panel (each game scene load) shares them.</summary>
    public static Sprite Shared(string key, Func<Picture> paint) =>
        Painted.GetOrAdd(key, _ => new Lazy<Sprite>(() => Sprite.Create(paint()), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>One of the panels' pieces by key, painted now unless <see cref="PaintAhead"/> got there first.</summary>
    public static Sprite Piece(string key) => Shared(key, Pieces[key]);

    /// <summary>
    /// Starts painting the pieces of <see cref="AheadKeys"/> on the thread pool, once per process, and
    /// returns that work. The panels stay correct without waiting for it: a build that needs a piece
    /// not painted yet paints it (or waits for the one being painted), so the picture is the same.
    /// </summary>
    public static Task PaintAhead()
    {
        var started = Volatile.Read(ref paintingAhead);
        if (started != null) return started;
        var task = new Task(() => Parallel.ForEach(AheadKeys, key => Piece(key)));
        if (Interlocked.CompareExchange(ref paintingAhead, task, null) is { } other) return other;
        task.Start(TaskScheduler.Default);
        return task;
    }

    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color DarkGold = new(0.62f, 0.40f, 0.05f);
    public static readonly Color Navy = new(0.10f, 0.07f, 0.23f);
    public static readonly Color Wood = new(0.55f, 0.30f, 0.12f);
    public static readonly Color DarkWood = new(0.32f, 0.16f, 0.06f);
    public static readonly Color RedInk = new(0.82f, 0.09f, 0.16f);
    public static readonly Color BlackInk = new(0.10f, 0.10f, 0.13f);

    /// <summary>A treasure chest, shut (lid down, lock shown) or open (lid up, gold glow inside).</summary>
    public static Picture Chest(bool open)
    {
        const int w = 200, h = 200;
        var c = new Painter(w, h);
        // Body.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 62), new Vector2(78, 48), 10), Wood, DarkWood, 14, 110);
        c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 62), new Vector2(78, 48), 10), 4, DarkGold);
        c.Fill(p => Sdf.Box(p, new Vector2(40, 62), new Vector2(7, 48)), Gold, DarkGold, 14, 110);
        c.Fill(p => Sdf.Box(p, new Vector2(160, 62), new Vector2(7, 48)), Gold, DarkGold, 14, 110);
        if (open)
        {
            // The inside glows with the treasure; the lid stands up behind it.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 150), new Vector2(72, 36), 14), DarkWood, Wood, 114, 186);
            c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 150), new Vector2(72, 36), 14), 4, DarkGold);
            c.Fill(p => Sdf.Ellipse(p, new Vector2(100, 112), new Vector2(70, 12)), new Color(1f, 0.95f, 0.6f), Gold, 100, 124);
            c.Glow(new Vector2(100, 112), 70, new Color(1f, 0.9f, 0.4f, 0.55f));
        }
        else
        {
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 128), new Vector2(82, 26), 18), Wood, DarkWood, 102, 154);
            c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 128), new Vector2(82, 26), 18), 4, DarkGold);
            c.Fill(p => Sdf.Box(p, new Vector2(40, 128), new Vector2(7, 26)), Gold, DarkGold, 102, 154);
            c.Fill(p => Sdf.Box(p, new Vector2(160, 128), new Vector2(7, 26)), Gold, DarkGold, 102, 154);
            // Lock plate and keyhole.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 104), new Vector2(16, 20), 5), Gold, DarkGold, 84, 124);
            c.Fill(p => Sdf.Circle(p, new Vector2(100, 108), 5), BlackInk, BlackInk, 0, h);
            c.Fill(p => Sdf.Box(p, new Vector2(100, 99), new Vector2(2, 6)), BlackInk, BlackInk, 0, h);
        }
        return c.ToPicture(open ? "chest-open" : "chest-shut");
    }

    /// <summary>The prize tokens: 0 a blue gem (minor), 1 a gold coin with a star (major), 2 a crown (grand).</summary>
    public static Picture Token(int kind)
    {
        const int s = 160;
        var c = new Painter(s, s);
        var centre = new Vector2(80, 80);
        switch (kind)
        {
            case 0:
                c.Glow(centre, 78, new Color(0.4f, 0.8f, 1f, 0.5f));
                c.Fill(p => Sdf.Polygon(p, Gem), new Color(0.55f, 0.9f, 1f), new Color(0.05f, 0.35f, 0.85f), 20, 140);
                c.Stroke(p => Sdf.Polygon(p, Gem), 3, new Color(0.9f, 0.98f, 1f));
                c.Fill(p => Sdf.Polygon(p, GemFacet), new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.1f), 60, 130);
                break;
            case 1:
                c.Glow(centre, 78, new Color(1f, 0.85f, 0.3f, 0.5f));
                c.Fill(p => Sdf.Circle(p, centre, 62), new Color(1f, 0.92f, 0.45f), DarkGold, 18, 142);
                c.Stroke(p => Sdf.Circle(p, centre, 62), 5, new Color(0.55f, 0.34f, 0.04f));
                c.Stroke(p => Sdf.Circle(p, centre, 50), 3, new Color(1f, 0.97f, 0.75f));
                c.Fill(p => Sdf.Polygon(p, Star(centre, 34, 15)), new Color(1f, 0.98f, 0.8f), Gold, 46, 114);
                break;
            default:
                c.Glow(centre, 78, new Color(0.9f, 0.4f, 1f, 0.5f));
                c.Fill(p => Sdf.Polygon(p, Crown), Gold, DarkGold, 30, 130);
                c.Stroke(p => Sdf.Polygon(p, Crown), 3, new Color(0.55f, 0.34f, 0.04f));
                c.Fill(p => Sdf.Circle(p, new Vector2(80, 62), 9), new Color(0.95f, 0.2f, 0.35f), new Color(0.6f, 0.05f, 0.15f), 52, 72);
                c.Fill(p => Sdf.Circle(p, new Vector2(50, 62), 7), new Color(0.3f, 0.6f, 1f), new Color(0.1f, 0.2f, 0.7f), 54, 70);
                c.Fill(p => Sdf.Circle(p, new Vector2(110, 62), 7), new Color(0.3f, 0.6f, 1f), new Color(0.1f, 0.2f, 0.7f), 54, 70);
                break;
        }
        return c.ToPicture(kind switch { 0 => "token-minor", 1 => "token-major", _ => "token-grand" });
    }

    /// <summary>A soft dark ellipse that grounds a chest on the board.</summary>
    public static Picture Shadow(int w = 200, int h = 60)
    {
        var c = new Painter(w, h);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 6, h / 2f - 6)) + 6,
            new Color(0, 0, 0, 0.45f), new Color(0, 0, 0, 0.45f), 0, h);
        return c.ToPicture("shadow");
    }

    /// <summary>A suit pip (0 diamonds, 1 hearts, 2 spade, 3 clubs) in the suit's ink.</summary>
    public static Picture Suit(int suit, int size = 96)
    {
        var c = new Painter(size, size);
        float k = size / 96f;
        var ink = suit < 2 ? RedInk : BlackInk;
        var light = suit < 2 ? new Color(1f, 0.35f, 0.4f) : new Color(0.35f, 0.35f, 0.42f);
        Func<Vector2, float> shape = suit switch
        {
            0 => p => Sdf.Polygon(p / k, Diamond),
            1 => p => Heart(p / k),
            2 => p => Spade(p / k),
            _ => p => Club(p / k),
        };
        c.Fill(p => shape(p) * k, light, ink, 8 * k, 88 * k);
        return c.ToPicture("suit-" + suit);
    }

    /// <summary>A glossy pill button face: a gold rim around a vertical gradient.</summary>
    public static Picture Pill(int w, int h, Color top, Color bottom, string name)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        float r = h / 2f - 4;
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, r), r), Gold, DarkGold, 0, h);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 9, r - 5), r - 5), top, bottom, 5, h - 5);
        c.Fill(p => Sdf.RoundBox(p, centre + new Vector2(0, r * 0.45f), new Vector2(w / 2f - 18, r * 0.35f), r * 0.35f),
            new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0.05f), h / 2f, h - 8);
        return c.ToPicture(name);
    }

    /// <summary>A dark panel with a gold frame, for the bonus boards and the result panel.</summary>
    public static Picture Panel(int w, int h, string name)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 8, h / 2f - 8);
        c.Fill(p => Sdf.RoundBox(p, centre, half, 36), new Color(0.23f, 0.15f, 0.47f), new Color(0.05f, 0.03f, 0.12f), 8, h - 8);
        c.Stroke(p => Sdf.RoundBox(p, centre, half, 36), 8, Gold);
        c.Stroke(p => Sdf.RoundBox(p, centre, half - new Vector2(14, 14), 26), 2, new Color(1f, 0.78f, 0.18f, 0.45f));
        return c.ToPicture(name);
    }

    /// <summary>An empty slot of the card row: a rounded outline on green felt.</summary>
    public static Picture CardSlot(int w, int h)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, h / 2f - 4), 12), new Color(0.05f, 0.35f, 0.18f, 0.8f), new Color(0.02f, 0.2f, 0.1f, 0.8f), 0, h);
        c.Stroke(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, h / 2f - 4), 12), 3, new Color(1f, 0.78f, 0.18f, 0.6f));
        return c.ToPicture("card-slot");
    }

    /// <summary>A card back for when the built-in deck is missing, so the table still deals something visible.</summary>
    public static Picture CardBack(int w = 200, int h = 280)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 2, h / 2f - 2), 16), Color.white, new Color(0.9f, 0.9f, 0.9f), 0, h);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 14, h / 2f - 14), 10), new Color(0.2f, 0.3f, 0.85f), new Color(0.08f, 0.1f, 0.45f), 14, h - 14);
        c.Stroke(p => Sdf.Polygon(p, Star(centre, 50, 22)), 4, Gold);
        return c.ToPicture("card-back");
    }

    // ------------------------------------------------------------------ shapes (picture coordinates, y up)

    private static readonly Vector2[] Gem =
    [
        new(80, 20), new(136, 96), new(116, 128), new(44, 128), new(24, 96),
    ];

    private static readonly Vector2[] GemFacet =
    [
        new(80, 98), new(112, 124), new(48, 124),
    ];

    private static readonly Vector2[] Crown =
    [
        new(30, 40), new(130, 40), new(140, 120), new(108, 86), new(80, 130), new(52, 86), new(20, 120),
    ];

    private static readonly Vector2[] Diamond =
    [
        new(48, 6), new(82, 48), new(48, 90), new(14, 48),
    ];

    private static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    private static float Heart(Vector2 p) => MathF.Min(
        MathF.Min(Sdf.Circle(p, new Vector2(31, 62), 20), Sdf.Circle(p, new Vector2(65, 62), 20)),
        Sdf.Polygon(p, HeartPoint));

    private static readonly Vector2[] HeartPoint = [new(13, 55), new(83, 55), new(48, 8)];

    private static float Spade(Vector2 p) => MathF.Min(
        MathF.Min(MathF.Min(Sdf.Circle(p, new Vector2(31, 42), 19), Sdf.Circle(p, new Vector2(65, 42), 19)),
            Sdf.Polygon(p, SpadePoint)),
        Sdf.Polygon(p, Stem));

    private static readonly Vector2[] SpadePoint = [new(14, 48), new(48, 90), new(82, 48)];
    private static readonly Vector2[] Stem = [new(40, 30), new(56, 30), new(66, 8), new(30, 8)];

    private static float Club(Vector2 p) => MathF.Min(
        MathF.Min(Sdf.Circle(p, new Vector2(48, 66), 18), MathF.Min(Sdf.Circle(p, new Vector2(28, 40), 18), Sdf.Circle(p, new Vector2(68, 40), 18))),
        MathF.Min(Sdf.Polygon(p, Stem), Sdf.Box(p, new Vector2(48, 46), new Vector2(10, 14))));

    /// <summary>Signed distances in pixels: negative inside.</summary>
    private static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
        {
            var q = (p - c) / r;
            return (q.Length() - 1) * MathF.Min(r.X, r.Y);
        }

        public static float Box(Vector2 p, Vector2 c, Vector2 half) => RoundBox(p, c, half, 0);

        public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
        {
            radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
            var d = Vector2.Abs(p - c) - half + new Vector2(radius, radius);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
        }

        public static float Polygon(Vector2 p, Vector2[] v)
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        }
    }

    /// <summary>Straight-alpha RGBA float canvas; y grows upwards like the interface.</summary>
    private sealed class Painter(int width, int height)
    {
        private readonly float[] px = new float[width * height * 4];

        /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> (at y1) to <paramref name="bottom"/> (at y0).</summary>
        public void Fill(Func<Vector2, float> sdf, Color top, Color bottom, float y0, float y1) =>
            Paint(sdf, y => Color.Lerp(bottom, top, y1 <= y0 ? 1 : (y - y0) / (y1 - y0)));

        public void Stroke(Func<Vector2, float> sdf, float thickness, Color color) =>
            Paint(p => MathF.Abs(sdf(p)) - thickness / 2, _ => color);

        public void Glow(Vector2 centre, float radius, Color color)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                    if (d >= 1) continue;
                    Blend(x, y, color, (1 - d) * (1 - d));
                }
        }

        private void Paint(Func<Vector2, float> sdf, Func<float, Color> colorAt)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float cover = Math.Clamp(0.5f - sdf(p), 0, 1);
                    if (cover <= 0) continue;
                    Blend(x, y, colorAt(p.Y), cover);
                }
        }

        private void Blend(int x, int y, Color c, float cover)
        {
            int i = ((height - 1 - y) * width + x) * 4;
            float a = c.a * cover;
            float da = px[i + 3];
            float oa = a + da * (1 - a);
            if (oa <= 0) return;
            px[i] = (c.r * a + px[i] * da * (1 - a)) / oa;
            px[i + 1] = (c.g * a + px[i + 1] * da * (1 - a)) / oa;
            px[i + 2] = (c.b * a + px[i + 2] * da * (1 - a)) / oa;
            px[i + 3] = oa;
        }

        public Picture ToPicture(string name)
        {
            var bytes = new byte[px.Length];
            for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(px[i] * 255), 0, 255);
            return new Picture(width, height, bytes, name);
        }
    }
}
