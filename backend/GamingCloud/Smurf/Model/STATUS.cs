namespace Services.GamingCloud.Smurf.Model;

/// <summary>Where a test account stands on the test-account service.</summary>
public enum STATUS
{
    DRAFT = 1,
    PENDING = 2,
    READY = 3,
    KILLED = 4,
}
