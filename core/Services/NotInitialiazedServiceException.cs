namespace Trevik.ServicesManager;

/// <summary>Thrown by callers that find a service used before it was started.</summary>
public sealed class NotInitialiazedServiceException : Exception
{
    public NotInitialiazedServiceException(string serviceName)
        : base("IF YOU WAN'T TO USE " + (serviceName ?? throw new ArgumentNullException(nameof(serviceName))).ToUpperInvariant() +
               " THINK ABOUT INITIALIZING IT BEFORE!")
    {
    }
}
