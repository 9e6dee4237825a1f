/*
 * Checks that SinCosJoin changes how Complex computes a rotation without changing a bit of the
 * result. The first test rewrites the module in memory, saves it, and loads the published and
 * rewritten libraries side by side through Load. Each is wrapped in a Rotations, which asks
 * FromAngle and the Phase setter by reflection and returns the bits of both parts. The second test
 * damages one of the two methods in memory, without loading the library to run it, and expects
 * Apply to refuse.
 */
using System.Reflection;
using System.Runtime.Loader;
using AetherPatch;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Engine.Tests.Physics;

/// <summary>
/// The build step that turns the physics library's separate cosine and sine of an angle into one
/// SinCos: the rotations it gives are the published ones to the bit, and a method that does not look
/// as expected stops the rewrite.
/// </summary>
public class SinCosJoinTests
{
    private static MethodDefinition Method(ModuleDefinition m, string name) => m.GetType(SinCosJoin.TypeName).Methods.Single(x => x.Name == name);

    /// <summary>
    /// Filters by declaring type rather than by name, so a Cos or Sin left beside the new SinCos
    /// would show up in the list.
    /// </summary>
    private static string[] MathCalls(MethodDefinition method) => PublishedAether.Calls(method, r => r.DeclaringType.FullName == "System.Math");

    [Fact]
    public void Both_rotations_from_an_angle_give_the_published_bits()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sincos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var contexts = new List<AssemblyLoadContext>();
        try
        {
            string rewritten = Path.Combine(folder, "Aether.Physics2D.dll");
            using (var module = PublishedAether.Read())
            {
                // One join in each of the two methods checked next.
                Assert.Equal(2, SinCosJoin.Apply(module));
                Assert.Equal(["SinCos"], MathCalls(Method(module, "FromAngle")));
                Assert.Equal(["SinCos"], MathCalls(Method(module, "set_Phase")));
                module.Write(rewritten);
            }
            // Both files hold an assembly of the same name, and one load context can't hold two
            // different ones, so each gets its own.
            var before = Load(PublishedAether.Path, contexts);
            var after = Load(rewritten, contexts);

            var rng = new System.Random(14);
            // Edge cases first: both zeros, tiny values, multiples of pi, values near the end of
            // the float range, and the inputs that have no ordinary sine.
            var angles = new List<float> { 0f, -0f, 1e-30f, -1e-7f, MathF.PI, -MathF.PI / 2, 1e6f, -3.4e38f, float.Epsilon, float.NaN, float.PositiveInfinity };
            // Even rounds stay within 7 either way, a little over one full turn (about 6.28); odd
            // rounds reach 400, about 64 turns.
            for (int k = 0; k < 20000; k++) angles.Add((float)((rng.NextDouble() * 2 - 1) * (k % 2 == 0 ? 7 : 400)));
            foreach (float a in angles)
            {
                Assert.Equal(before.FromAngle(a), after.FromAngle(a));
                Assert.Equal(before.Phase(a), after.Phase(a));
            }
            // The sine of -0 is -0, whose bits are not 0. The expected 0 therefore pins that the
            // Phase setter gives a positive zero here, in the rewritten library as well.
            Assert.Equal((BitConverter.SingleToInt32Bits(1f), 0), after.Phase(-0f));
            // Guards the comparison itself: if reflection read the same constant from both
            // libraries, the loop above would pass without proving anything.
            Assert.NotEqual(after.FromAngle(1f), after.FromAngle(2f));
        }
        finally
        {
            foreach (var c in contexts) c.Unload();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public enum Damage { AlreadyRewritten, SineOfAnotherAngle, MethodRenamed, OneCallMissing }

    [Theory]
    [InlineData(Damage.AlreadyRewritten, "with 1 System.Math calls")]
    [InlineData(Damage.SineOfAnotherAngle, "FromAngle does not end as expected")]
    [InlineData(Damage.MethodRenamed, "set_Phase: expected one method with a body, found 0")]
    [InlineData(Damage.OneCallMissing, "set_Phase does not end as expected")]
    public void A_method_that_is_not_as_expected_stops_the_rewrite_and_says_why(Damage damage, string expected)
    {
        using var module = PublishedAether.Read();
        // Both lists are fetched before the damage because the lookup goes by name, which the
        // rename case changes. They are the live bodies, so editing an instruction edits the
        // module.
        var fromAngle = Method(module, "FromAngle").Body.Instructions;
        var phase = Method(module, "set_Phase").Body.Instructions;
        switch (damage)
        {
            case Damage.AlreadyRewritten:
                // After this, each method has a single System.Math call, the SinCos, and that is
                // the count the refusal reports.
                SinCosJoin.Apply(module);
                break;
            case Damage.SineOfAnotherAngle:
                // The sine's argument becomes the constant zero instead of the angle.
                var sinArg = fromAngle[fromAngle.IndexOf(fromAngle.Single(i => i.Operand is MethodReference { Name: "Sin" })) - 2];
                // A float constant takes the place of the float angle, so the instruction between
                // it and the call, which widens it to the double that Sin takes, still fits.
                sinArg.OpCode = OpCodes.Ldc_R4;
                sinArg.Operand = 0f;
                break;
            case Damage.MethodRenamed:
                Method(module, "set_Phase").Name = "SetPhase";
                break;
            case Damage.OneCallMissing:
                var sin = phase.Single(i => i.Operand is MethodReference { Name: "Sin" });
                // The call is blanked in place, which keeps the instruction count; a nop takes no
                // operand, so that is cleared as well.
                sin.OpCode = OpCodes.Nop;
                sin.Operand = null;
                break;
        }
        var e = Assert.Throws<UnexpectedAssemblyException>(() => SinCosJoin.Apply(module));
        Assert.Contains(expected, e.Message);
        Assert.Contains("must be checked against this version", e.Message);
    }

    /// <summary>The library's Complex in its own load context, asked through reflection.</summary>
    private sealed class Rotations(Type complex)
    {
        private readonly MethodInfo fromAngle = complex.GetMethod("FromAngle", [typeof(float)])!;
        private readonly PropertyInfo phase = complex.GetProperty("Phase")!;
        private readonly FieldInfo r = complex.GetField("R")!;
        private readonly FieldInfo i = complex.GetField("i")!;

        public (int, int) FromAngle(float a) => Bits(fromAngle.Invoke(null, [a])!);

        public (int, int) Phase(float a)
        {
            // The value stays in one box: SetValue changes the boxed copy, and the fields must be
            // read from that same box to see the result.
            object boxed = Activator.CreateInstance(complex)!;
            phase.SetValue(boxed, a);
            return Bits(boxed);
        }

        /// <summary>
        /// Returns bits rather than floats so that the sign of a zero and the exact NaN count in
        /// the comparison.
        /// </summary>
        private (int, int) Bits(object c) => (BitConverter.SingleToInt32Bits((float)r.GetValue(c)!), BitConverter.SingleToInt32Bits((float)i.GetValue(c)!));
    }

    private static Rotations Load(string path, List<AssemblyLoadContext> contexts)
    {
        var context = new AssemblyLoadContext("rotations-" + contexts.Count, isCollectible: true);
        // Registered before the file is opened, so the caller's finally block unloads the context
        // even when loading throws.
        contexts.Add(context);
        using var stream = File.OpenRead(path);
        var assembly = context.LoadFromStream(stream);
        return new Rotations(assembly.GetType(SinCosJoin.TypeName)!);
    }
}
