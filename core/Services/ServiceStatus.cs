namespace Trevik.ServicesManager;

/// <summary>Outcome of a service's start-up.</summary>
public enum ServiceStatus
{
    SUCCESS = 0,
    FAILURE = 1,
    IN_PROGRESS = 2,
}
