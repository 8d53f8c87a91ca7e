namespace Kerbside.TestSupport;

/// <summary>What one drift came to, as the player sees it.</summary>
public enum DriftOutcome
{
    /// <summary>The press started no drift.</summary>
    NoDrift,

    /// <summary>Released nearly straight: the car swerved back and drove on.</summary>
    Swerve,

    /// <summary>A crash or a wrong parking: the police is called.</summary>
    Failed,

    Parked,

    Perfect,
}
