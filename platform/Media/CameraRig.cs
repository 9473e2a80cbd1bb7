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
/// <c>Next</c> (the follow state) returns it to the target.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? target;
    public Camera? cam;
    public Animator? animator;
    public Vector3 offset = new(0, 11f, -8.5f);
    public float followSharpness = 6f;
    Vector3 _from;
    string? _lastState;
    Vector3 _fromLook;
    Vector3 _look;

    public override void Start()
    {
        cam ??= GetComponent<Camera>();
        animator ??= GetComponent<Animator>();
        Snap();
    }

    public void Snap()
    {
        if (target == null || cam == null) return;
        _look = target.position;
        cam.transform.position = _look + offset;
        cam.transform.rotation = MathUtil.LookRotation(_look - cam.transform.position, Vector3.UnitY);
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
        Vector3 wantPos, wantLook;
        if (state?.Data is CameraShot shot)
        {
            float t = shot.MoveTime <= 0 ? 1f : MathUtil.Clamp01(animator!.StateTime / shot.MoveTime);
            float e = t * t * (3 - 2 * t);
            wantPos = Vector3.Lerp(_from, shot.Position, e);
            wantLook = Vector3.Lerp(_fromLook, shot.LookAt, e);
            ct.position = wantPos;
            _look = wantLook;
        }
        else if (target != null)
        {
            wantLook = target.position;
            wantPos = wantLook + offset;
            float k = 1f - MathF.Exp(-followSharpness * deltaTime);
            ct.position = Vector3.Lerp(ct.position, wantPos, k);
            _look = Vector3.Lerp(_look, wantLook, k);
        }
        ct.rotation = MathUtil.LookRotation(_look - ct.position, Vector3.UnitY);
    }
}
