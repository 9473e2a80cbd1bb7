using System.Numerics;
using Platform;

namespace Desktop.Render;

public enum BodyPart : byte { None, Body, Head, LegL, LegR, ArmL, ArmR }

/// <summary>How a character stands this frame, from its nearest animator's parameters.</summary>
public struct Pose
{
    public bool Valid;
    /// <summary>0..1: how much of a stride.</summary>
    public float Walk;
    /// <summary>Walk cycle angle in radians.</summary>
    public float Phase;
    public bool Hold, Sit, Win;
    /// <summary>Vertical shift of every part: bob, cheering bounce, sitting down.</summary>
    public float Lift;
    public float Time;
    /// <summary>Height of the animator's object: the floor under the character.</summary>
    public float RootY;
    /// <summary>Who the character is, and the squeeze that keeps its parts inside its collider.</summary>
    public Role Role;
    public float Scale, Gather;
}

/// <summary>
/// Turns a character's parts from its animator: "speed" swings legs and arms, "hold" holds the
/// arms forward, "sit" bends the legs forward and lowers the body, "win" raises the arms with a
/// little bounce. Limbs turn about their top end; the engine's forward is +z.
/// </summary>
public static class CharacterPose
{
    public static BodyPart PartOf(string name) => name switch
    {
        "body" => BodyPart.Body,
        "head" => BodyPart.Head,
        "legL" => BodyPart.LegL,
        "legR" => BodyPart.LegR,
        "armL" => BodyPart.ArmL,
        "armR" => BodyPart.ArmR,
        _ => BodyPart.None,
    };

    /// <param name="seed">Keeps characters out of step with each other (the object's id).</param>
    public static Pose FromAnimator(Animator a, int seed, double time, float legLength)
    {
        float speed = a.GetFloat("speed");
        var pose = new Pose
        {
            Valid = true,
            Walk = MathUtil.Clamp01(MathF.Abs(speed)),
            Hold = a.GetBool("hold"),
            Sit = a.GetBool("sit"),
            Win = a.GetBool("win"),
            Time = (float)(time % 3600.0),
            Scale = 1,
            Gather = 1,
        };
        float offset = Hash(seed, 7) * MathF.Tau;
        pose.Phase = pose.Time * MathF.Tau * 1.7f + offset;
        float lift = MathF.Abs(MathF.Sin(pose.Phase)) * 0.05f * pose.Walk;
        if (pose.Sit) lift -= legLength * 0.5f;
        if (pose.Win) lift += MathF.Abs(MathF.Sin(pose.Time * 9f + offset)) * 0.12f;
        pose.Lift = lift;
        return pose;
    }

    /// <summary>Length of a character's legs (how far it sinks when it sits), looked for two levels down.</summary>
    public static float LegLength(Transform root)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            var r = c.gameObject.GetComponent<Renderer>();
            if (r?.part is "legL" or "legR") return r.Size.Y * c.localScale.Y;
            for (int j = 0; j < c.childCount; j++)
            {
                var cc = c.GetChild(j);
                var rr = cc.gameObject.GetComponent<Renderer>();
                if (rr?.part is "legL" or "legR") return rr.Size.Y * cc.localScale.Y * c.localScale.Y;
            }
        }
        return 0.6f;
    }

    /// <summary>The part's pose in its object's own space, applied before the object's local transform.</summary>
    public static Matrix4x4 PartMatrix(BodyPart part, Vector3 size, Vector3 offset, in Pose pose)
    {
        var lift = Matrix4x4.CreateTranslation(0, pose.Lift, 0);
        if (part is BodyPart.Body or BodyPart.Head or BodyPart.None) return lift;
        var pivot = offset + new Vector3(0, size.Y * 0.5f, 0);
        Matrix4x4 turn;
        float side = part is BodyPart.LegL or BodyPart.ArmL ? 1f : -1f;
        float swing = MathF.Sin(pose.Phase) * 0.65f * pose.Walk;
        if (part is BodyPart.LegL or BodyPart.LegR)
        {
            // a negative turn about x swings a hanging limb forward
            float angle = pose.Sit ? -1.45f : swing * side;
            turn = Matrix4x4.CreateRotationX(angle);
        }
        else if (pose.Win)
        {
            float wave = MathF.Sin(pose.Time * 11f + side) * 0.15f;
            turn = Matrix4x4.CreateRotationZ(-side * (2.6f + wave));
        }
        else if (pose.Hold) turn = Matrix4x4.CreateRotationX(-1.35f);
        else if (pose.Sit) turn = Matrix4x4.CreateRotationX(-0.5f);
        else turn = Matrix4x4.CreateRotationX(-swing * side * 0.85f);
        return Matrix4x4.CreateTranslation(-pivot) * turn * Matrix4x4.CreateTranslation(pivot) * lift;
    }

    /// <summary>A deterministic number in [0, 1) from two integers.</summary>
    public static float Hash(int a, int b)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
