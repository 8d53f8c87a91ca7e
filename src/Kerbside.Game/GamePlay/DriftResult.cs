namespace Kerbside.Game;

/// <summary>How the car's last manoeuvre ended, as its brake, its contacts and the parking judgement decided it.</summary>
public enum DriftResult
{
    /// <summary>No manoeuvre yet with this car model.</summary>
    None,

    /// <summary>Let go nearly straight: the car swerved back into its lane.</summary>
    Swerve,

    Parked,

    Perfect,

    /// <summary>Let go while the car stood sideways: a crash.</summary>
    Sideways,

    /// <summary>The car ran into a parked car (or a parked model of the player's).</summary>
    HitParkedCar,

    /// <summary>Parked turned round, but where there is no free place.</summary>
    NotAFreePlace,

    /// <summary>Parked turned round, but beyond the free place the drift set out for.</summary>
    PastThePlace,

    /// <summary>Parked turned round on a crossroad.</summary>
    OnCrossroad,
}
