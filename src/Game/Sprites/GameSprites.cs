using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;

namespace CornerShop.Game.Sprites;

/// <summary>
/// The game's simple pictures, drawn in code rather than shipped as files: the coin and gem of the wallet, arrows,
/// a tick, a cross, a star, a play sign, and a stocked shelf and a pill for the missions' cards. A scene builder registers them once with <see cref="Register"/>; each is
/// drawn when the host first shows it.
/// </summary>
public static class GameSprites
{
    public const string Coin = "Coin";
    public const string Gem = "Gem";
    public const string ArrowLeft = "ArrowLeft";
    public const string ArrowRight = "ArrowRight";
    public const string ArrowUp = "ArrowUp";
    public const string ArrowDown = "ArrowDown";
    public const string Check = "Check";
    public const string Cross = "Cross";
    public const string Star = "Star";
    public const string Play = "Play";
    public const string Shelf = "Shelf";
    public const string Pill = "Pill";

    private const int Side = 128;

    /// <summary>Adds every code-drawn sprite to <paramref name="library"/> (again is harmless: the same pictures replace themselves).</summary>
    public static SpriteLibrary Register(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register(Coin, Side, Side, DrawCoin);
        library.Register(Gem, Side, Side, DrawGem);
        library.Register(ArrowLeft, Side, Side, c => DrawArrow(c, new Vector2(-1, 0)));
        library.Register(ArrowRight, Side, Side, c => DrawArrow(c, new Vector2(1, 0)));
        library.Register(ArrowUp, Side, Side, c => DrawArrow(c, new Vector2(0, -1)));
        library.Register(ArrowDown, Side, Side, c => DrawArrow(c, new Vector2(0, 1)));
        library.Register(Check, Side, Side, DrawCheck);
        library.Register(Cross, Side, Side, DrawCross);
        library.Register(Star, Side, Side, DrawStar);
        library.Register(Play, Side, Side, DrawPlay);
        library.Register(Shelf, Side, Side, DrawShelf);
        library.Register(Pill, Side, Side, DrawPill);
        return library;
    }

    private static void DrawCoin(SpriteCanvas c)
    {
        var center = c.Center;
        c.FillCircle(center + new Vector2(0, 4), 58, Color.FromHex("A8741A"));
        c.FillCircle(center, 58, Color.FromHex("F2B632"));
        c.FillRing(center, 46, 40, Color.FromHex("C98B1C"));
        // A raised bar across the middle reads as a coin's stamp at any size.
        c.FillRoundedRectangle(center.X - 9, center.Y - 26, 18, 52, 8, Color.FromHex("FFE08A"));
        c.FillCircle(center + new Vector2(-24, -24), 7, Color.White.WithAlpha(0.7f));
    }

    private static void DrawGem(SpriteCanvas c)
    {
        Vector2[] outline = [new(34, 22), new(94, 22), new(118, 50), new(64, 116), new(10, 50)];
        c.FillPolygon(outline, Color.FromHex("2BB3C0"));
        c.FillPolygon([new Vector2(34, 22), new(94, 22), new(82, 50), new(46, 50)], Color.FromHex("8FE3EA"));
        c.FillPolygon([new Vector2(46, 50), new(82, 50), new(64, 116)], Color.FromHex("1E8C99"));
        c.FillPolygon([new Vector2(10, 50), new(46, 50), new(64, 116)], Color.FromHex("239FAD"));
        c.FillPolygon([new Vector2(40, 28), new(56, 28), new(48, 40)], Color.White.WithAlpha(0.8f));
    }

    // An arrow pointing along a unit direction: a shaft and a head, both rounded by the line ends.
    private static void DrawArrow(SpriteCanvas c, Vector2 direction)
    {
        var center = c.Center;
        var side = new Vector2(-direction.Y, direction.X);
        var tip = center + direction * 44;
        var ink = Color.FromHex("2C3E50");
        c.DrawLine(center - direction * 44, tip, 20, ink);
        c.DrawLine(tip, tip - direction * 34 + side * 34, 20, ink);
        c.DrawLine(tip, tip - direction * 34 - side * 34, 20, ink);
    }

    private static void DrawCheck(SpriteCanvas c)
    {
        var ink = Color.FromHex("3BA55C");
        c.DrawLine(new Vector2(22, 66), new Vector2(52, 96), 22, ink);
        c.DrawLine(new Vector2(52, 96), new Vector2(106, 34), 22, ink);
    }

    private static void DrawCross(SpriteCanvas c)
    {
        var ink = Color.FromHex("D64550");
        c.DrawLine(new Vector2(28, 28), new Vector2(100, 100), 22, ink);
        c.DrawLine(new Vector2(100, 28), new Vector2(28, 100), 22, ink);
    }

    private static void DrawStar(SpriteCanvas c)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 60f : 25f;
            points[i] = c.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius + new Vector2(0, 4);
        }

        c.FillPolygon(points, Color.FromHex("F5C542"));
    }

    private static void DrawPlay(SpriteCanvas c)
    {
        c.FillCircle(c.Center, 60, Color.FromHex("E07A3F"));
        c.FillPolygon([new Vector2(50, 36), new(96, 64), new(50, 92)], Color.White);
    }

    private static void DrawShelf(SpriteCanvas c)
    {
        var wood = Color.FromHex("8B5A2B");
        c.FillRectangle(16, 14, 10, 104, wood);
        c.FillRectangle(102, 14, 10, 104, wood);
        c.FillRectangle(16, 58, 96, 8, wood);
        c.FillRectangle(16, 108, 96, 10, wood);
        // Goods of both kinds on both boards, so it reads as stocked rather than as a frame.
        for (var i = 0; i < 3; i++)
        {
            c.FillRoundedRectangle(30 + i * 24, 34, 18, 24, 4, Color.FromHex("D6336C"));
            c.FillRoundedRectangle(30 + i * 24, 84, 18, 24, 4, Color.FromHex("3E8ED0"));
        }
    }

    private static void DrawPill(SpriteCanvas c)
    {
        // A capsule at a slant: two halves of different colours joined at the middle.
        var from = new Vector2(34, 94);
        var to = new Vector2(94, 34);
        var middle = (from + to) / 2;
        c.DrawLine(from, middle, 44, Color.FromHex("3E8ED0"));
        c.DrawLine(middle, to, 44, Color.FromHex("F2B632"));
        c.FillCircle(new Vector2(76, 42), 6, Color.White.WithAlpha(0.7f));
    }
}
