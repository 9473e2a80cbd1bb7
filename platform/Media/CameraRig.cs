using System.Numerics;

namespace Platform;

/// <summary>A camera shot: where the camera looks from and at, and how long it takes.</summary>
public sealed class CameraShot
{
    public Vector3 Position;
    public Vector3 LookAt;
    /// <summary>Seconds to move there; the state's length minus this is the hold.</summary>
    public float MoveTime = 0.8f;
    /// <summary>Half the view's height in metres for an orthographic camera; 0 keeps the size it has.</summary>
    public float Size;
}

/// <summary>
/// The camera rig: follows its target at a fixed three-quarter view; an animator state whose
/// data is a <see cref="CameraShot"/> moves the camera there, holds, and then the state's
/// <c>Next</c> (the follow state) returns it to the target. While following, the point looked
/// at leads the target a little in its walking direction and keeps the target inside the
/// <see cref="safeArea"/>; with an orthographic camera the view is then held inside the
/// <see cref="frame"/>, which wins (parallel rays make its ground footprint a rectangle, so a
/// target inside the frame always stays on the screen).
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? target;
    public Camera? cam;
    public Animator? animator;
    /// <summary>From the point looked at to the camera; the framing expects it to look straight along +z.</summary>
    public Vector3 offset = new(0, 11f, -8.5f);
    /// <summary>Half the view's height in metres while following (orthographic); a shot brings its own.</summary>
    public float size = 8f;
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
    /// <summary>Where on the screen the target should stay (fractions from the bottom left), where the frame allows.</summary>
    public ScreenBox safeArea = new(0.05f, 0.08f, 0.95f, 0.85f);
    /// <summary>
    /// The line along the near wall (its z) that stays on the screen while the target is within
    /// <see cref="nearReach"/> metres of it, so that what stands along that wall is wholly in view;
    /// it wins over <see cref="clearAhead"/>. None: no such line.
    /// </summary>
    public float nearLine = float.NegativeInfinity;
    public float nearReach;

    Vector3 _from;
    string? _lastState;
    Vector3 _fromLook;
    float _fromSize;
    Vector3 _look;
    Vector3 _lead;
    Vector3 _lastTarget;
    bool _haveLast;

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
        cam.orthographicSize = FittedSize();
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
            _fromSize = cam.orthographicSize;
        }
        if (target != null) TrackLead(target.position);
        if (state?.Data is CameraShot shot)
        {
            float t = shot.MoveTime <= 0 ? 1f : MathUtil.Clamp01(animator!.StateTime / shot.MoveTime);
            float e = t * t * (3 - 2 * t);
            var (pos, look, size) = Held(shot);
            ct.position = Vector3.Lerp(_from, pos, e);
            _look = Vector3.Lerp(_fromLook, look, e);
            if (size > 0) cam.orthographicSize = _fromSize + (size - _fromSize) * e;
        }
        else if (target != null)
        {
            float k = 1f - MathF.Exp(-followSharpness * deltaTime);
            cam.orthographicSize += (FittedSize() - cam.orthographicSize) * k;
            var wantLook = Framed(target.position + _lead);
            var wantPos = wantLook + offset;
            ct.position = Vector3.Lerp(ct.position, wantPos, k);
            _look = Vector3.Lerp(_look, wantLook, k);
        }
        ct.rotation = MathUtil.LookRotation(_look - ct.position, Vector3.UnitY);
    }

    /// <summary>
    /// Where a shot looks from and at, and its size: as given, or, with an orthographic camera and
    /// a frame, moved (and made smaller where the window's shape needs it) so that its view stays
    /// inside the frame like the follow view's. The shot's own angle is kept.
    /// </summary>
    public (Vector3 position, Vector3 lookAt, float size) Held(CameraShot shot)
    {
        float size = shot.Size;
        if (frame is not { } f || cam == null || !cam.orthographic) return (shot.Position, shot.LookAt, size);
        if (size <= 0) size = cam.orthographicSize;
        var back = shot.Position - shot.LookAt;
        var (sin, cos) = Pitch(back);
        float aspect = Aspect(Scene.ScreenSize);
        size = MathF.Max(0.5f, MathF.Min(size, MaxSize(f, aspect, sin, cos)));
        var look = Inside(f, shot.LookAt, size, aspect, sin, cos);
        return (look + back, look, size);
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

    static float Aspect(Vector2 screen) => screen.Y > 0 && screen.X > 0 ? screen.X / screen.Y : 16f / 9f;

    (float sin, float cos) Pitch() => Pitch(offset);

    /// <summary>The downward angle of a view from the point looked at towards the camera (expected to look along +z).</summary>
    static (float sin, float cos) Pitch(Vector3 back)
    {
        float len = MathF.Sqrt(back.Y * back.Y + back.Z * back.Z);
        return len > 1e-5f ? (back.Y / len, -back.Z / len) : (1f, 0f);
    }

    /// <summary>The top edge may land on the floor inside the frame or on the far wall's face under its top.</summary>
    static float TopLimit(FloorFrame f, float sin, float cos)
    {
        float face = f.Max.Y - FloorFrame.Margin - Eps;
        return cos > 1e-5f ? MathF.Max(f.Max.Y, face + (f.NorthHeight - Eps) * cos / sin) : f.Max.Y;
    }

    /// <summary>The follow size, made smaller where the window's shape would show more than the whole frame.</summary>
    public float FittedSize()
    {
        if (frame is not { } f || cam == null || !cam.orthographic) return size;
        var (sin, cos) = Pitch();
        return MathF.Max(0.5f, MathF.Min(size, MaxSize(f, Aspect(Scene.ScreenSize), sin, cos)));
    }

    /// <summary>The largest orthographic size whose view fits inside the frame at this shape and angle.</summary>
    static float MaxSize(FloorFrame f, float aspect, float sin, float cos)
    {
        float across = (f.Max.X - f.Min.X - 2 * (FloorFrame.Margin + Eps)) / (2 * aspect);
        float along = (TopLimit(f, sin, cos) - f.Min.Y) * sin / 2;
        return MathF.Min(across, along);
    }

    /// <summary>The point looked at moved so that a view of this size and angle stays inside the frame.</summary>
    static Vector3 Inside(FloorFrame f, Vector3 want, float s, float aspect, float sin, float cos)
    {
        // the ground under the middle of the view lies ly·cot behind the looked-at point; the
        // view reaches s / sin either way along the ground and s·aspect across
        float ly = want.Y, back = ly * cos / sin, half = s / sin, halfW = s * aspect;
        float fz = Fit(want.Z, f.Min.Y + half - back, TopLimit(f, sin, cos) - half - back);
        // across, the far wall ends at the side walls' outer faces: past them its line is open
        float fx = Fit(want.X, f.Min.X + FloorFrame.Margin + Eps + halfW, f.Max.X - FloorFrame.Margin - Eps - halfW);
        return new Vector3(fx, ly, fz);
    }

    /// <summary>
    /// The point to look at for a wanted one: the target inside the safe area and the floor ahead
    /// under the clear line where they can be, and, with an orthographic camera, the whole view
    /// inside the frame.
    /// </summary>
    public Vector3 Framed(Vector3 want)
    {
        if (cam == null || target == null || !cam.orthographic) return want;
        float aspect = Aspect(Scene.ScreenSize);
        var (sin, cos) = Pitch();
        float s = cam.orthographicSize, halfW = s * aspect;
        var p = target.position;
        float ly = want.Y;

        // a point's height on the screen, from -1 to 1: ((y - ly) cos + (z - lz) sin) / s
        float wz = want.Z;
        if (clearAhead > 0)
        {
            // nothing lies past the far wall: the floor ahead ends there
            float ahead = p.Z + clearAhead;
            if (frame is { } fr) ahead = MathF.Min(ahead, fr.Max.Y - FloorFrame.Margin);
            wz = MathF.Max(wz, ahead - ((2 * clearLine - 1) * s + ly * cos) / sin);
        }
        if (nearReach > 0 && float.IsFinite(nearLine))
        {
            // near the wall its line stays above the bottom edge; further off the hold eases away
            // (three metres of line per metre walked) so the view does not jump where it lets go
            float line = nearLine + MathF.Max(0, p.Z - nearLine - nearReach) * 3f;
            wz = MathF.Min(wz, line + (s - ly * cos) / sin);
        }
        float rise = (p.Y - ly) * cos;
        wz = Fit(wz, p.Z + (rise - (2 * safeArea.Top - 1) * s) / sin, p.Z + (rise - (2 * safeArea.Bottom - 1) * s) / sin);
        float wx = Fit(want.X, p.X - (2 * safeArea.Right - 1) * halfW, p.X - (2 * safeArea.Left - 1) * halfW);
        if (frame is not { } f) return new Vector3(wx, ly, wz);
        return Inside(f, new Vector3(wx, ly, wz), s, aspect, sin, cos);
    }

    /// <summary>A value held in a range; a range turned inside out (the view is wider than the floor) gives its middle.</summary>
    static float Fit(float v, float lo, float hi) => lo <= hi ? Math.Clamp(v, lo, hi) : (lo + hi) / 2;

    /// <summary>How far inside a wall's edge a ray must meet it to count as hidden.</summary>
    const float Eps = 0.05f;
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
