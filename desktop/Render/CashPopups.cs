using System.Numerics;
using Desktop.Layout;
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
        /// <summary>Where this frame's layout put it (centre, text size); not shown when it found no room.</summary>
        public bool Placed;
        public Vector2 At;
        public float Size, Alpha;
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

    /// <summary>How far up or down the layout may move a pop-up to find it a free place.</summary>
    const float Reach = 90f;

    /// <summary>Places the live pop-ups for this frame, each where the layout finds it room (clear of the player).</summary>
    public void Lay(double now, in Matrix4x4 viewProj, Vector2 canvas, ScreenLayout? layout, Box? player, Func<string, float, float> measure)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            ref var it = ref _items[i];
            it.Placed = false;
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
            float size = 30f * (age < 0.15f ? 0.7f + age * 2f : 1f);
            float w = measure(it.Text, size) + 8;
            if (layout != null)
            {
                if (layout.PlaceAside("cash pop-up", BoxKind.Popup, Box.Around(at, new Vector2(w, size * 1.2f)), Reach, canvas, player) is not { } box) continue;
                at = box.Center;
            }
            it.Placed = true;
            it.At = at;
            it.Size = size;
            it.Alpha = age < Life - 0.45f ? 1f : (Life - age) / 0.45f;
        }
    }

    /// <summary>Draws the pop-ups where <see cref="Lay"/> put them.</summary>
    public void Draw(Painter p)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            ref var it = ref _items[i];
            if (!it.Live || !it.Placed) continue;
            float w = p.MeasureText(it.Text, it.Size, true) + 8;
            p.Alpha = it.Alpha;
            p.Text(it.Text, it.At.X + 2, it.At.Y - 2, w, it.Size, Shade, TextAlign.Center, true);
            p.Text(it.Text, it.At.X, it.At.Y, w, it.Size, Gold, TextAlign.Center, true);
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
