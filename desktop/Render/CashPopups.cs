using System.Numerics;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// "+N" where cash is earned: a chip sale rises from where the chip was sold, a reward from the
/// cash counter. Earnings close together in time and place add up in one pop-up, so a stack sold
/// chip by chip counts up instead of piling numbers on each other. A fixed pool; texts are made
/// only when an amount changes.
/// </summary>
public sealed class CashPopups
{
    public const int Capacity = 12;
    public const float Life = 1.6f;
    /// <summary>Earnings this close (metres, seconds) join the pop-up already rising there.</summary>
    public const float JoinDistance = 2.5f, JoinTime = 0.7f;

    public struct Popup
    {
        public bool Live;
        public bool OnScreen;
        public Vector3 World;
        public Vector2 Screen;
        public float Amount;
        public double Born, Last;
        public string Text;
    }

    readonly Popup[] _items = new Popup[Capacity];

    public ReadOnlySpan<Popup> Items => _items;

    /// <summary>A sale at a point of the floor.</summary>
    public void EarnedAt(float amount, Vector3 where, double now) => Add(amount, where, default, false, now);

    /// <summary>A reward, shown at a point of the screen (the cash counter).</summary>
    public void EarnedOnScreen(float amount, Vector2 where, double now) => Add(amount, default, where, true, now);

    void Add(float amount, Vector3 world, Vector2 screen, bool onScreen, double now)
    {
        if (amount <= 0) return;
        int free = -1, oldest = 0;
        for (int i = 0; i < _items.Length; i++)
        {
            ref var p = ref _items[i];
            if (p.Live && now - p.Born > Life) p.Live = false;
            if (!p.Live) { if (free < 0) free = i; continue; }
            if (p.Born < _items[oldest].Born) oldest = i;
            bool near = p.OnScreen == onScreen && (onScreen ? Vector2.Distance(p.Screen, screen) < 40f : Vector3.Distance(p.World, world) < JoinDistance);
            if (near && now - p.Last < JoinTime)
            {
                p.Amount += amount;
                p.Last = now;
                // a growing sum starts its rise again, so it stays readable while it counts
                p.Born = now;
                p.Text = Format(p.Amount);
                return;
            }
        }
        int slot = free >= 0 ? free : oldest;
        _items[slot] = new Popup { Live = true, OnScreen = onScreen, World = world, Screen = screen, Amount = amount, Born = now, Last = now, Text = Format(amount) };
    }

    static string Format(float amount) => "+" + Fmt.N0(amount);

    static readonly PColor Gold = PColor.Hex(0xFFD54F);
    static readonly PColor Shade = new(0.1f, 0.03f, 0.05f, 0.7f);

    /// <summary>Draws the live pop-ups on the canvas.</summary>
    public void Draw(Painter p, double now, in Matrix4x4 viewProj, Vector2 canvas)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            ref var it = ref _items[i];
            if (!it.Live) continue;
            float age = (float)(now - it.Born);
            if (age > Life) { it.Live = false; continue; }
            Vector2 at;
            if (it.OnScreen) at = it.Screen + new Vector2(0, -30 - age * 26);
            else
            {
                var c = Vector4.Transform(new Vector4(it.World + new Vector3(0, 2.2f + age * 0.9f, 0), 1f), viewProj);
                if (c.W <= 0.01f) continue;
                at = new Vector2((c.X / c.W * 0.5f + 0.5f) * canvas.X, (c.Y / c.W * 0.5f + 0.5f) * canvas.Y);
            }
            float pop = age < 0.15f ? 0.7f + age * 2f : 1f;
            float alpha = age < Life - 0.45f ? 1f : (Life - age) / 0.45f;
            float size = 30f * pop;
            float w = p.MeasureText(it.Text, size, true) + 8;
            p.Alpha = alpha;
            p.Text(it.Text, at.X + 2, at.Y - 2, w, size, Shade, TextAlign.Center, true);
            p.Text(it.Text, at.X, at.Y, w, size, Gold, TextAlign.Center, true);
            p.Alpha = 1f;
        }
    }

    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var it in _items) if (it.Live) n++;
            return n;
        }
    }
}
