using System.Numerics;

namespace Quiver.Engine.Animation;

/// <summary>
/// A character's measures, all shares of its standing height, chosen so that the head's top lands exactly at
/// that height and a straight leg ends exactly on the floor.
/// </summary>
internal readonly struct RigProportions
{
    public RigProportions(float height) => Height = height;

    public float Height { get; }

    public float LegLength => 0.5f * Height;

    public float LegRadius => 0.055f * Height;

    /// <summary>Half the distance between the hip joints.</summary>
    public float HipSpacing => 0.06f * Height;

    /// <summary>Height of the waist (the hips' centre) over the hip joints.</summary>
    public float WaistRise => 0.02f * Height;

    public float HipsRadius => 0.08f * Height;

    /// <summary>The waist's height standing straight: both legs straight down.</summary>
    public float StandingWaistHeight => LegLength + WaistRise;

    /// <summary>Across the soft spot on the ground under the hips: about the width of the stance.</summary>
    public float ContactShadowWidth => 0.235f * Height;

    /// <summary>From the waist to the neck.</summary>
    public float TorsoLength => 0.314f * Height;

    /// <summary>Half the torso's width.</summary>
    public float TorsoRadius => 0.09f * Height;

    /// <summary>A flat chest: a box, so a body lying on its back or front does not roll about its spine.</summary>
    public Vector3 TorsoSize => new(TorsoRadius * 2f, TorsoLength, TorsoRadius * 1.3f);

    /// <summary>
    /// A drawn torso has rounded shoulders and sides; the body's box stays as it is. It is a flattened capsule,
    /// a little fuller than the box so its shoulders meet the arms, whose lower cap is centred on the waist: the
    /// hips' ball turns about that point too, so the two meet without a seam at every lean, living or fallen.
    /// At the top it reaches a little past the neck into the head, so no gap opens under the chin. As deep as
    /// the hips' ball and wider, it holds that ball wholly inside.
    /// </summary>
    public Vector3 RoundTorsoSize => new(RoundTorsoRadius * 2f, TorsoLength + RoundTorsoRadius + NeckOverlap, 2f * HipsRadius);

    /// <summary>The drawn torso's centre from the torso part's origin (the middle of its box).</summary>
    public Vector3 RoundTorsoOffset => new(0f, (NeckOverlap - RoundTorsoRadius) / 2f, 0f);

    public float RoundTorsoRadius => 0.094f * Height;

    public float NeckOverlap => 0.022f * Height;

    public float HeadRadius => 0.078f * Height;

    public float EyeRadius => 0.2f * HeadRadius;

    /// <summary>The right eye's centre from the head's (the left one mirrors it): forward, a little up and apart, half out of the face.</summary>
    public Vector3 EyeOffset => Vector3.Normalize(new Vector3(0.4f, 0.2f, 0.9f)) * (0.9f * HeadRadius);

    /// <summary>From the neck to the head's underside.</summary>
    public float NeckLength => 0.01f * Height;

    public float ArmLength => 0.36f * Height;

    public float ArmRadius => 0.035f * Height;

    /// <summary>Below the neck, along the torso.</summary>
    public float ShoulderDrop => 0.035f * Height;

    /// <summary>Sideways from the torso's axis.</summary>
    public float ShoulderSpacing => TorsoRadius + ArmRadius;

    public Vector3 BowSize => new(0.015f * Height, 0.02f * Height, 0.6f * Height);
}
