namespace Engine;

/// <summary>
/// Marks a component field that a clone must not copy through the reference fix-up (runtime caches); a
/// recycled instance keeps its own across lives instead of taking the template's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
