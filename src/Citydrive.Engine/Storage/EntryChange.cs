namespace Citydrive.Engine.Storage;

/// <summary>One change of a table: the encoded value for a key, or null to delete it.</summary>
internal readonly record struct EntryChange(string Key, byte[]? Value);
