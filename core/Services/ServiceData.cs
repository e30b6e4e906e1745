namespace Trevik.ServicesManager;

/// <summary>A built service and the type it was built from.</summary>
public readonly record struct ServiceData(Type type, IService instance);
