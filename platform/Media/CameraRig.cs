using System.Numerics;

namespace Platform;

/// <summary>A camera shot: where the camera looks from and at, and how long it takes.</summary>
public sealed class CameraShot
{
    public Vector3 Position;
    public Vector3 LookAt;
    /// <summary>Seconds to move there; the state's length minus this is the hold.</summary>
    public float MoveTime = 0.8f;
}

/// <summary>
/// The camera rig: follows its target at a fixed three-quarter view; an animator state whose
/// data is a <see cref="CameraShot"/> moves the camera there, holds, and then the state's
/// <c>Next</c> (the follow state) returns it to the target. While following, the point looked
/// at leads the target a little in its walking direction and is kept inside the
/// <see cref="frame"/>, with the target itself kept inside the <see cref="safeArea"/>.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? target;
    public Camera? cam;
    public Animator? animator;
    /// <summary>From the point looked at to the camera; the framing expects it to look straight along +z.</summary>
    public Vector3 offset = new(0, 11f, -8.5f);
    public float followSharpness = 6f;
    /// <summary>Metres the view leads a walking target by.</summary>
    public float lead;
    /// <summary>How quickly the lead follows a change of walking direction (per second).</summary>
    public float leadSharpness = 3f;
    /// <summary>The floor the view should not see past; none: no clamping.</summary>
    public FloorFrame? frame;
    /// <summary>Metres of floor north of the target that must show below <see cref="clearLine"/> (the top bar's edge), where the frame allows.</summary>
    public float clearAhead;
    /// <summary>Height on the screen (a fraction from the bottom) under which the floor ahead must show.</summary>
    public float clearLine = 1f;
    /// <summary>Where on the screen the target must stay (fractions from the bottom left); it wins over the frame.</summary>
    public ScreenBox safeArea = new(0.05f, 0.08f, 0.95f, 0.85f);

    Vector3 _from;
    string? _lastState;
    Vector3 _fromLook;
    Vector3 _look;
    Vector3 _lead;
    Vector3 _lastTarget;
    bool _haveLast;
    FrameRays _rays;

    public override void Start()
    {
        cam ??= GetComponent<Camera>();
        animator ??= GetComponent<Animator>();
        Snap();
    }

    public void Snap()
    {
        if (target == null || cam == null) return;
        _lead = Vector3.Zero;
        _lastTarget = target.position;
        _haveLast = true;
        _look = Framed(target.position);
        cam.transform.position = _look + offset;
        cam.transform.rotation = MathUtil.LookRotation(-offset, Vector3.UnitY);
    }

    public override void Update()
    {
        if (cam == null) return;
        var ct = cam.transform;
        var state = animator?.Current;
        if (state?.Name != _lastState)
        {
            _lastState = state?.Name;
            _from = ct.position;
            _fromLook = _look;
        }
        if (target != null) TrackLead(target.position);
        if (state?.Data is CameraShot shot)
        {
            float t = shot.MoveTime <= 0 ? 1f : MathUtil.Clamp01(animator!.StateTime / shot.MoveTime);
            float e = t * t * (3 - 2 * t);
            ct.position = Vector3.Lerp(_from, shot.Position, e);
            _look = Vector3.Lerp(_fromLook, shot.LookAt, e);
        }
        else if (target != null)
        {
            var wantLook = Framed(target.position + _lead);
            var wantPos = wantLook + offset;
            float k = 1f - MathF.Exp(-followSharpness * deltaTime);
            ct.position = Vector3.Lerp(ct.position, wantPos, k);
            _look = Vector3.Lerp(_look, wantLook, k);
        }
        ct.rotation = MathUtil.LookRotation(_look - ct.position, Vector3.UnitY);
    }

    void TrackLead(Vector3 p)
    {
        float dt = deltaTime;
        var step = _haveLast ? p - _lastTarget : Vector3.Zero;
        _lastTarget = p;
        _haveLast = true;
        if (dt <= 0 || lead <= 0) return;
        step.Y = 0;
        // a jump (a snap, a teleport) is not walking
        float len = step.Length();
        var want = len > 1e-5f && len < 1f ? step / len * lead : Vector3.Zero;
        _lead = Vector3.Lerp(_lead, want, 1f - MathF.Exp(-leadSharpness * dt));
    }

    /// <summary>
    /// The point to look at for a wanted one: inside the frame where the view allows, and never
    /// so far that the target leaves the safe area.
    /// </summary>
    public Vector3 Framed(Vector3 want)
    {
        if (frame is not { } f || cam == null || target == null) return want;
        var size = Scene.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        if (_rays.Aspect != aspect || _rays.Fov != cam.fieldOfView || _rays.Offset != offset || _rays.ClearLine != clearLine)
            _rays = FrameRays.For(offset, cam.fieldOfView, aspect, clearLine);
        var p = target.position;
        float fy = want.Y;
        float h = offset.Y + fy;

        // along the view (z): the bottom edge must land on the floor or the south wall, the top
        // edge on the floor or the north wall under its top
        float zlo = float.MinValue, zhi = float.MaxValue;
        foreach (var d in _rays.Bottom) zlo = MathF.Max(zlo, NearBound(d.Z, d.Y, h, f.Min.Y) - offset.Z);
        foreach (var d in _rays.Top) zhi = MathF.Min(zhi, FarBound(d.Z, d.Y, h, f.Max.Y, f.NorthHeight) - offset.Z);
        float wz = want.Z;
        if (clearAhead > 0 && _rays.Clear.Y < 0)
            wz = MathF.Max(wz, p.Z + clearAhead - offset.Z - _rays.Clear.Z * (-h / _rays.Clear.Y));
        float fz = Fit(wz, zlo, zhi);
        var (plo, phi) = TargetRangeZ(p, fy);
        fz = Fit(fz, plo, phi);

        // across (x), with the along position settled: the side edges on the floor or the side walls
        float cz = fz + offset.Z;
        float xlo = float.MinValue, xhi = float.MaxValue;
        foreach (var d in _rays.Left) xlo = MathF.Max(xlo, SideBound(d, h, cz, f, -1) - offset.X);
        foreach (var d in _rays.Right) xhi = MathF.Min(xhi, SideBound(d, h, cz, f, +1) - offset.X);
        float fx = Fit(want.X, xlo, xhi);
        var (qlo, qhi) = TargetRangeX(p, fx, fy, fz);
        fx = Fit(fx, qlo, qhi);
        return new Vector3(fx, fy, fz);
    }

    /// <summary>A value held in a range; a range turned inside out (the view is wider than the floor) gives its middle.</summary>
    static float Fit(float v, float lo, float hi)
    {
        if (lo <= hi) return Math.Clamp(v, lo, hi);
        return lo == float.MinValue || hi == float.MaxValue || lo == float.MaxValue || hi == float.MinValue ? v : (lo + hi) / 2;
    }

    // A ray from height h with direction (dz, dy) along the view; the bounds are on the camera's
    // own z. The camera stands south of the low south wall, so nothing hides the floor beyond it:
    // the bottom edge must land on the floor inside the frame.
    static float NearBound(float dz, float dy, float h, float minZ)
    {
        if (dy >= 0) return float.MaxValue;
        return minZ - dz * (-h / dy);
    }

    // The top edge lands on the floor inside the frame, or on the far wall's face under its top.
    static float FarBound(float dz, float dy, float h, float maxZ, float wallHeight)
    {
        if (dy >= 0) return float.MinValue;
        float floor = maxZ - dz * (-h / dy);
        float wall = maxZ - FloorFrame.Margin - Eps - dz * MathF.Max(0, (wallHeight - Eps - h) / dy);
        return MathF.Max(floor, wall);
    }

    /// <summary>How far inside a wall's edge a ray must meet it to count as hidden.</summary>
    const float Eps = 0.05f;

    static float SideBound(Vector3 d, float h, float cz, FloorFrame f, int side)
    {
        if (d.Y >= 0) return side < 0 ? float.MaxValue : float.MinValue;
        float tg = -h / d.Y;
        // a ray over the far wall's face under its top lands there, not on the floor beyond
        if (d.Z > 0)
        {
            float tn = (f.Max.Y - FloorFrame.Margin - Eps - cz) / d.Z;
            if (tn > 0 && tn < tg && h + d.Y * tn <= f.NorthHeight - Eps) tg = tn;
        }
        // the camera stands between the side walls, so a side wall hides the floor beyond it
        float wallAt = (f.SideHeight - Eps - h) / d.Y;
        float edge = side < 0 ? f.Min.X : f.Max.X;
        float face = edge - side * (FloorFrame.Margin + Eps);
        float floor = edge - d.X * tg;
        // ...as far north as the side wall goes: past the far wall's line there is none
        float tw = MathF.Max(0, wallAt);
        if (cz + d.Z * tw > f.Max.Y - FloorFrame.Margin) return floor;
        float wall = face - d.X * tw;
        return side < 0 ? MathF.Min(floor, wall) : MathF.Max(floor, wall);
    }

    /// <summary>The range of the looked-at point's z that keeps the target between the safe area's bottom and top.</summary>
    (float lo, float hi) TargetRangeZ(Vector3 p, float fy)
    {
        float t = MathF.Tan(cam!.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var (fwd, up) = (_rays.Forward, _rays.Up);
        // screen height s in [-1, 1] of the target: (q·up) = s t (q·fwd), q = p - (F + offset); linear in F.z
        float Solve(float s)
        {
            var g = up - s * t * fwd;
            var q0 = p - new Vector3(p.X, fy, 0) - offset;
            // q = q0 - (0, 0, fz): q·g = q0·g - fz g.z = 0
            return MathF.Abs(g.Z) < 1e-6f ? 0 : Vector3.Dot(q0, g) / g.Z;
        }
        float a = Solve(safeArea.Bottom * 2 - 1), b = Solve(safeArea.Top * 2 - 1);
        return a < b ? (a, b) : (b, a);
    }

    (float lo, float hi) TargetRangeX(Vector3 p, float fx, float fy, float fz)
    {
        float t = MathF.Tan(cam!.fieldOfView * 0.5f * MathUtil.Deg2Rad) * _rays.Aspect;
        var q = p - (new Vector3(fx, fy, fz) + offset);
        float depth = Vector3.Dot(q, _rays.Forward);
        if (depth <= 0) return (float.MinValue, float.MaxValue);
        // screen x s in [-1, 1]: p.x - F.x = s t depth
        float x = p.X - offset.X;
        return (x - (safeArea.Right * 2 - 1) * t * depth, x - (safeArea.Left * 2 - 1) * t * depth);
    }

    /// <summary>The directions of the view's edges for one screen shape, kept until the shape changes.</summary>
    struct FrameRays
    {
        public float Aspect, Fov, ClearLine;
        public Vector3 Offset, Forward, Up, Clear;
        public Vector3[] Left, Right, Bottom, Top;

        public static FrameRays For(Vector3 offset, float fov, float aspect, float clearLine)
        {
            var rot = MathUtil.LookRotation(-offset, Vector3.UnitY);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            float t = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
            Vector3 Ray(float sx, float sy) => fwd + right * (sx * t * aspect) + up * (sy * t);
            float[] along = [-1, -0.5f, 0, 0.5f, 1];
            var r = new FrameRays { Aspect = aspect, Fov = fov, ClearLine = clearLine, Offset = offset, Forward = fwd, Up = up, Clear = Ray(0, clearLine * 2 - 1) };
            r.Left = along.Select(s => Ray(-1, s)).ToArray();
            r.Right = along.Select(s => Ray(1, s)).ToArray();
            r.Bottom = along.Select(s => Ray(s, -1)).ToArray();
            r.Top = along.Select(s => Ray(s, 1)).ToArray();
            return r;
        }
    }
}

/// <summary>
/// The floor a following camera frames: the rectangle its view may reach (the outer walls plus
/// half a metre, x and z) and the heights of the walls that hide what lies beyond.
/// </summary>
public readonly record struct FloorFrame(Vector2 Min, Vector2 Max, float NorthHeight, float SideHeight)
{
    /// <summary>How far beyond the walls' outer faces the frame reaches.</summary>
    public const float Margin = 0.5f;
}

/// <summary>A box on the screen in fractions of its width and height, from the bottom left.</summary>
public readonly record struct ScreenBox(float Left, float Bottom, float Right, float Top);
