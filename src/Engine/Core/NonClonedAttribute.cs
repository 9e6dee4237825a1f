namespace Engine;

/// <summary>Marks a component field that a clone must not copy through the reference fix-up (runtime caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
