using System.Numerics;
using Game;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// A level-up's moment: a banner with the new level and what it brought, and a burst of
/// confetti round the player. Drawn for a few seconds; it takes no input, so play goes on.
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

    /// <summary>The size the banner asks the layout for.</summary>
    public static Vector2 BannerSize(Vector2 canvas) => new(MathF.Min(460, canvas.X - 20), 104);

    static readonly PColor Back = new(0.3f, 0.05f, 0.14f, 0.92f);
    static readonly PColor Edge = PColor.Hex(0xFFD54F);
    static readonly Vector4[] Confetti = [new(1f, 0.84f, 0.31f, 1), new(1f, 0.25f, 0.5f, 1), new(0.25f, 0.77f, 1f, 1), new(0.41f, 0.94f, 0.68f, 1), new(1, 1, 1, 1)];

    /// <summary>The burst: confetti thrown up and out from round the player's feet, falling back, for the first second and a half.</summary>
    public void Burst(IShapeSink sink, Vector3 feet, double now)
    {
        float t = (float)(now - _at);
        if (t < 0 || t >= 1.5f) return;
        for (int i = 0; i < Pieces; i++)
        {
            float h1 = CharacterPose.Hash(i, 11), h2 = CharacterPose.Hash(i, 12), h3 = CharacterPose.Hash(i, 13);
            float yaw = i * MathF.Tau / Pieces + h1;
            float out_ = 1.6f + 2.2f * h2, up = 4.5f + 2.5f * h3;
            float r = 0.5f + out_ * t;
            var at = new Vector3(feet.X + MathF.Sin(yaw) * r, feet.Y + 0.4f + up * t - 4.9f * t * t, feet.Z + MathF.Cos(yaw) * r);
            if (at.Y < feet.Y) continue;
            float s = 0.13f * (1f - t / 1.5f * 0.5f);
            var m = Matrix4x4.CreateScale(s, s * 0.3f, s) * Matrix4x4.CreateFromYawPitchRoll(yaw + t * 9f, t * (5f + 6f * h1), h2 * 3f) * Matrix4x4.CreateTranslation(at);
            sink.Add(Shape.Box, m, Confetti[i % Confetti.Length], new Vector4(0, 0, 0, 0.5f));
        }
    }

    public void Draw(Painter p, double now, Vector2 center, float width, float height)
    {
        float t = (float)(now - _at);
        if (t < 0 || t >= Length) return;
        // it pops up to its laid-out size, never past it
        float alpha = t > Length - 0.5f ? (Length - t) / 0.5f : MathF.Min(1f, t / 0.12f);
        float pop = t < 0.25f ? 0.8f + 0.2f * (t / 0.25f) : 1f;
        var c = center;
        float w = width * pop, h = height * pop;
        p.Alpha = alpha;
        p.RoundedRect(c.X, c.Y, w, h, 22 * pop, Edge);
        p.RoundedRect(c.X, c.Y, w - 8 * pop, h - 8 * pop, 18 * pop, Back);
        p.Text(_title, c.X, c.Y + h * 0.16f, w, 44 * pop, Edge, TextAlign.Center, true);
        p.Text(_detail, c.X, c.Y - h * 0.27f, w, 22 * pop, PColor.White, TextAlign.Center, false);
        p.Alpha = 1f;
    }
}
