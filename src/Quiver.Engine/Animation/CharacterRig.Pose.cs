using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>The procedural poses: the step cycle, the aim, the crouch and the three one-shots.</summary>
public sealed partial class CharacterRig
{
    public const string RIGHT_VELOCITY = "VelocityX";
    public const string FORWARD_VELOCITY = "VelocityY";
    public const string SPEED = "AnimationSpeed";
    public const string AIM = "IsAim";
    public const string HIDE = "IsHide";
    public const string RUN = "IsRun";

    /// <summary>How fast the pose weights (walk strength, aim, crouch, run) follow their parameters, per second.</summary>
    private const float BLEND_RATE = 12f;

    /// <summary>Steps (full cycles of both legs) per second at "AnimationSpeed" 1.</summary>
    private const float WALK_CADENCE = 1.6f;
    private const float RUN_CADENCE = 2.4f;

    private const float WALK_STRIDE = 25f * DEG;
    private const float RUN_STRIDE = 42f * DEG;
    private const float STEP_LIFT = 18f * DEG;
    private const float ARM_SWING = 0.8f;
    private const float WALK_LEAN = 4f * DEG;
    private const float RUN_LEAN = 12f * DEG;
    private const float RUN_ARM_BEND = 25f * DEG;

    /// <summary>Share of the leg's length the hips sink in a full crouch.</summary>
    private const float CROUCH_DEPTH = 0.35f;
    private const float CROUCH_LEAN = 25f * DEG;
    private const float CROUCH_ARM_REACH = 20f * DEG;

    private const float KICK_ANGLE = 80f * DEG;
    private const float KICK_LEAN = -10f * DEG;
    private const float WOUND_LEAN = -25f * DEG;
    private const float WOUND_HEAD = -15f * DEG;

    private const float DEG = MathF.PI / 180f;

    private static readonly Vector3 s_bowAim = Vector3.Normalize(new Vector3(0f, 0.08f, 1f));
    private static readonly Vector3 s_drawAim = Vector3.Normalize(new Vector3(-0.55f, 0.05f, 0.8f));
    private static readonly Vector3 s_drawRelease = Vector3.Normalize(new Vector3(0.6f, 0.1f, -0.5f));

    private float _phase;
    private float _move;
    private float _aim;
    private float _hide;
    private float _run;
    private Vector3 _stepDirection = Vector3.UnitZ;

    /// <summary>Where the step cycle is, 0 to 2π; advances only while the character walks.</summary>
    public float StepPhase => _phase;

    private void Pose(Animator animator, float deltaTime)
    {
        var shown = new Vector3(animator.GetFloat(RIGHT_VELOCITY), 0f, animator.GetFloat(FORWARD_VELOCITY));
        float strength = shown.Length();
        if (!float.IsFinite(strength))
        {
            strength = 0f;
        }
        else if (strength > 1e-4f)
        {
            _stepDirection = shown / strength;
        }

        strength = Math.Min(strength, 1f);
        float blend = Math.Min(1f, deltaTime * BLEND_RATE);
        _move += (strength - _move) * blend;
        _aim += ((animator.GetBool(AIM) ? 1f : 0f) - _aim) * blend;
        _hide += ((animator.GetBool(HIDE) ? 1f : 0f) - _hide) * blend;
        _run += ((animator.GetBool(RUN) ? 1f : 0f) - _run) * blend;

        if (strength > 1e-4f)
        {
            float cadence = WALK_CADENCE + ((RUN_CADENCE - WALK_CADENCE) * _run);
            float speed = Math.Max(animator.GetFloat(SPEED), 0f);
            _phase = (_phase + (2f * MathF.PI * cadence * speed * deltaTime)) % (2f * MathF.PI);
        }

        string state = animator.CurrentState;
        float progress = animator.StateProgress;
        var shots = new OneShots(
            state == KICK_STATE ? Bump(progress) : 0f,
            state == WOUND_STATE ? Bump(progress) : 0f,
            state == SHOOT_STATE ? progress : -1f);
        Apply(new RigProportions(_height), shots);
    }

    private void SetRestPose(RigProportions proportions) => Apply(proportions, new OneShots(0f, 0f, -1f));

