using System.Reflection;
using Mono.Cecil;

namespace Engine.Tests.Physics;

/// <summary>
/// The physics library as its package ships it, before our build rewrites it: the rewrite tests read it
/// to compare what each rewrite did with what was there.
/// </summary>
internal static class PublishedAether
{
    public static string Path => typeof(PublishedAether).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "AetherAsPublished").Value!;

    public static ModuleDefinition Read() => ModuleDefinition.ReadModule(Path, new ReaderParameters { ReadingMode = ReadingMode.Immediate });

    /// <summary>The names of the methods <paramref name="method"/> calls that <paramref name="counts"/> picks out, in order.</summary>
    public static string[] Calls(MethodDefinition method, Func<MethodReference, bool> counts) => method.Body.Instructions
        .Where(i => i.Operand is MethodReference r && counts(r))
        .Select(i => ((MethodReference)i.Operand).Name).ToArray();
}
