namespace Citydrive.Engine.Storage;

/// <summary>A store file stayed locked by another process for longer than a change may wait.</summary>
public sealed class StoreBusyException(string message, Exception inner) : IOException(message, inner);
