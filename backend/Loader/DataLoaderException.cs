namespace Trevik.Services.DevTools;

/// <summary>A load the data loader refused or could not read ("OFFLINE SELECTED", "dataKey should be defined", …).</summary>
public sealed class DataLoaderException(string message) : Exception(message);