    private void Apply(RigProportions p, OneShots shots)
    {
        // Legs swing in the plane of the step; a crouch or a kick swings them in the plane the body faces.
        float stride = (WALK_STRIDE + ((RUN_STRIDE - WALK_STRIDE) * _run)) * _move;
        float swing = stride * MathF.Sin(_phase) * (1f - (0.5f * _hide));
        float crouch = MathF.Acos(1f - (CROUCH_DEPTH * _hide));

        float leftAngle = swing + crouch;
        float rightAngle = -swing - crouch;
        rightAngle += (KICK_ANGLE - rightAngle) * shots.Kick;
        Vector3 legPlane = Vector3.Normalize(Vector3.Lerp(_stepDirection, Vector3.UnitZ, Math.Max(_hide, shots.Kick)));

        // Both legs lean equally far, so a straight leg can clear the floor only by swinging out a little on
        // its way forward, the other standing more upright.
        float lift = STEP_LIFT * _move * MathF.Cos(_phase) * (1f - shots.Kick);
        Vector3 leftLeg = Abduct(Limb(leftAngle, legPlane), -Vector3.UnitX, Math.Max(lift, 0f));
        Vector3 rightLeg = Abduct(Limb(rightAngle, legPlane), Vector3.UnitX, Math.Max(-lift, 0f));

        // The more upright leg stands on the floor, its rounded end just touching it; that sets the height of
        // the hips, so a foot never sinks in.
        float hipHeight = ((p.LegLength - p.LegRadius) * Math.Max(-leftLeg.Y, -rightLeg.Y)) + p.LegRadius;
        var waist = new Vector3(0f, hipHeight + p.WaistRise, 0f);
        PlaceLimb(LEFT_LEG_PART, new Vector3(-p.HipSpacing, hipHeight, 0f), leftLeg, p.LegLength);
        PlaceLimb(RIGHT_LEG_PART, new Vector3(p.HipSpacing, hipHeight, 0f), rightLeg, p.LegLength);
        Place(HIPS_PART, waist, Quaternion.Identity);

        float lean = (_move * (WALK_LEAN + ((RUN_LEAN - WALK_LEAN) * _run))) + (CROUCH_LEAN * _hide)
            + (WOUND_LEAN * shots.Wound) + (KICK_LEAN * shots.Kick);
        Vector3 torso = Upright(lean);
        Place(TORSO_PART, waist + (torso * (p.TorsoLength / 2f)), FromTo(Vector3.UnitY, torso));
        Vector3 neck = waist + (torso * p.TorsoLength);
        Vector3 head = Upright((lean * 0.4f) + (WOUND_HEAD * shots.Wound));
        Place(HEAD_PART, neck + (head * (p.NeckLength + p.HeadRadius)), FromTo(Vector3.UnitY, head));

        // Arms swing against the legs; the aim (or a quick shot) raises the bow arm and brings the other to the string.
        float armBend = (RUN_ARM_BEND * _run * _move) + (CROUCH_ARM_REACH * _hide);
        float flail = 0.5f * shots.Wound;
        Vector3 bowRest = Vector3.Normalize(Limb((-swing * ARM_SWING) + armBend, Vector3.UnitZ) + new Vector3(-0.12f - flail, 0f, 0f));
        Vector3 drawRest = Vector3.Normalize(Limb((swing * ARM_SWING) + armBend, Vector3.UnitZ) + new Vector3(0.12f + flail, 0f, 0f));
        float aim = _aim;
        Vector3 drawAim = s_drawAim;
        if (shots.Shoot >= 0f)
        {
            aim = Math.Max(aim, shots.Shoot < 0.8f ? 1f : (1f - shots.Shoot) / 0.2f);
            float release = shots.Shoot > 0.5f ? Bump((shots.Shoot - 0.5f) / 0.5f) : 0f;
            drawAim = Vector3.Normalize(Vector3.Lerp(s_drawAim, s_drawRelease, release));
        }

        Vector3 shoulder = neck - (torso * p.ShoulderDrop);
        PlaceLimb(BOW_ARM_PART, shoulder - new Vector3(p.ShoulderSpacing, 0f, 0f), Mix(bowRest, s_bowAim, aim), p.ArmLength);
        PlaceLimb(DRAW_ARM_PART, shoulder + new Vector3(p.ShoulderSpacing, 0f, 0f), Mix(drawRest, drawAim, aim), p.ArmLength);
    }

    private void PlaceLimb(string part, Vector3 joint, Vector3 direction, float length) =>
        Place(part, joint + (direction * (length / 2f)), FromTo(-Vector3.UnitY, direction));

    private void Place(string part, Vector3 position, Quaternion rotation)
    {
        Transform t = GetPart(part).Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
    }

    /// <summary>A limb hanging down, swung by <paramref name="angle"/> towards <paramref name="forward"/> (horizontal, unit).</summary>
    private static Vector3 Limb(float angle, Vector3 forward) => (-Vector3.UnitY * MathF.Cos(angle)) + (forward * MathF.Sin(angle));

    /// <summary>A limb direction turned by <paramref name="angle"/> towards <paramref name="outward"/>.</summary>
    private static Vector3 Abduct(Vector3 limb, Vector3 outward, float angle) =>
        angle <= 0f ? limb : Vector3.Normalize((limb * MathF.Cos(angle)) + (outward * MathF.Sin(angle)));

    /// <summary>Straight up, leaning forward by <paramref name="angle"/> (backward when negative).</summary>
    private static Vector3 Upright(float angle) => new(0f, MathF.Cos(angle), MathF.Sin(angle));

    private static Vector3 Mix(Vector3 from, Vector3 to, float weight) => Vector3.Normalize(Vector3.Lerp(from, to, weight));

    /// <summary>Up and back down over a one-shot: 0 at its start and end, 1 in its middle.</summary>
    private static float Bump(float progress) => MathF.Sin(MathF.PI * Math.Clamp(progress, 0f, 1f));

    /// <summary>The shortest rotation that turns unit <paramref name="from"/> onto unit <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.99999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitZ, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>How far each one-shot is: kick and wound as a bump (0..1..0), the shot as its progress or −1 when not playing.</summary>
    private readonly record struct OneShots(float Kick, float Wound, float Shoot);
}
