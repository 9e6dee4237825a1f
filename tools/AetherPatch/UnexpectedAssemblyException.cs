namespace AetherPatch;

/// <summary>The assembly is not the one the rewrite was written for; the message says what differs.</summary>
public sealed class UnexpectedAssemblyException(string message) : Exception(message);
