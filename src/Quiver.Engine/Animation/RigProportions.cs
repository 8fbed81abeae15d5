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
    public float TorsoLength => 0.33f * Height;

    /// <summary>Half the torso's width.</summary>
    public float TorsoRadius => 0.09f * Height;

    /// <summary>A flat chest: a box, so a body lying on its back or front does not roll about its spine.</summary>
    public Vector3 TorsoSize => new(TorsoRadius * 2f, TorsoLength, TorsoRadius * 1.3f);

    public float HeadRadius => 0.07f * Height;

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
