using Mono.Cecil;

namespace AetherPatch;

/// <summary>
/// Asks the JIT to inline Aether.Physics2D's small vector, rotation and matrix methods wherever they are
/// called. The hinge solver's velocity and position passes are long methods that call dozens of them
/// (cross products, negations, the 2x2 and 3x3 solves of the limit), and the JIT stops inlining into a
/// method once its budget for that method is spent, so most of those calls stayed calls: a profile
/// showed MathUtils.Cross, Mat33.Solve22 and Vector3's negation among the hottest methods of a step.
/// Inlining moves no arithmetic: the same single-precision operations run in the same order (the JIT
/// never fuses a multiply and an add on its own), so the results are the same bits. Every method of
/// those types with at most <see cref="MaxCodeBytes"/> bytes of IL is marked, and the matrix solves,
/// a little larger, by name.
/// </summary>
public static class SolverMathInlining
{
    public const string Namespace = "nkast.Aether.Physics2D.Common";
    public static readonly string[] TypeNames = ["Vector2", "Vector3", "Complex", "MathUtils", "Mat22", "Mat33", "Transform"];

    /// <summary>The solves of the hinge's limit and of its point constraint, on Mat22 and Mat33.</summary>
    public static readonly string[] Solves = ["Solve", "Solve22", "Solve33"];

    public const int MaxCodeBytes = 64;
    private const string Check = "the solver math inlining must be checked against this version";

    /// <summary>Marks the methods in place and returns how many were marked.</summary>
    public static int Apply(ModuleDefinition module)
    {
        var marked = new List<MethodDefinition>();
        var solvesFound = new HashSet<string>();
        foreach (var name in TypeNames)
        {
            var type = module.GetType(Namespace + "." + name)
                ?? throw new UnexpectedAssemblyException($"type {Namespace}.{name} not found in {module.Assembly.Name}; {Check}");
            foreach (var method in type.Methods)
            {
                if (!method.HasBody || method.IsConstructor && method.IsStatic) continue;
                bool solve = (name == "Mat22" || name == "Mat33") && Solves.Contains(method.Name);
                if (method.Body.CodeSize > MaxCodeBytes && !solve) continue;
                // A library that already says how its methods inline has been tuned by its authors: look before overriding it.
                if ((method.ImplAttributes & (MethodImplAttributes.AggressiveInlining | MethodImplAttributes.NoInlining)) != 0)
                    throw new UnexpectedAssemblyException($"{type.FullName}.{method.Name} already carries an inlining attribute; {Check}");
                if (solve) solvesFound.Add(name + "." + method.Name);
                marked.Add(method);
            }
        }
        string[] expectedSolves = ["Mat22.Solve", "Mat33.Solve22", "Mat33.Solve33"];
        if (!expectedSolves.All(solvesFound.Contains))
            throw new UnexpectedAssemblyException($"the matrix solves found are [{string.Join(", ", solvesFound.Order())}], expected [{string.Join(", ", expectedSolves)}]; {Check}");
        foreach (var method in marked) method.ImplAttributes |= MethodImplAttributes.AggressiveInlining;
        return marked.Count;
    }
}
