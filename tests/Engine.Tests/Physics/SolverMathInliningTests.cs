/*
 * Checks which methods SolverMathInlining marks, entirely on modules read into memory. The first
 * test compares the count Apply returns with the flags found across the whole module, then holds
 * each marked method to the rules: listed type, small body or named solve, no static constructor.
 * The second breaks one expectation per case and checks that Apply refuses with a message naming
 * what it met.
 */
using AetherPatch;
using Mono.Cecil;

namespace Engine.Tests.Physics;

/// <summary>
/// The build step that marks the physics library's small math methods for inlining: it marks the small
/// ones and the matrix solves and nothing else, and stops on a library that already says how its
/// methods inline or lacks a solve it expects.
/// </summary>
public class SolverMathInliningTests
{
    /// <summary>
    /// Tests the one flag bit, because ImplAttributes can carry others beside it.
    /// </summary>
    private static bool Marked(MethodDefinition m) => (m.ImplAttributes & MethodImplAttributes.AggressiveInlining) != 0;

    private static TypeDefinition Type(ModuleDefinition module, string name) => module.GetType(SolverMathInlining.Namespace + "." + name);

    [Fact]
    public void The_small_methods_of_the_math_types_and_the_matrix_solves_are_marked_and_nothing_else_is()
    {
        using var module = PublishedAether.Read();

        int marked = SolverMathInlining.Apply(module);

        // GetTypes also walks nested types, so a mark anywhere in the library is seen. Methods
        // without a body have no code to inline and are left out.
        var all = module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody).ToList();
        // Equal counts mean that no method carries the flag beyond those Apply says it marked.
        Assert.Equal(marked, all.Count(Marked));
        foreach (var m in all.Where(Marked))
        {
            Assert.Contains(m.DeclaringType.Name, SolverMathInlining.TypeNames);
            // The solves are let through by name because they may be longer than the size limit.
            Assert.True(m.Body.CodeSize <= SolverMathInlining.MaxCodeBytes || SolverMathInlining.Solves.Contains(m.Name), $"{m.FullName} ({m.Body.CodeSize} bytes)");
            Assert.False(m.IsConstructor && m.IsStatic, m.FullName);
        }
        // The hot ones a profile of a battle named.
        Assert.True(Marked(Type(module, "MathUtils").Methods.First(m => m.Name == "Cross" && m.Parameters[0].ParameterType.Name == "Single")));
        Assert.True(Marked(Type(module, "Vector3").Methods.Single(m => m.Name == "op_UnaryNegation")));
        Assert.True(Marked(Type(module, "Mat33").Methods.Single(m => m.Name == "Solve22")));
        Assert.True(Marked(Type(module, "Mat33").Methods.Single(m => m.Name == "Solve33")));
        // A long method of those types stays as the JIT decides.
        Assert.Contains(all, m => SolverMathInlining.TypeNames.Contains(m.DeclaringType.Name) && m.Body.CodeSize > SolverMathInlining.MaxCodeBytes && !Marked(m));
    }

    public enum Damage { AlreadyRewritten, AnInliningAttributeOfItsOwn, SolveRenamed, TypeMissing }

    [Theory]
    [InlineData(Damage.AlreadyRewritten, "already carries an inlining attribute")]
    [InlineData(Damage.AnInliningAttributeOfItsOwn, "Vector2.op_Addition already carries an inlining attribute")]
    [InlineData(Damage.SolveRenamed, "the matrix solves found are [Mat22.Solve, Mat33.Solve33]")]
    [InlineData(Damage.TypeMissing, "type nkast.Aether.Physics2D.Common.Mat22 not found")]
    public void A_library_that_is_not_as_expected_stops_the_marking_and_says_why(Damage damage, string expected)
    {
        using var module = PublishedAether.Read();
        switch (damage)
        {
            case Damage.AlreadyRewritten:
                SolverMathInlining.Apply(module);
                break;
            case Damage.AnInliningAttributeOfItsOwn:
                // NoInlining is the opposite of what the step sets, yet it must stop it too: any
                // inlining choice already made by the library counts. The flag is added with an
                // or, so the method's other flags stay.
                Type(module, "Vector2").Methods.First(m => m.Name == "op_Addition").ImplAttributes |= MethodImplAttributes.NoInlining;
                break;
            case Damage.SolveRenamed:
                // Mat22.Solve and Mat33.Solve33 keep their names, which is why the message lists
                // exactly those two as found.
                Type(module, "Mat33").Methods.Single(m => m.Name == "Solve22").Name = "SolveTwo";
                break;
            case Damage.TypeMissing:
                // The type is taken out of the module altogether, so the lookup by full name fails
                // before any of its methods matter.
                module.Types.Remove(Type(module, "Mat22"));
                break;
        }
        var e = Assert.Throws<UnexpectedAssemblyException>(() => SolverMathInlining.Apply(module));
        Assert.Contains(expected, e.Message);
        Assert.Contains("must be checked against this version", e.Message);
    }
}
