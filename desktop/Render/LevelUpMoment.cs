using System.Numerics;
using Game;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// A level-up's moment: a banner with the new level and what it brought, and a burst of
/// confetti from it. Drawn over the floor for a few seconds; it takes no input, so play goes on
/// under it.
/// </summary>
public sealed class LevelUpMoment
{
    public const float Length = 2.8f;
    public const int Pieces = 48;

    int _level = int.MinValue;
    double _at = double.NegativeInfinity;
    string _title = "", _detail = "";

    public bool Showing(double now) => now - _at < Length;
    public string Title => _title;
    public string Detail => _detail;

    /// <summary>Starts the moment when the manager's level has gone up since the last look.</summary>
    public void Watch(GameManager gm, double now)
    {
        int level = gm.Level;
        if (_level != int.MinValue && level > _level)
        {
            _at = now;
            _title = "LEVEL " + Fmt.N0(level + 1) + "!";
            // the reward of the level just reached is the one last stored; levels without one say what comes next
            _detail = gm.RewardMoney > 0 ? "Reward +" + Fmt.N0(gm.RewardMoney) : "Next: serve " + Fmt.N0(gm.customerRequestedCount) + " customers";
        }
        _level = level;
    }

    /// <summary>The banner's rectangle on the canvas (centre and size), for the layout.</summary>
    public static (Vector2 center, Vector2 size) BannerRect(Vector2 canvas, float top) =>
        (new Vector2(canvas.X / 2, top - 60), new Vector2(MathF.Min(460, canvas.X - 20), 96));

    static readonly PColor Back = new(0.3f, 0.05f, 0.14f, 0.92f);
    static readonly PColor Edge = PColor.Hex(0xFFD54F);
    static readonly PColor[] Confetti = [PColor.Hex(0xFFD54F), PColor.Hex(0xFF4081), PColor.Hex(0x40C4FF), PColor.Hex(0x69F0AE), PColor.White];

    public void Draw(Painter p, double now, Vector2 center, Vector2 size)
    {
        float t = (float)(now - _at);
        if (t < 0 || t >= Length) return;
        float slide = t < 0.25f ? 1f - t / 0.25f : 0f;
        float alpha = t > Length - 0.5f ? (Length - t) / 0.5f : 1f;
        float pop = t < 0.25f ? 0.85f + 0.15f * (t / 0.25f) : 1f;
        var c = center + new Vector2(0, slide * 60);
        float w = size.X * pop, h = size.Y * pop;
        p.Alpha = alpha;
        p.RoundedRect(c.X, c.Y, w + 8, h + 8, 22, Edge);
        p.RoundedRect(c.X, c.Y, w, h, 18, Back);
        p.Text(_title, c.X, c.Y + h * 0.16f, w, 44 * pop, Edge, TextAlign.Center, true);
        p.Text(_detail, c.X, c.Y - h * 0.27f, w, 22 * pop, PColor.White, TextAlign.Center, false);
        // confetti thrown up and out from the banner's edge, falling back past it
        for (int i = 0; i < Pieces; i++)
        {
            float h1 = CharacterPose.Hash(i, 11), h2 = CharacterPose.Hash(i, 12), h3 = CharacterPose.Hash(i, 13);
            float side = i % 2 == 0 ? -1f : 1f;
            float vx = side * (120 + 260 * h1), vy = 180 + 260 * h2;
            float x = c.X + side * w * 0.45f + vx * t, y = c.Y + vy * t - 420 * t * t;
            float s = 6 + 6 * h3;
            float spin = MathF.Abs(MathF.Sin(t * (6 + 8 * h3) + i));
            p.Rect(x - s / 2, y - s * spin / 2, x + s / 2, y + s * spin / 2 + 1, Confetti[i % Confetti.Length]);
        }
        p.Alpha = 1f;
    }
}
